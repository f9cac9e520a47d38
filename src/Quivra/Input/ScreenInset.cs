namespace Quivra;

/// <summary>
/// Window pixels covered from each side by screen parts the board must not run under: the bars
/// at the top and the bottom of a portrait window, the side panels of a landscape one.
/// </summary>
public readonly record struct ScreenInset(float Top, float Bottom, float Left = 0f, float Right = 0f)
{
    public static readonly ScreenInset None = new(0f, 0f);
}

namespace Quivra;

/// <summary>Window pixels covered from the top and from the bottom by screen parts the board must not run under.</summary>
public readonly record struct ScreenInset(float Top, float Bottom)
{
    public static readonly ScreenInset None = new(0f, 0f);
}

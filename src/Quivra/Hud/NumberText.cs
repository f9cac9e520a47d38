using System.Globalization;

namespace Quivra;

/// <summary>
/// Decimal text of small counts, made once and kept: counters that tick every frame (the coin
/// tween, the arrow count) then cost no garbage.
/// </summary>
public static class NumberText
{
    private const int Cached = 4096;
    private static readonly string?[] Texts = new string?[Cached];

    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Makes the texts up to <paramref name="max"/> now, so a counter never allocates on screen.</summary>
    public static void Warm(int max)
    {
        for (var i = 0; i <= Math.Min(max, Cached - 1); i++) _ = Of(i);
    }
}

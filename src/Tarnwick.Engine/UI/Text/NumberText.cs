using System.Globalization;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Decimal text of small counts, made once and kept: labels that change every frame (the coin
/// tween, the arrow count, the editor's counts that follow a drag) then cost no garbage. The
/// game and the editor share this one cache.
/// </summary>
public static class NumberText
{
    private const int Cached = 4096;
    private static readonly string?[] Texts = new string?[Cached];

    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        // Two threads may make the same text at once; either copy is right.
        return Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Makes the texts up to <paramref name="max"/> now, so a counter never allocates on screen.</summary>
    public static void Warm(int max)
    {
        for (var i = 0; i <= Math.Min(max, Cached - 1); i++) _ = Of(i);
    }
}

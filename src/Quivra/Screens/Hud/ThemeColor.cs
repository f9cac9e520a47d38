using Tarnwick.Engine;

namespace Quivra;

/// <summary>One colour of the design in its day and its night form.</summary>
public readonly record struct ThemeColor(Color day, Color night)
{
    public static ThemeColor Same(Color c) => new(c, c);

    public Color For(bool isDayTheme) => isDayTheme ? day : night;

    public ThemeColor WithAlpha(float a) => new(day with { a = a }, night with { a = a });
}

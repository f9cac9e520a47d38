namespace Tarnwick.Engine.UI;

/// <summary>
/// A font for labels: its file bytes (which a backend rasterises at the pixel size it draws at)
/// and its metrics (which layout uses, with or without a window). A font size is the pixel height
/// from the highest ascender to the lowest descender, the usual rasteriser convention.
/// The set of code points in use grows as labels show new characters; a backend rebuilds its
/// atlases when <see cref="glyphSetVersion"/> changes.
/// </summary>
public sealed class UiFont
{
    private readonly TrueTypeMetrics? metrics;
    private readonly float height;
    private readonly HashSet<int> codepoints = [];
    private readonly Dictionary<int, float> advances = [];
    private readonly Lock gate = new();
    private int[] codepointArray = [];
    private int arrayVersion = -1;

    private UiFont(string name, byte[]? data, TrueTypeMetrics? metrics)
    {
        this.name = name;
        this.data = data;
        this.metrics = metrics;
        if (metrics is null)
        {
            height = 1f;
            ascentRatio = 0.8f;
            lineGapRatio = 0.1f;
        }
        else
        {
            height = metrics.ascender - metrics.descender;
            ascentRatio = metrics.ascender / height;
            lineGapRatio = metrics.lineGap / height;
        }
    }

    public string name { get; }

    /// <summary>The font file; null for the built-in fallback, which has metrics but nothing to draw.</summary>
    public byte[]? data { get; }

    public float ascentRatio { get; }
    public float lineGapRatio { get; }

    public int glyphSetVersion { get; private set; }

    /// <summary>
    /// How many times each glyph is listed when a backend bakes an atlas. Icon glyphs stand taller
    /// than the font size that atlas packers budget for; listing them twice buys the room.
    /// </summary>
    public int atlasSlack { get; set; } = 1;

    /// <summary>Line height at <paramref name="size"/> before any extra line spacing.</summary>
    public float LineHeight(float size) => size * (1f + lineGapRatio);

    public float Ascent(float size) => size * ascentRatio;

    /// <summary>A font with fixed, plausible metrics, used when no font file could be loaded.</summary>
    public static UiFont CreateFallback(string name = "fallback") => new(name, null, null);

    public static UiFont FromBytes(string name, byte[] data) => new(name, data, TrueTypeMetrics.Parse(data));

    /// <summary>Loads a font file; on failure logs why and returns the fallback, so text still lays out.</summary>
    public static UiFont Load(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        try
        {
            return FromBytes(name, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"Font '{path}' could not be loaded ({e.Message}); using the fallback font.");
            return CreateFallback(name);
        }
    }

    public bool HasGlyph(int codepoint) => metrics is null ? codepoint is >= 32 and < 127 : metrics.GlyphIndex(codepoint) != 0;

    /// <summary>Horizontal advance of one character at <paramref name="size"/>.</summary>
    public float Advance(int codepoint, float size)
    {
        lock (gate)
        {
            if (!advances.TryGetValue(codepoint, out var units))
            {
                units = metrics is null ? 0.5f : metrics.Advance(metrics.GlyphIndex(codepoint)) / height;
                advances[codepoint] = units;
            }
            return units * size;
        }
    }

    /// <summary>Records that a label shows <paramref name="codepoint"/>, so the backend bakes it.</summary>
    public void Use(int codepoint)
    {
        lock (gate)
        {
            if (codepoints.Add(codepoint)) glyphSetVersion++;
        }
    }

    public void Use(string characters)
    {
        foreach (var rune in characters.EnumerateRunes()) Use(rune.Value);
    }

    /// <summary>Every code point in use, sorted; the same array until the set changes.</summary>
    public int[] Codepoints()
    {
        lock (gate)
        {
            if (arrayVersion != glyphSetVersion)
            {
                codepointArray = [.. codepoints.Order()];
                arrayVersion = glyphSetVersion;
            }
            return codepointArray;
        }
    }

    public override string ToString() => name;
}

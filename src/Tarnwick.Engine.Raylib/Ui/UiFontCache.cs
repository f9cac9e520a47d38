using Raylib_cs;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Raylib.Ui;

/// <summary>
/// Glyph atlases baked at the exact pixel sizes text is drawn at, so text stays sharp at every
/// window size. An atlas is rebuilt when its font gains new characters and dropped when no label
/// has used its size for a few seconds (a window resize leaves the old sizes unused).
/// </summary>
internal sealed class UiFontCache : IDisposable
{
    private const int EvictAfterFrames = 240;

    private readonly record struct Key(UiFont font, int pixelSize);

    private sealed class Entry
    {
        public Font font;
        public int version;
        public int lastUsed;
        public bool owned;
    }

    private readonly Dictionary<Key, Entry> entries = [];
    private readonly List<Key> stale = [];
    private int frame;

    public int atlasCount => entries.Count;

    public void BeginFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        stale.Clear();
        foreach (var (k, e) in entries)
            if (frame - e.lastUsed > EvictAfterFrames) stale.Add(k);
        foreach (var k in stale)
        {
            Unload(entries[k]);
            entries.Remove(k);
        }
    }

    public Font Get(UiFont font, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 4, 512);
        var key = new Key(font, pixelSize);
        if (entries.TryGetValue(key, out var e) && e.version == font.glyphSetVersion)
        {
            e.lastUsed = frame;
            return e.font;
        }
        if (e is not null) Unload(e);
        e ??= new Entry();
        e.version = font.glyphSetVersion;
        e.lastUsed = frame;
        (e.font, e.owned) = Load(font, pixelSize);
        entries[key] = e;
        return e.font;
    }

    private static (Font, bool) Load(UiFont font, int pixelSize)
    {
        if (font.data is null) return (Raylib_cs.Raylib.GetFontDefault(), false);
        var codepoints = font.Codepoints();
        if (font.atlasSlack > 1) codepoints = [.. Enumerable.Repeat(codepoints, font.atlasSlack).SelectMany(c => c)];
        // Icon glyphs are wider than the pixel size by design; raylib's warning about it says nothing useful.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var f = Raylib_cs.Raylib.LoadFontFromMemory(".ttf", font.data, pixelSize, codepoints, codepoints.Length);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib_cs.Raylib.IsFontValid(f))
        {
            Log.Error($"Font '{font.name}' could not be baked at {pixelSize} px; using the built-in font.");
            return (Raylib_cs.Raylib.GetFontDefault(), false);
        }
        Raylib_cs.Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return (f, true);
    }

    private static void Unload(Entry e)
    {
        if (e.owned) Raylib_cs.Raylib.UnloadFont(e.font);
        e.owned = false;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
    }
}

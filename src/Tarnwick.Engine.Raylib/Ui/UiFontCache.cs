using System.Runtime.InteropServices;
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
        public GlyphSlots? slots;
    }

    // Code point to glyph slot, as raylib's own lookup finds it but without its linear search.
    // Every atlas of a font is baked from the same list, so its glyphs lie in the same slots at
    // every size: one table per font serves them all, and an atlas baked again (a panel opening
    // after its sizes were dropped) finds its table made.
    private sealed class GlyphSlots
    {
        public readonly Dictionary<int, int> index = [];
        public int fallback;
        public int version;
        public int glyphCount;

        public static GlyphSlots Of(Font f, GlyphSlots into, int version)
        {
            into.index.Clear();
            into.fallback = 0;
            into.version = version;
            into.glyphCount = f.GlyphCount;
            unsafe
            {
                for (var i = 0; i < f.GlyphCount; i++)
                {
                    var value = f.Glyphs[i].Value;
                    if (value == '?' && !into.index.ContainsKey('?')) into.fallback = i;
                    into.index.TryAdd(value, i);
                }
            }
            return into;
        }
    }

    private readonly Dictionary<UiFont, GlyphSlots> fontSlots = new(ReferenceEqualityComparer.Instance);
    private GlyphSlots? builtInSlots;

    private readonly Dictionary<Key, Entry> entries = [];
    // Room made up front: the first sizes dropped (a few seconds in) would otherwise grow these mid-game.
    private readonly List<Key> stale = new(32);
    // A panel opening after its sizes were dropped bakes them again: the entries and the glyph
    // lists handed to the baker are kept, so that costs the baking and nothing more.
    private readonly Stack<Entry> spareEntries = new(32);
    private readonly Dictionary<UiFont, (int version, int[] codepoints)> bakeLists = new(ReferenceEqualityComparer.Instance);
    private int frame;

    public int atlasCount => entries.Count;

    public UiFontCache()
    {
        // The first call into the native unload sets up its stub on the managed heap; done now, the
        // first size dropped mid-game (a few seconds in) costs nothing.
        Marshal.Prelink(typeof(Raylib_cs.Raylib).GetMethod(nameof(Raylib_cs.Raylib.UnloadFont))!);
    }

    public void BeginFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        stale.Clear();
        foreach (var (k, e) in entries)
            if (frame - e.lastUsed > EvictAfterFrames) stale.Add(k);
        foreach (var k in stale)
        {
            var e = entries[k];
            Unload(e);
            entries.Remove(k);
            spareEntries.Push(e);
        }
    }

    public Font Get(UiFont font, int pixelSize) => Find(font, pixelSize).font;

    /// <summary>Bakes the atlas for this size now unless it is baked already; true when it baked one.</summary>
    public bool Bake(UiFont font, int pixelSize)
    {
        var key = new Key(font, Math.Clamp(pixelSize, 4, 512));
        if (entries.TryGetValue(key, out var e) && e.version == font.glyphSetVersion) return false;
        Find(font, pixelSize);
        return true;
    }

    /// <summary>The atlas, and where a code point's glyph lies from its pen position at <paramref name="drawSize"/> (pixels, y down).</summary>
    public unsafe (float left, float top, float width, float height) GlyphQuad(UiFont font, int pixelSize, int codepoint, float drawSize)
    {
        var e = Find(font, pixelSize);
        var f = e.font;
        var slots = e.slots ??= SlotsFor(font, e);
        var index = slots.index.TryGetValue(codepoint, out var found) ? found : slots.fallback;
        var glyph = f.Glyphs[index];
        var rec = f.Recs[index];
        var pad = f.GlyphPadding;
        var scale = f.BaseSize > 0 ? drawSize / f.BaseSize : 0f;
        return ((glyph.OffsetX - pad) * scale, (glyph.OffsetY - pad) * scale, (rec.Width + 2f * pad) * scale, (rec.Height + 2f * pad) * scale);
    }

    private Entry Find(UiFont font, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 4, 512);
        var key = new Key(font, pixelSize);
        if (entries.TryGetValue(key, out var e) && e.version == font.glyphSetVersion)
        {
            e.lastUsed = frame;
            return e;
        }
        if (e is not null) Unload(e);
        e ??= spareEntries.Count > 0 ? spareEntries.Pop() : new Entry();
        e.version = font.glyphSetVersion;
        e.lastUsed = frame;
        e.slots = null;
        (e.font, e.owned) = Load(font, BakeList(font), pixelSize);
        entries[key] = e;
        return e;
    }

    private GlyphSlots SlotsFor(UiFont font, Entry e)
    {
        // The built-in font stands in when a bake failed; its glyphs are its own.
        if (!e.owned) return builtInSlots ??= GlyphSlots.Of(e.font, new GlyphSlots(), -1);
        var version = font.glyphSetVersion;
        if (fontSlots.TryGetValue(font, out var kept) && kept.version == version)
        {
            // A size that lost glyphs in baking has them in other slots: it gets a table of its own.
            return kept.glyphCount == e.font.GlyphCount ? kept : GlyphSlots.Of(e.font, new GlyphSlots(), version);
        }
        var slots = GlyphSlots.Of(e.font, kept ?? new GlyphSlots(), version);
        fontSlots[font] = slots;
        return slots;
    }

    // The code points to bake, repeated as the font's slack asks; the same array until the set changes.
    private int[] BakeList(UiFont font)
    {
        var codepoints = font.Codepoints();
        if (font.atlasSlack <= 1) return codepoints;
        var version = font.glyphSetVersion;
        if (bakeLists.TryGetValue(font, out var kept) && kept.version == version) return kept.codepoints;
        int[] list = [.. Enumerable.Repeat(codepoints, font.atlasSlack).SelectMany(c => c)];
        bakeLists[font] = (version, list);
        return list;
    }

    private static unsafe (Font, bool) Load(UiFont font, int[] codepoints, int pixelSize)
    {
        if (font.data is null) return (Raylib_cs.Raylib.GetFontDefault(), false);
        // Icon glyphs are wider than the pixel size by design; raylib's warning about it says nothing useful.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Font f;
        // The file type goes as bytes kept in the program, not a string marshalled on every bake.
        fixed (byte* type = ".ttf\0"u8)
        fixed (byte* data = font.data)
        fixed (int* points = codepoints)
            f = Raylib_cs.Raylib.LoadFontFromMemory((sbyte*)type, data, font.data.Length, pixelSize, points, codepoints.Length);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib_cs.Raylib.IsFontValid(f))
        {
            Log.Error($"Font '{font.name}' could not be baked at {pixelSize} px; using the built-in font.");
            return (Raylib_cs.Raylib.GetFontDefault(), false);
        }
        Raylib_cs.Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        DropGlyphImages(f);
        return (f, true);
    }

    // Raylib keeps a bitmap of every glyph in memory beside the atlas, for drawing text into
    // images; text here is only drawn from the atlas (its rectangles and metrics), so the bitmaps go.
    private static unsafe void DropGlyphImages(Font f)
    {
        for (var i = 0; i < f.GlyphCount; i++)
        {
            ref var image = ref f.Glyphs[i].Image;
            if (image.Data == null) continue;
            Raylib_cs.Raylib.MemFree(image.Data);
            image.Data = null;
        }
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

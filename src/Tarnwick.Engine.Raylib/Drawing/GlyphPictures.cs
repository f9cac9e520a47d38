using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>Turns one glyph of an icon font into a named picture, so world sprites can show icons.</summary>
public static class GlyphPictures
{
    private const int AtlasSlack = 8;

    private static readonly Lock Reading = new();

    /// <summary>
    /// Renders <paramref name="codepoint"/> of the font at <paramref name="fontPath"/> in white on
    /// transparent at <paramref name="pixelSize"/> and registers it as <paramref name="name"/>.
    /// False (with a log line) when the font cannot be read; sprites of that name then draw plain.
    /// </summary>
    public static bool Register(TextureLibrary textures, string name, string fontPath, int codepoint, int pixelSize = 256) =>
        Register(textures, name, fontPath, codepoint, null, pixelSize);

    /// <summary>
    /// As <see cref="Register(TextureLibrary, string, string, int, int)"/>, with the glyph inked
    /// by <paramref name="ink"/> (outlined and filled in its own colours) when one is given.
    /// </summary>
    public static bool Register(TextureLibrary textures, string name, string fontPath, int codepoint, GlyphInk? ink, int pixelSize = 256)
    {
        ArgumentNullException.ThrowIfNull(textures);
        if (!File.Exists(fontPath))
        {
            Log.Warning($"Icon font not found at {fontPath}; '{name}' draws as a plain shape.");
            return false;
        }
        try
        {
            textures.Register(name, Paint(fontPath, codepoint, ink, pixelSize));
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"'{name}' draws as a plain shape: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// As <see cref="Register(TextureLibrary, string, string, int, GlyphInk?, int)"/>, painted on a
    /// worker: the name is registered at once and the first frame that draws it waits for the rest.
    /// A font that cannot be read is logged then, and the name draws plain.
    /// </summary>
    public static void RegisterInBackground(TextureLibrary textures, string name, string fontPath, int codepoint, GlyphInk? ink = null, int pixelSize = 256)
    {
        ArgumentNullException.ThrowIfNull(textures);
        textures.Register(name, Task.Run(() =>
        {
            if (!File.Exists(fontPath)) throw new InvalidDataException($"icon font not found at {fontPath}");
            return Paint(fontPath, codepoint, ink, pixelSize);
        }));
    }

    /// <summary>
    /// The glyph in white on transparent, inked if asked. Raylib's own font loading would make a
    /// texture, which only the window's thread may; this takes its steps short of that (the same
    /// glyph bitmaps, the same atlas packing, the same text picture), so it runs on any thread.
    /// </summary>
    private static unsafe PixelImage Paint(string fontPath, int codepoint, GlyphInk? ink, int pixelSize)
    {
        var file = File.ReadAllBytes(fontPath);
        // Raylib sizes the atlas from the glyph count and overruns it with one large icon glyph;
        // asking for the same glyph several times makes room.
        var codepoints = Enumerable.Repeat(codepoint, AtlasSlack).ToArray();
        GlyphInfo* glyphs;
        // Raylib warns once per copy that an icon glyph is wider than its nominal size; it is meant
        // to be. The level is one number for every thread, so one glyph is read at a time.
        lock (Reading)
        {
            Rl.SetTraceLogLevel(TraceLogLevel.Error);
            fixed (byte* data = file)
            fixed (int* points = codepoints)
                glyphs = Rl.LoadFontData(data, file.Length, pixelSize, points, codepoints.Length, FontType.Default);
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (glyphs is null) throw new InvalidDataException($"Glyph U+{codepoint:X4} could not be read from {fontPath}.");
        Rectangle* recs = null;
        try
        {
            var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelSize, GlyphPadding, 0);
            try
            {
                // As raylib's font loading does: the text picture is drawn from glyph bitmaps cut
                // from the atlas, which carry their coverage as alpha.
                for (var i = 0; i < codepoints.Length; i++)
                {
                    Rl.UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = Rl.ImageFromImage(atlas, recs[i]);
                }
            }
            finally
            {
                Rl.UnloadImage(atlas);
            }
            // The glyph drawn as raylib's text picture draws one (whose own measuring needs a texture):
            // as wide as its advance, as tall as the pixel size, the bitmap at its offsets.
            var glyph = glyphs[0];
            var rec = recs[0];
            var width = glyph.AdvanceX != 0 ? glyph.AdvanceX : (int)rec.Width + glyph.OffsetX;
            var image = Rl.GenImageColor(Math.Max(1, width), pixelSize, Raylib_cs.Color.Blank);
            Rl.ImageDraw(ref image, glyph.Image, new Rectangle(0, 0, glyph.Image.Width, glyph.Image.Height),
                new Rectangle(glyph.OffsetX, glyph.OffsetY, rec.Width, rec.Height), Raylib_cs.Color.White);
            try
            {
                var picture = ToPixels(image);
                return ink is null ? picture : ink.Apply(picture);
            }
            finally
            {
                Rl.UnloadImage(image);
            }
        }
        finally
        {
            Rl.UnloadFontData(glyphs, codepoints.Length);
            if (recs is not null) Rl.MemFree(recs);
        }
    }

    // Raylib's padding round each glyph in a font atlas (FONT_TTF_DEFAULT_CHARS_PADDING).
    private const int GlyphPadding = 4;

    private static unsafe PixelImage ToPixels(Image image)
    {
        var colors = Rl.LoadImageColors(image);
        try
        {
            var picture = new PixelImage(image.Width, image.Height);
            for (var i = 0; i < image.Width * image.Height; i++)
            {
                var c = colors[i];
                picture.Rgba[i * 4] = c.R;
                picture.Rgba[i * 4 + 1] = c.G;
                picture.Rgba[i * 4 + 2] = c.B;
                picture.Rgba[i * 4 + 3] = c.A;
            }
            return picture;
        }
        finally
        {
            Rl.UnloadImageColors(colors);
        }
    }
}

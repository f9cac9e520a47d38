using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>Turns one glyph of an icon font into a named picture, so world sprites can show icons.</summary>
public static class GlyphPictures
{
    private const int AtlasSlack = 8;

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
        if (!File.Exists(fontPath))
        {
            Log.Warning($"Icon font not found at {fontPath}; '{name}' draws as a plain shape.");
            return false;
        }
        // Raylib sizes the atlas from the glyph count and overruns it with one large icon glyph;
        // asking for the same glyph several times makes room.
        var codepoints = Enumerable.Repeat(codepoint, AtlasSlack).ToArray();
        // Raylib warns once per copy that an icon glyph is wider than its nominal size; it is meant to be.
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        var font = Rl.LoadFontEx(fontPath, pixelSize, codepoints, codepoints.Length);
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        try
        {
            if (font.GlyphCount == 0 || font.Texture.Id == 0)
            {
                Log.Warning($"Glyph U+{codepoint:X4} could not be read from {fontPath}.");
                return false;
            }
            var image = Rl.ImageTextEx(font, char.ConvertFromUtf32(codepoint), pixelSize, 0, Raylib_cs.Color.White);
            try
            {
                var picture = ToPixels(image);
                textures.Register(name, ink is null ? picture : ink.Apply(picture));
                return true;
            }
            finally
            {
                Rl.UnloadImage(image);
            }
        }
        finally
        {
            Rl.UnloadFont(font);
        }
    }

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

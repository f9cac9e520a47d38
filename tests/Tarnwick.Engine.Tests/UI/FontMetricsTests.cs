/*
 * Loads the application's real font files from the source tree and checks their glyph coverage and
 * measurements, then checks what a damaged file yields. The tests depend on running from somewhere
 * below the repository root.
 */
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class FontMetricsTests
{
    /// <summary>
    /// Climbs from the test binaries' folder until it meets the solution file, and throws if it
    /// reaches the top of the drive without finding it.
    /// </summary>
    private static string FontPath(string file)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quivra.slnx")))
                return Path.Combine(dir.FullName, "src", "Quivra.Desktop", "Assets", "Fonts", file);
        throw new InvalidOperationException("repository root not found");
    }

    [Fact]
    public void The_text_font_measures_proportional_glyphs()
    {
        var font = UiFont.Load(FontPath("Quicksand-Medium.ttf"));
        Assert.NotNull(font.data);
        Assert.True(font.HasGlyph('A'));
        Assert.True(font.HasGlyph('é'));
        Assert.True(font.Advance('i', 40) < font.Advance('W', 40));
        // Advances must scale linearly with size, with no rounding to whole pixels.
        Assert.Equal(2 * font.Advance('m', 20), font.Advance('m', 40), 3);
        Assert.InRange(font.ascentRatio, 0.6f, 0.95f);
    }

    [Fact]
    public void The_icon_font_has_every_icon_and_no_letters()
    {
        var font = UiFont.Load(FontPath("FontAwesome.ttf"));
        Assert.All(Icons.all, icon => Assert.True(font.HasGlyph(char.ConvertToUtf32(icon, 0)), $"missing U+{(int)icon[0]:X4}"));
        Assert.False(font.HasGlyph('A'));
    }

    [Fact]
    public void A_broken_font_file_logs_an_error_and_falls_back()
    {
        var path = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, [0, 1, 0, 0, 0, 5, 1, 2, 3]);
        // Capture has to begin before the load, or the error would be missed.
        using var log = Log.BeginCapture();
        try
        {
            var font = UiFont.Load(path);
            Assert.Null(font.data);
            // The fallback advances by half the font size, here 20 / 2.
            Assert.Equal(10f, font.Advance('x', 20));
            Assert.Contains(log.Errors, l => l.Contains("could not be loaded"));
        }
        finally
        {
            File.Delete(path);
        }
    }
}

namespace Tarnwick.Engine.Raylib.Tests;

/// <summary>
/// An inked glyph reads on any ground: what its strokes enclose is filled, its strokes and a rim
/// round it are drawn dark, and nothing of the rim or the shadow is cut off at the picture's edge.
/// The glyphs here are rings drawn in code, 100 × 60 pixels (the picture is made square).
/// </summary>
public class GlyphInkTests
{
    private static readonly Color Lines = Color.FromBytes(47, 58, 74);
    private static readonly Color Fill = Color.White;
    private const int W = 100, H = 60;
    private static readonly (byte, byte, byte, byte) Dark = (47, 58, 74, 255);

    // A ring of stroke width 6 round (50, 30); with a gap at its right side when open.
    private static PixelImage Ring(bool open)
    {
        var glyph = new PixelImage(W, H);
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                var d = MathF.Sqrt((x - 50) * (x - 50) + (y - 30) * (y - 30));
                var gap = open && x > 60 && MathF.Abs(y - 30) < 6;
                if (d >= 18 && d <= 24 && !gap) glyph.SetCoverage(x, y, 1f);
            }
        return glyph;
    }

    private static (byte r, byte g, byte b, byte a) At(PixelImage p, int x, int y)
    {
        var i = (y * p.Width + x) * 4;
        return (p.Rgba[i], p.Rgba[i + 1], p.Rgba[i + 2], p.Rgba[i + 3]);
    }

    [Fact]
    public void A_closed_glyph_comes_out_square_filled_inside_with_dark_strokes_and_a_dark_rim_and_a_clear_edge()
    {
        var ink = new GlyphInk(Lines, Fill) { Margin = 0.1f };
        var picture = ink.Apply(Ring(open: false));
        // Square, the longer side plus the margin on both sides, the glyph in the middle.
        Assert.Equal((120, 120), (picture.Width, picture.Height));
        const int cx = 60, cy = 60;

        Assert.Equal(((byte)255, (byte)255, (byte)255, (byte)255), At(picture, cx, cy));
        Assert.Equal(Dark, At(picture, cx + 21, cy));
        // The rim: just outside the stroke (radius 24, rim 4.5 px of 100) is dark and solid.
        Assert.Equal(Dark, At(picture, cx - 27, cy));
        // The corners stay clear, and the picture's edge holds nothing that was cut.
        Assert.Equal(0, At(picture, 0, 0).a);
        for (var k = 0; k < picture.Width; k++)
        {
            Assert.Equal(0, At(picture, k, 0).a);
            Assert.Equal(0, At(picture, k, picture.Height - 1).a);
            Assert.Equal(0, At(picture, 0, k).a);
            Assert.Equal(0, At(picture, picture.Width - 1, k).a);
        }
    }

    [Fact]
    public void A_shadow_falls_below_and_to_the_right_and_never_above()
    {
        var picture = new GlyphInk(Lines, Fill).Apply(Ring(open: false));
        const int cx = 60, cy = 60, reach = 24 + 5;
        var below = At(picture, cx + 12, cy + reach + 3);
        var above = At(picture, cx - 12, cy - reach - 3);
        Assert.InRange(below.a, 1, 200);
        Assert.Equal((0, 0, 0), (below.r, below.g, below.b));
        Assert.Equal(0, above.a);
    }

    [Fact]
    public void Only_what_the_strokes_close_in_is_filled()
    {
        var picture = new GlyphInk(Lines, Fill).Apply(Ring(open: true));
        // The ring's gap lets the outside in: its middle stays clear.
        Assert.Equal(0, At(picture, 60, 60).a);
    }
}

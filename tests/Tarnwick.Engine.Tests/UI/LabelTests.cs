/*
 * Checks line breaking, colour tags and alignment through the glyphs a label lays out. The
 * fallback font's fixed advance lets expected positions be worked out by hand. Some tests change a
 * property and read the glyphs without another step, so reading them must bring the layout up to
 * date.
 */
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Tests.UI;

public class LabelTests
{
    // The fallback font advances every character by half the font size: at 40, 20 units a character.
    private static Label MakeLabel(string text, float width, TextAlignment alignment = TextAlignment.TopLeft, bool wrap = true)
    {
        var ui = new UiHarness(1080, 1920);
        var label = UiFactory.Label(ui.root, "L", text, 40, Color.White, alignment, UiFont.CreateFallback());
        label.wrap = wrap;
        label.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(width, 200));
        ui.Step();
        return label;
    }

    /// <summary>
    /// Rebuilds the visible lines by grouping glyphs on y. Groups come out in order of first
    /// appearance, so this relies on glyphs being stored in reading order and on a line's glyphs
    /// sharing exactly the same y.
    /// </summary>
    private static string[] Lines(Label label) =>
        [.. label.glyphs.GroupBy(g => g.y).Select(line => new string([.. line.Select(g => (char)g.codepoint)]))];

    /// <summary>
    /// "aa bb" is 5 × 20 = 100 wide, so it breaks at 90 but fits exactly at 100. The space at a
    /// wrap is dropped, while leading spaces are kept.
    /// </summary>
    [Theory]
    [InlineData("aa bb cc", 90, new[] { "aa", "bb", "cc" })]
    [InlineData("aa bb cc", 100, new[] { "aa bb", "cc" })]
    [InlineData("abcdefgh", 100, new[] { "abcde", "fgh" })]
    [InlineData("one\ntwo three", 1000, new[] { "one", "two three" })]
    [InlineData("  lead", 1000, new[] { "  lead" })]
    public void Words_wrap_at_spaces_and_long_words_are_split(string text, float width, string[] expected)
    {
        var label = MakeLabel(text, width);
        Assert.Equal(expected, Lines(label));
        Assert.Equal(expected.Length, label.lineCount);
    }

    [Fact]
    public void Without_wrapping_one_line_overflows_its_box()
    {
        var label = MakeLabel("aa bb cc", 60, wrap: false);
        Assert.Equal(["aa bb cc"], Lines(label));
        // Eight characters at 20 each, whatever the box width.
        Assert.Equal(160, label.preferredWidth);
    }

    [Fact]
    public void Colour_tags_colour_their_characters_and_are_not_shown()
    {
        var label = MakeLabel("a<color=#FF0000>bc<color=#00FF00>d</color></color>e", 1000);
        Assert.Equal(["abcde"], Lines(label));
        var g = label.glyphs;
        // Indices count shown characters only, so "d" is glyph 3.
        Assert.False(g[0].hasTagColor);
        Assert.Equal(new Color(1, 0, 0, 1), g[1].tagColor);
        Assert.Equal(new Color(0, 1, 0, 1), g[3].tagColor);
        Assert.False(g[4].hasTagColor);
        // The tag before "b" takes up no width.
        Assert.Equal(20f, g[1].x);
    }

    /// <summary>
    /// A named colour leaves its opening tag as text, yet the closing tag still disappears.
    /// </summary>
    [Theory]
    [InlineData("<color=red>x</color>", "<color=red>x")]
    [InlineData("a < b", "a < b")]
    [InlineData("<b>x", "<b>x")]
    public void Tags_that_are_not_colour_tags_show_as_written(string text, string shown)
    {
        var label = MakeLabel(text, 2000);
        Assert.Equal([shown], Lines(label));
    }

    [Fact]
    public void Rich_text_off_shows_tags_literally()
    {
        var label = MakeLabel("<color=#FF0000>x</color>", 2000);
        label.richText = false;
        Assert.Equal(["<color=#FF0000>x</color>"], Lines(label));
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 0f)]
    [InlineData(TextAlignment.Center, 70f, 78f)]
    [InlineData(TextAlignment.BottomRight, 140f, 156f)]
    public void Alignment_places_the_block_in_the_box(TextAlignment alignment, float x, float y)
    {
        // "abc" is 60 wide in a 200 × 200 box; one line of the fallback font is 44 high.
        var label = MakeLabel("abc", 200, alignment);
        // Centred, x is (200 - 60) / 2 = 70 and y is (200 - 44) / 2 = 78, with y measured down
        // from the top.
        Assert.Equal(x, label.glyphs[0].x, 3);
        Assert.Equal(y, label.glyphs[0].y, 3);
    }

    [Fact]
    public void Layout_is_redone_only_when_something_that_shapes_text_changes()
    {
        var label = MakeLabel("aa bb cc", 110);
        // The last glyph is on the second line, so it would move if the wrapping changed.
        var before = label.glyphs[^1];
        label.color = Color.Red;
        Assert.Equal(before, label.glyphs[^1]);
        label.rectTransform.sizeDelta = new Vec2(1000, 200);
        Assert.Equal(1, label.lineCount);
    }
}

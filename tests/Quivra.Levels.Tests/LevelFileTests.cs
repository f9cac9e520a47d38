/*
 * Pins down how LevelFile turns JSON text into LevelData and back. Parse reports success as IsOk
 * with a Level and failure as an Error text with a null Level, so the tests of good input go
 * through ParseOk and those of bad input read the result directly. The round trips feed what Write
 * produced back into Parse, which ties the two formats together. A cell index is x + y * GridXSize
 * throughout, so the same index names a different cell when the width changes.
 */
namespace Quivra.Levels.Tests;

public class LevelFileTests
{
    /// <summary>
    /// On this 3 x 2 board cells 3, 4 and 5 are (0, 1), (1, 1) and (2, 1), the whole second row,
    /// with the head at (0, 1).
    /// </summary>
    private const string Example =
        "{\"GridXSize\": 3, \"GridYSize\": 2, \"Arrows\": [{\"Indices\": [3, 4, 5], \"ColorIndex\": 2}]}";

    /// <summary>
    /// Passes the parser's own error to the assertion, so a test that unexpectedly fails to parse
    /// shows the reason.
    /// </summary>
    private static LevelData ParseOk(string json)
    {
        var result = LevelFile.Parse(json);
        Assert.True(result.IsOk, result.Error);
        return result.Level;
    }

    [Fact]
    public void The_example_file_reads_into_its_record()
    {
        var level = ParseOk(Example);
        Assert.Equal(3, level.GridXSize);
        Assert.Equal(2, level.GridYSize);
        var arrow = Assert.Single(level.Arrows);
        Assert.Equal([3, 4, 5], arrow.Indices);
        Assert.Equal(2, arrow.ColorIndex);
        // The line starts at the head, 3 = 0 + 1 * 3, and runs away from the second cell: (0, 1)
        // minus (1, 1) gives (-1, 0).
        Assert.Equal((0, 1, -1, 0), EscapeRule.LineOf(arrow.Indices[0], arrow.Indices[1], level.GridXSize));
    }

    [Fact]
    public void Keys_come_in_any_order_and_unknown_ones_are_skipped()
    {
        // The arrows come before both sizes, so a reader that checked cells as it met them would
        // have no width to check them against.
        var level = ParseOk("""{"Arrows": [{"ColorIndex": 2, "Note": "x", "Indices": [3, 4, 5]}, {"Indices": [0, 1]}], "GridYSize": 2, "Author": 1, "GridXSize": 3}""");
        Assert.Equal((3, 2), (level.GridXSize, level.GridYSize));
        Assert.Equal([3, 4, 5], level.Arrows[0].Indices);
        Assert.Equal(2, level.Arrows[0].ColorIndex);
        Assert.Equal(0, level.Arrows[1].ColorIndex); // absent colour: the palette's first
    }

    [Fact]
    public void Writing_is_indented_in_field_order_with_each_arrows_indices_on_one_line_and_reads_back_the_same()
    {
        // The second arrow sets no colour, and the expected text still has its ColorIndex, written
        // as 0.
        var level = new LevelData
        {
            GridXSize = 3,
            GridYSize = 2,
            Arrows = [new DataArrow { Indices = [3, 4, 5], ColorIndex = 2 }, new DataArrow { Indices = [1, 0] }],
        };
        // The blank line before the closing quotes makes the text end in a line break. Line breaks
        // in a raw string are those of this source file, so saving it with other line ends changes
        // what is expected.
        const string expected = """
            {
              "GridXSize": 3,
              "GridYSize": 2,
              "Arrows": [
                {
                  "Indices": [3, 4, 5],
                  "ColorIndex": 2
                },
                {
                  "Indices": [1, 0],
                  "ColorIndex": 0
                }
              ]
            }

            """;
        var text = LevelFile.Write(level);
        Assert.Equal(expected, text);

        var back = ParseOk(text);
        Assert.Equal(LevelFile.Write(back), text);
    }

    [Fact]
    public void A_larger_level_round_trips()
    {
        // The example's cells 3, 4 and 5 stay side by side at width 200, now as (3, 0) to (5, 0),
        // so the widened level is still valid.
        var level = ParseOk(Example);
        level.GridXSize = 200;
        level.GridYSize = 200;
        // 39,999 is the last cell, (199, 199); 39,998 is beside it and 39,798 is one row away from
        // that, so the arrow bends.
        level.Arrows.Add(new DataArrow { Indices = [39_999, 39_998, 39_798], ColorIndex = 7 });
        var back = ParseOk(LevelFile.Write(level));
        // Lists inside tuples would compare by reference, so the indices are joined into strings
        // to compare by content.
        Assert.Equal(level.Arrows.Select(a => (a.ColorIndex, string.Join(",", a.Indices))),
                     back.Arrows.Select(a => (a.ColorIndex, string.Join(",", a.Indices))));
    }

    /// <summary>
    /// Sizes of zero or less pass, even with arrow cells under a width of 0. Cells 0 and 200 are
    /// neighbours at width 200, being exactly one row apart.
    /// </summary>
    [Theory]
    [InlineData("""{"GridXSize": 0, "GridYSize": 2, "Arrows": [{"Indices": [1, 0]}]}""")]
    [InlineData("""{"GridXSize": -3, "GridYSize": -3, "Arrows": []}""")]
    [InlineData("""{"GridXSize": 200, "GridYSize": 200, "Arrows": [{"Indices": [0, 200]}]}""")]
    [InlineData("""{"GridXSize": 4, "GridYSize": 1, "Arrows": [{"Indices": [0, 1]}, {"Indices": [3, 2]}], "Name": "x"}""")]
    public void Boards_at_the_limits_are_accepted(string json) => ParseOk(json);

    /// <summary>
    /// The size limit is per side: 201 x 5 is refused although it has far fewer cells than 200 x
    /// 200. Neighbours are judged by position and not by number: at width 3, cells 2 and 3 are (2,
    /// 0) and (0, 1), on different rows, and 0 and 4 touch only at a corner. Cell 6 is the first
    /// index past a 3 x 2 board, whose last is 5.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("{", "Not valid JSON")]
    [InlineData("{\"GridXSize\": 3,}", "Not valid JSON")]
    [InlineData("[1, 2]", "one JSON object, not an array")]
    [InlineData("""{"GridYSize": 2, "Arrows": []}""", "Missing key \"GridXSize\"")]
    [InlineData("""{"gridXSize": 3, "GridYSize": 2, "Arrows": []}""", "Missing key \"GridXSize\"")]
    [InlineData("""{"GridXSize": 3, "Arrows": []}""", "Missing key \"GridYSize\"")]
    [InlineData("""{"GridXSize": 3, "GridYSize": 2}""", "Missing key \"Arrows\"")]
    [InlineData("""{"GridXSize": 3, "GridYSize": 2, "Arrows": [{"ColorIndex": 1}]}""", "Missing key \"Indices\" in Arrows[0]")]
    [InlineData("""{"GridXSize": "3", "GridYSize": 2, "Arrows": []}""", "GridXSize must be a whole number, not a string")]
    [InlineData("""{"GridXSize": 3.5, "GridYSize": 2, "Arrows": []}""", "GridXSize must be a whole number that fits 32 bits, not 3.5")]
    [InlineData("""{"GridXSize": 3, "GridYSize": 1e400, "Arrows": []}""", "GridYSize must be a whole number")]
    [InlineData("""{"GridXSize": 3, "GridYSize": 2, "Arrows": null}""", "\"Arrows\" must be an array, not null")]
    [InlineData("""{"GridXSize": 3, "GridYSize": 2, "Arrows": [5]}""", "Arrows[0] must be an object")]
    [InlineData("""{"GridXSize": 3, "GridYSize": 2, "Arrows": [{"Indices": [0, "1"]}]}""", "Arrows[0].Indices[1] must be a whole number")]
    [InlineData("""{"GridXSize": 201, "GridYSize": 5, "Arrows": []}""", "The board of 201 x 5 is larger than 200 x 200")]
    [InlineData("""{"GridXSize": 5, "GridYSize": 201, "Arrows": []}""", "larger than 200 x 200")]
    [InlineData("""{"GridXSize": 3, "GridYSize": 2, "Arrows": [{"Indices": [5, 6]}]}""", "Arrows[0].Indices[1] is cell 6, which is off the 3 x 2 board")]
    [InlineData("""{"GridXSize": 3, "GridYSize": 2, "Arrows": [{"Indices": [-1, 0]}]}""", "cell -1, which is off")]
    [InlineData("""{"GridXSize": 3, "GridYSize": 2, "Arrows": [{"Indices": [0, 1, 0]}]}""", "Arrows[0] uses cell 0 twice")]
    [InlineData("""{"GridXSize": 3, "GridYSize": 2, "Arrows": [{"Indices": [0, 1]}, {"Indices": [4, 1]}]}""", "Arrows[1] uses cell 1, which Arrows[0] already uses")]
    [InlineData("""{"GridXSize": 3, "GridYSize": 2, "Arrows": [{"Indices": [4]}]}""", "Arrows[0] has 1 cell(s); an arrow needs at least two")]
    [InlineData("""{"GridXSize": 3, "GridYSize": 2, "Arrows": [{"Indices": []}]}""", "has 0 cell(s)")]
    [InlineData("""{"GridXSize": 3, "GridYSize": 2, "Arrows": [{"Indices": [0, 2]}]}""", "cells 0 and 2, which are not side by side")]
    [InlineData("""{"GridXSize": 3, "GridYSize": 2, "Arrows": [{"Indices": [2, 3]}]}""", "cells 2 and 3, which are not side by side")]
    [InlineData("""{"GridXSize": 3, "GridYSize": 2, "Arrows": [{"Indices": [0, 4]}]}""", "not side by side")]
    [InlineData("""{"GridXSize": 3, "GridYSize": 2, "Arrows": [{"Indices": [0, 1], "ColorIndex": -2}]}""", "Arrows[0].ColorIndex is -2; a colour index cannot be negative")]
    public void A_broken_file_gives_a_message_naming_the_fault(string json, string message)
    {
        var result = LevelFile.Parse(json);
        Assert.False(result.IsOk);
        Assert.Null(result.Level);
        // The expected text is only a fragment of the message, matched with case.
        Assert.Contains(message, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Deeply_nested_or_huge_garbage_is_an_error_not_an_exception()
    {
        // An exception leaving Parse would fail the test by itself, so checking IsOk covers both
        // halves of the name.
        Assert.False(LevelFile.Parse(new string('[', 10_000)).IsOk);
        Assert.False(LevelFile.Parse(null).IsOk);
        Assert.False(LevelFile.Parse("\"just a string\"").IsOk);
        // A leading byte order mark is accepted, as text decoded from a file's bytes can still
        // carry one.
        Assert.True(LevelFile.Parse("\uFEFF" + Example).IsOk);
    }
}

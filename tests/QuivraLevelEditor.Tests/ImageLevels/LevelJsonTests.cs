/*
 * Checks the text form of a level and how forgiving its reader is. LevelJson.Write is compared
 * with a literal text, while LevelJson.TryRead gets odd but readable input first and then input it
 * must reject. The Read helper turns a failed read into a failed assertion that shows the reason,
 * so a test can use the level straight away.
 */
using QuivraLevelEditor;

namespace QuivraLevelEditor.Tests.ImageLevels;

public class LevelJsonTests
{
    [Fact]
    public void A_level_is_written_indented_with_the_keys_in_file_order()
    {
        var level = new LevelData
        {
            GridXSize = 3,
            GridYSize = 2,
            Arrows = [new ArrowData { Indices = [3, 4, 5], ColorIndex = 2 }, new ArrowData { Indices = [0, 1] }],
        };

        // The empty line before the closing quotes belongs to the value, so the written text must
        // end in a line break. The second arrow sets no colour, yet its ColorIndex is written as
        // 0.
        Assert.Equal("""
            {
              "GridXSize": 3,
              "GridYSize": 2,
              "Arrows": [
                {
                  "Indices": [3, 4, 5],
                  "ColorIndex": 2
                },
                {
                  "Indices": [0, 1],
                  "ColorIndex": 0
                }
              ]
            }

            """, LevelJson.Write(level));
    }

    [Fact]
    public void Reading_takes_any_key_order_and_ignores_unknown_keys()
    {
        const string text = """{"Arrows": [{"ColorIndex": 2, "Indices": [3, 4, 5], "Name": "x"}], "GridYSize": 2, "Author": 1, "GridXSize": 3}""";

        Assert.True(LevelJson.TryRead(text, out var level, out _));
        Assert.Equal((3, 2), (level!.GridXSize, level.GridYSize));
        Assert.Equal([3, 4, 5], level.Arrows.Single().Indices);
        Assert.Equal(2, level.Arrows[0].ColorIndex);
        // Writing, reading and writing again must give the same text, which checks the values
        // without comparing LevelData objects.
        Assert.Equal(LevelJson.Write(level), LevelJson.Write(Read(LevelJson.Write(level))));
    }

    [Fact]
    public void Keys_are_case_sensitive_and_missing_lists_read_as_empty()
    {
        var level = Read("""{"gridxsize": 3, "GridYSize": 2, "Arrows": [{"ColorIndex": 1}]}""");
        // "gridxsize" counts as an unknown key, so the width stays at 0 and the read still
        // succeeds.
        Assert.Equal(0, level.GridXSize);
        Assert.Empty(level.Arrows[0].Indices);
        Assert.Empty(Read("""{"GridXSize": 1, "GridYSize": 1, "Arrows": null}""").Arrows);
    }

    /// <summary>
    /// A null in place of the whole arrow list reads as empty, but a null inside the list is an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("""{"GridXSize": "wide"}""")]
    [InlineData("""{"GridXSize": 3.5}""")]
    [InlineData("""{"Arrows": [null]}""")]
    [InlineData("""{"GridXSize": 3, "Arrows": [""")]
    public void A_broken_file_gives_a_reason_instead_of_a_level(string text)
    {
        Assert.False(LevelJson.TryRead(text, out var level, out var error));
        Assert.Null(level);
        Assert.StartsWith("not a level file", error);
    }

    private static LevelData Read(string text)
    {
        Assert.True(LevelJson.TryRead(text, out var level, out var error), error);
        return level!;
    }
}

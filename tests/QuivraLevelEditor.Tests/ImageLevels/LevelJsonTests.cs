/*
 * Pins down that LevelJson behaves as the game's LevelFile does, in both directions. Accepted text
 * is read into a LevelData and written back, and the result is compared with what LevelFile
 * writes. Refused text must give no level and the same error that LevelFile.Parse gives, so a
 * change of wording on one side alone fails here.
 */
using QuivraLevelEditor;

namespace QuivraLevelEditor.Tests.ImageLevels;

/// <summary>The editor and its tools read and write level files with the game's reader and writer.</summary>
public class LevelJsonTests
{
    [Fact]
    public void Reading_takes_any_key_order_and_ignores_unknown_keys_and_writes_back_the_game_writers_bytes()
    {
        // The arrow's keys and the level's keys are both out of order, and Name and Author are the
        // unknown ones.
        const string text = """{"Arrows": [{"ColorIndex": 2, "Indices": [3, 4, 5], "Name": "x"}], "GridYSize": 2, "Author": 1, "GridXSize": 3}""";

        var level = Read(text);
        Assert.Equal((3, 2), (level.GridXSize, level.GridYSize));
        Assert.Equal([3, 4, 5], level.Arrows.Single().Indices);
        Assert.Equal(2, level.Arrows[0].ColorIndex);
        Assert.Equal(LevelFile.Write(level), LevelJson.Write(level));
        // Reading the written text and writing it again must change nothing, so saving twice gives
        // the same file.
        Assert.Equal(LevelJson.Write(level), LevelJson.Write(Read(LevelJson.Write(level))));
    }

    // What the editor once read by its own lenient rules is refused as the game refuses it, in its words.
    [Theory]
    [InlineData("", "Level file is empty.")]
    [InlineData("null", "A level file is one JSON object, not null.")]
    [InlineData("[1, 2]", "A level file is one JSON object, not an array.")]
    [InlineData("""{"GridXSize": "wide"}""", "GridXSize must be a whole number, not a string.")]
    [InlineData("""{"GridXSize": 3.5}""", "GridXSize must be a whole number that fits 32 bits, not 3.5.")]
    [InlineData("""{"GridXSize": 1, "GridYSize": 1, "Arrows": [null]}""", "Arrows[0] must be an object, not null.")]
    [InlineData("""{"GridXSize": 3, "Arrows": [""", "Not valid JSON")]
    [InlineData("""{"gridxsize": 3, "GridYSize": 2, "Arrows": []}""", "Missing key \"GridXSize\" in the level.")]
    [InlineData("""{"GridXSize": 3, "GridYSize": 2, "Arrows": [{"ColorIndex": 1}]}""", "Missing key \"Indices\" in Arrows[0].")]
    [InlineData("""{"GridXSize": 1, "GridYSize": 1, "Arrows": null}""", "\"Arrows\" must be an array, not null.")]
    [InlineData("""{"GridXSize": 3, "GridYSize": 2, "Arrows": [],}""", "Not valid JSON")]
    [InlineData("""{"GridXSize": 3, "GridYSize": 2, /* a note */ "Arrows": []}""", "Not valid JSON")]
    public void A_file_the_game_refuses_gives_the_games_reason_instead_of_a_level(string text, string reason)
    {
        Assert.False(LevelJson.TryRead(text, out var level, out var error));
        Assert.Null(level);
        // Only the start is compared, because the rows for malformed JSON give just the opening
        // words; the next check compares the whole message.
        Assert.StartsWith(reason, error);
        Assert.Equal(LevelFile.Parse(text).Error, error);
    }

    /// <summary>
    /// Passing the error as the assert's message makes a failed read show its reason.
    /// </summary>
    private static LevelData Read(string text)
    {
        Assert.True(LevelJson.TryRead(text, out var level, out var error), error);
        return level!;
    }
}

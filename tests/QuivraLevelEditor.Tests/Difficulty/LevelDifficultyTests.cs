using QuivraLevelEditor;
using QuivraLevelEditor.Tests.ImageLevels;

namespace QuivraLevelEditor.Tests.Difficulty;

public class LevelDifficultyTests
{
    private static LevelData Level(string json)
    {
        Assert.True(LevelJson.TryRead(json, out var level, out var error), error);
        return level!;
    }

    // Two arrows that leave at once; a row of three where each waits for the one in front of it;
    // one arrow that holds up two others, which then leave side by side.
    public const string BothFree = """{"GridXSize": 3, "GridYSize": 2, "Arrows": [{"Indices": [0, 1]}, {"Indices": [5, 4]}]}""";
    public const string Chain = """{"GridXSize": 6, "GridYSize": 1, "Arrows": [{"Indices": [0, 1]}, {"Indices": [2, 3]}, {"Indices": [4, 5]}]}""";
    public const string Fan = """{"GridXSize": 3, "GridYSize": 3, "Arrows": [{"Indices": [8, 7, 6]}, {"Indices": [3, 0]}, {"Indices": [5, 2]}]}""";

    [Theory]
    [InlineData(BothFree, 2, 1, 1.0, 1.5, 1.4434)]  // 1.25 × 1 × √(1 × 2 ÷ 1.5)
    [InlineData(Chain, 3, 3, 1 / 3.0, 1.0, 6.25)]    // 1.25 × 5/3 × √(3 × 3 ÷ 1)
    [InlineData(Fan, 3, 2, 1 / 3.0, 4 / 3.0, 4.4194)] // free counts 1, 2, 1; 1.25 × 5/3 × √(2 × 3 ÷ 4/3)
    public void Each_measure_and_the_score_of_a_small_board(string json, int arrows, int depth, double freeAtStart, double meanFree, double score)
    {
        var m = LevelDifficulty.Measure(Level(json));
        Assert.True(m.Solvable);
        Assert.Equal(arrows, m.Arrows);
        Assert.Equal(depth, m.RemovalDepth);
        Assert.Equal(freeAtStart, m.FreeAtStartShare, 6);
        Assert.Equal(meanFree, m.MeanFreeAlongSolve, 6);
        Assert.Equal(score, m.Score, 3);
    }

    [Theory]
    // Its own body lies ahead of its head.
    [InlineData("""{"GridXSize": 2, "GridYSize": 3, "Arrows": [{"Indices": [2, 0, 1, 3, 5, 4]}]}""", 0)]
    // Two arrows face each other; a third, free one still leaves.
    [InlineData("""{"GridXSize": 5, "GridYSize": 2, "Arrows": [{"Indices": [1, 0]}, {"Indices": [2, 3]}, {"Indices": [9, 8]}]}""", 1)]
    // An arrow of one cell, and one whose cells do not give a direction, never leave.
    [InlineData("""{"GridXSize": 3, "GridYSize": 3, "Arrows": [{"Indices": [4]}, {"Indices": [0, 8]}]}""", 0)]
    public void A_board_that_cannot_be_cleared_has_no_score(string json, int reached)
    {
        // Taken as it stands: the last board breaks the rules the reader holds files to, and the measure must still answer.
        var level = System.Text.Json.JsonSerializer.Deserialize<LevelData>(json)!;
        var m = LevelDifficulty.Measure(level);
        Assert.False(m.Solvable);
        Assert.False(level.CanSolveLevel());
        Assert.True(double.IsNaN(m.Score));
        Assert.Equal(reached, m.RemovalDepth);
    }

    [Fact]
    public void An_empty_board_measures_as_nothing_to_solve()
    {
        var m = LevelDifficulty.Measure(Level("""{"GridXSize": 3, "GridYSize": 3, "Arrows": []}"""));
        Assert.Equal((0, 0, false), (m.Arrows, m.RemovalDepth, m.Solvable));
    }

    /// <summary>
    /// The measures against a slow replay of the rules on generated boards: rounds in which every
    /// free arrow leaves together, and a solve in which free arrows leave in the order they became free.
    /// </summary>
    [Theory]
    [InlineData("disc", 14, 4, 1)]
    [InlineData("ring", 20, 6, 2)]
    [InlineData("full", 12, 3, 3)]
    [InlineData("stripes", 18, 5, 4)]
    public void The_measures_agree_with_replaying_the_escapes(string picture, int size, int maxLength, int seed)
    {
        var grid = LevelGeneratorFromImage.SpriteToGrid(size * 8, size * 6, TestPictures.Named(picture, size * 8, size * 6), size, 0.45f);
        var level = LevelGeneratorFromImage.GenerateLevelImmediate(grid, maxLength, new Random(seed));
        Assert.True(level.Arrows.Count > 5);

        var m = LevelDifficulty.Measure(level);
        Assert.True(m.Solvable);
        Assert.Equal(level.Arrows.Count, m.Arrows);
        Assert.Equal(ReplayRounds(level), m.RemovalDepth);
        var (firstFree, meanFree) = ReplayQueue(level);
        Assert.Equal((double)firstFree / level.Arrows.Count, m.FreeAtStartShare, 9);
        Assert.Equal(meanFree, m.MeanFreeAlongSolve, 9);
    }

    private static int ReplayRounds(LevelData level)
    {
        var left = level.Arrows.ToList();
        var rounds = 0;
        while (left.Count > 0)
        {
            var free = left.Where(a => level.CanArrowEscape(a, left)).ToList();
            Assert.NotEmpty(free);
            left.RemoveAll(free.Contains);
            rounds++;
        }
        return rounds;
    }

    private static (int firstFree, double meanFree) ReplayQueue(LevelData level)
    {
        var left = level.Arrows.ToList();
        var queue = new List<DataArrow>(left.Where(a => level.CanArrowEscape(a, left)));
        var firstFree = queue.Count;
        var sum = 0.0;
        while (queue.Count > 0)
        {
            sum += queue.Count;
            left.Remove(queue[0]);
            queue.RemoveAt(0);
            queue.AddRange(left.Where(a => !queue.Contains(a) && level.CanArrowEscape(a, left)));
        }
        Assert.Empty(left);
        return (firstFree, sum / level.Arrows.Count);
    }
}

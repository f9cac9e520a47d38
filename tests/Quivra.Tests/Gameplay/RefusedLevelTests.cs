using Quivra.Tests.Shell;

namespace Quivra.Tests.Gameplay;

/// <summary>Level files that break the format never crash the flow: the level is refused and the game can go on.</summary>
public sealed class RefusedLevelTests : IDisposable
{
    // The level flow itself: the test answers each level's end, not the HUD.
    private readonly PuzzleWorld world = new("LevelEdges", levelEnds: LevelEnds.AnsweredByCaller);
    private readonly List<string> events = [];

    public RefusedLevelTests()
    {
        world.Level.OnLevelInit += () => events.Add("init");
        world.Level.OnLevelStart += () => events.Add("start");
        world.Level.OnLevelLoadFailed += () => events.Add("refused");
        world.Level.OnLevelCompleted += () => events.Add("completed");
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1, "Not valid JSON")]
    [InlineData(2, "Missing key \"Arrows\"")]
    [InlineData(3, "off the 3 x 1 board")]
    [InlineData(4, "which Arrows[0] already uses")]
    [InlineData(5, "an arrow needs at least two")]
    [InlineData(6, "not side by side")]
    [InlineData(7, "cannot be negative")]
    [InlineData(8, "larger than 200 x 200")]
    [InlineData(9, "Level file not found at Resources/Levels/Level_9")]
    [InlineData(12, "Not readable text")]
    [InlineData(13, "Not readable text")]
    [InlineData(14, "Arrows[0].Indices must be an array, not the number 5")]
    public void A_broken_file_is_refused_with_one_error_naming_it_and_the_next_level_still_plays(int level, string fault)
    {
        world.ExpectError(fault);
        // A board from a good level first, so a refusal has something it must not leave behind.
        world.StartLevel(10);
        events.Clear();
        world.Log.Clear();

        GameData.CurrentLevel = level;
        world.Level.LoadCurrentLevel(false);
        world.RunSeconds(2f);

        var error = Assert.Single(world.Log.Errors);
        Assert.Contains($"Resources/Levels/Level_{level}", error, StringComparison.Ordinal);
        Assert.Contains(fault, error, StringComparison.Ordinal);
        Assert.Equal(error, world.Level.LevelLoadError);
        Assert.Equal(["refused"], events);
        Assert.Null(world.Level.levelData);
        Assert.Empty(world.Grid.idMap);
        Assert.Empty(world.Arrows.spawnedArrows);
        Assert.False(world.Timer.IsRunning);

        // Nothing counts as won on an empty board, whoever checks.
        world.Level.CheckGameOver();
        world.RunSeconds(2f);
        Assert.DoesNotContain("completed", events);
        Assert.Equal(level, GameData.CurrentLevel);

        world.StartLevel(10);
        Assert.Null(world.Level.LevelLoadError);
        Assert.Single(world.Arrows.spawnedArrows);
    }

    [Fact]
    public void A_level_without_arrows_is_won_as_soon_as_it_is_shown()
    {
        world.StartLevel(11);
        Assert.Equal(0, world.Arrows.remandingArrow.Value);
        world.RunSeconds(1.5f);
        // The init event is left out, so the check is only that the start comes before the win and
        // that each comes once.
        Assert.Equal(["start", "completed"], events.Where(e => e != "init"));
        Assert.Equal(12, GameData.CurrentLevel);
        Assert.Empty(world.Log.Errors);
    }
}

using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;

namespace Quivra.Tests.Results;

/// <summary>
/// A level file the game cannot read is skipped with a toast, and the player goes on to the file
/// after it. Fixture levels (LevelEdges): 8 is a board over 200 × 200, 9 is missing, 10 is one
/// free arrow.
/// </summary>
public sealed class SkippedLevelTests : IDisposable
{
    private readonly PuzzleWorld world = new("LevelEdges");

    public void Dispose() => world.Dispose();

    [Fact]
    public void After_a_missing_file_the_toast_says_so_and_the_next_file_is_played()
    {
        world.ExpectError("Resources/Levels/Level_9");
        var started = new List<int>();
        world.Level.OnLevelStart += () => started.Add(GameData.CurrentLevel);
        GameData.CurrentLevel = 9;
        world.Level.LoadCurrentLevel(false);
        world.RunSeconds(0.5f);
        Assert.Equal("This level could not be read: skipping it", world.Ui.toastLbl.text.TrimEnd());
        Assert.Equal(9, GameData.CurrentLevel);

        world.RunSeconds(2.5f);
        Assert.Equal([10], started);
        Assert.Single(world.Log.Errors);
        Assert.Single(world.Arrows.spawnedArrows);
        world.Tap(world[0]);
        Assert.True(world[0].isMoving.Value);
    }
}

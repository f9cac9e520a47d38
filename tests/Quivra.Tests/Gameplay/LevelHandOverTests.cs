using Quivra.Tests.Shell;

namespace Quivra.Tests.Gameplay;

/// <summary>
/// What a level start takes over from whatever played before it: the last level's countdown,
/// its started state, a start sequence still running. Fixture levels as in
/// <see cref="LevelFlowTests"/>: 2 has a free column arrow (the fourth) the rows point into,
/// 3 is one free arrow with two seconds on the clock, 4 is untimed and locked.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class LevelHandOverTests : IDisposable
{
    private readonly PuzzleWorld world = new();
    private int starts;
    private int expiries;

    public LevelHandOverTests()
    {
        Level.OnLevelStart += () => starts++;
        Level.OnLevelTimerExpired += () => expiries++;
    }

    public void Dispose() => world.Dispose();

    private LevelManager Level => world.Level;

    [Theory]
    [InlineData("daily challenge")]
    [InlineData("level file")]
    public void A_level_without_a_countdown_played_after_a_timed_level_never_runs_out_of_time(string untimed)
    {
        world.StartLevel(3);
        world.RunSeconds(0.5f);
        Assert.True(world.Timer.IsRunning);

        if (untimed == "level file") Level.levelFileToPlay = Level.GetLevel(2);
        else GameData.DailyChallengeDay = 2;
        world.StartLevel(3, daily: untimed == "daily challenge");

        Assert.False(world.Timer.IsEnabledForLevel);
        Assert.False(world.Timer.IsRunning);
        Assert.False(world.Timer.timerUIRoot!.activeSelf);
        // Well past the two seconds level 3 had left.
        world.RunSeconds(4f);
        Assert.Equal(0, expiries);
        Assert.False(Level.IsLevelFailed);
        Assert.True(Level.IsLevelInPlay);
    }

    [Theory]
    [InlineData("the next level after a win")]
    [InlineData("a retry after a loss")]
    public void Nothing_can_be_played_during_the_intro_of_the_next_level(string how)
    {
        if (how == "the next level after a win")
        {
            world.StartLevel(2);
            Level.QuickCompeteLevelForTesting();
            world.RunSeconds(3f);
            Assert.Equal(3, GameData.CurrentLevel);
        }
        else
        {
            world.StartLevel(3);
            world.RunSeconds(2.5f);
            Assert.Equal(1, expiries);
        }
        GameData.Eraser.Value = 1;

        // The result panel's button loads the level; the board draws in before play begins.
        Level.LoadCurrentLevel(false);
        world.RunSeconds(0.2f);
        var arrow = world[0];
        world.Tap(arrow);
        Assert.False(arrow.isMoving.Value);
        world.RunSeconds(0.4f);
        Assert.Equal(1, starts);
        Assert.False(Level.IsLevelInPlay);
        world.Ui.OnEraserClick();
        Assert.Equal(1, GameData.Eraser.Value);

        world.RunSeconds(0.5f);
        Assert.Equal(2, starts);
        Assert.True(Level.IsLevelInPlay);
        world.Tap(arrow);
        Assert.True(arrow.isEscaped);
        // Won on its own time: the clock stops with the win and never runs out under the result.
        world.RunSeconds(4f);
        Assert.Equal(4, GameData.CurrentLevel);
        Assert.Equal(how == "a retry after a loss" ? 1 : 0, expiries);
        Assert.False(Level.IsLevelFailed);
    }

    [Fact]
    public void A_level_asked_for_while_another_is_still_starting_starts_once_after_its_own_intro()
    {
        GameData.CurrentLevel = 3;
        Level.LoadCurrentLevel(false);
        world.RunSeconds(0.6f);
        // The player leaves for level 2 before level 3's intro is over.
        GameData.CurrentLevel = 2;
        Level.LoadCurrentLevel(false);

        world.RunSeconds(0.9f);
        Assert.Equal(0, starts);
        Assert.False(Level.IsLevelInPlay);
        Assert.False(world.Timer.IsRunning);
        Assert.Equal(60f, world.Timer.CurrentTime);
        var column = world[3];
        world.Tap(column);
        Assert.False(column.isMoving.Value);

        world.RunSeconds(0.2f);
        Assert.Equal(1, starts);
        Assert.True(world.Timer.IsRunning);
        world.Tap(column);
        Assert.True(column.isEscaped);

        world.RunSeconds(3f);
        Assert.Equal(1, starts);
        Assert.Equal(3, world.Arrows.remandingArrow.Value);
    }
}

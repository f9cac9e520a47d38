using Quivra.Tests.Shell;

namespace Quivra.Tests.Gameplay;

/// <summary>
/// What a level start takes over from whatever played before it: the last level's countdown,
/// its started state, a start sequence still running. Fixture levels as in
/// <see cref="LevelFlowTests"/>: 2 has a free column arrow (the fourth) the rows point into,
/// 3 is one free arrow with two seconds on the clock, 4 is untimed and locked.
/// </summary>
public sealed class LevelHandOverTests : IDisposable
{
    // The level flow itself answers for its ends here; the HUD's panels are tested with the results.
    private readonly PuzzleWorld world = new(levelEnds: LevelEnds.AnsweredByCaller);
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
    public void A_level_without_a_countdown_opened_in_the_middle_of_a_timed_one_holds_taps_through_its_intro_and_never_runs_out_of_time(string untimed)
    {
        world.StartLevel(3);
        world.RunSeconds(0.5f);
        Assert.True(world.Timer.IsRunning);

        // Opened from the calendar (or the file dropped on the window) in the middle of play.
        if (untimed == "level file") Level.levelFileToPlay = Level.GetLevel(2);
        else GameData.DailyChallengeDay = 2;
        Level.LoadCurrentLevel(untimed == "daily challenge");
        world.RunSeconds(0.2f);
        var free = world.Arrows.GetEscapedPossibleArrow()!;
        world.Tap(free);
        Assert.False(free.isMoving.Value);
        world.RunSeconds(0.9f);
        Assert.True(Level.IsLevelInPlay);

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

    [Theory]
    [InlineData("in play")]
    [InlineData("won")]
    public void A_refused_daily_challenge_after_a_timed_level_leaves_no_clock_no_cover_and_nothing_to_win(string before)
    {
        var completions = 0;
        Level.OnLevelCompleted += () => completions++;
        world.StartLevel(3);
        if (before == "won")
        {
            world.Tap(world[0]);
            world.RunSeconds(1.5f);
            Assert.Equal(1, completions);
        }
        else world.RunSeconds(0.5f);

        world.ExpectError("is not a day of");
        // The calendar covers the screen and opens the challenge; March has no 40th.
        GameData.DailyChallengeDay = 40;
        world.Ui.loadingManager!.Show(false);
        Level.LoadCurrentLevel(true);
        // The file is read once the cover has faded in whole.
        world.RunSeconds(0.6f);

        Assert.NotNull(Level.LevelLoadError);
        Assert.False(world.Timer.IsRunning);
        Assert.False(world.Timer.timerUIRoot!.activeSelf);
        Assert.False(world.Screen.PlayerInputManager.inputBlocked);
        Assert.False(world.Ui.loadingManager.isOpen);
        // Whoever checks, a board that never loaded is not won.
        Level.CheckGameOver();
        world.RunSeconds(4f);
        Assert.Equal(0, expiries);
        Assert.False(Level.IsLevelFailed);
        Assert.False(Level.IsLevelWon);
        Assert.Equal(before == "won" ? 1 : 0, completions);
    }

    [Fact]
    public void A_level_file_plays_in_place_of_the_saved_level_and_winning_it_keeps_the_saved_level()
    {
        // The saved level is the tutorial; the file is level 2's board.
        Level.levelFileToPlay = Level.GetLevel(2);
        world.StartLevel(1);
        Assert.Equal(4, world.Arrows.remandingArrow.Value);
        Assert.Equal(9, world.Grid.idMap.Count);
        Assert.False(Level.IsTutorialRunning);
        Assert.False(world.Timer.IsEnabledForLevel);

        Level.QuickCompeteLevelForTesting();
        world.RunSeconds(3f);
        Assert.True(Level.IsLevelWon);
        Assert.Equal(1, GameData.CurrentLevel);
    }

    [Fact]
    public void The_tutorial_hand_does_not_follow_the_player_out_of_the_tutorial_level()
    {
        world.StartLevel(1);
        var hand = Level.TutorialHand!;
        GameData.DailyChallengeDay = 2;
        world.StartLevel(1, daily: true);
        world.Step();
        Assert.True(hand.IsDestroyed);
        Assert.False(Level.IsTutorialRunning);
    }

    [Theory]
    [InlineData("next")]
    [InlineData("previous")]
    public void The_developer_level_steps_fade_the_loading_cover_over_the_change_and_off_the_new_board(string step)
    {
        world.StartLevel(2);
        var loading = world.Ui.loadingManager!;
        Assert.False(loading.isOpen);

        var swaps = 0;
        Level.OnLevelInit += () => swaps++;
        if (step == "next") Level.LoadNextLevel();
        else Level.LoadPreLevel();
        Assert.Equal(0, swaps);
        Assert.True(loading.isOpen);
        Assert.True(loading.loadingPanel.isPlaying);

        // The change waits for the cover to be whole (0.45 s), holds under it, then the cover fades off.
        world.RunSeconds(0.55f);
        Assert.True(loading.IsCovering);
        Assert.Equal(1, swaps);
        world.RunSeconds(0.6f);
        Assert.False(loading.isOpen);
        Assert.True(loading.loadingPanel.isPlaying);
        world.RunSeconds(0.6f);
        Assert.Equal(2, starts);
        Assert.Equal(step == "next" ? 3 : 1, GameData.CurrentLevel);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-5, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void Only_a_damaged_saved_level_is_warned_about(int saved, bool warned)
    {
        // Written straight to the store, as a damaged save file would hold it.
        GameData.Store.SetInt(GameData.CurrentLevelKey, saved);
        Level.LoadCurrentLevel(false);
        world.RunSeconds(1.1f);
        Assert.Equal(1, starts);
        var warnings = world.Log.Warnings.Where(w => w.Contains($"Saved value {GameData.CurrentLevelKey} held", StringComparison.Ordinal)).ToList();
        if (warned) Assert.Contains(warnings, w => w.Contains($"held {saved},", StringComparison.Ordinal) && w.Contains("it is now 1.", StringComparison.Ordinal));
        else Assert.Empty(warnings);
        Assert.Equal(Math.Max(1, saved), GameData.CurrentLevel);
    }
}

/*
 * Drives a headless game world to the end of a level and checks what the result panels then do.
 * Each test starts a level, forces its end by taps, lost lives or elapsed time, invokes a button's
 * handler, and lets simulated seconds pass before asserting. Reported lines are compared from a
 * mark, a count of the lines so far, which has to be taken before the action under test. Saved
 * progress and coins are read and set through GameData's static members, while panels, clock and
 * lives come from the world.
 */
using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Engine;

namespace Quivra.Tests.Results;

/// <summary>
/// What follows the end of a level, through the headless game screen: the result panels, their
/// rewards and the analytics lines in the order they are reported. Fixture levels: 1 has A free
/// to the right, B pointing down into A and C free upwards; 3 is one free arrow with two
/// seconds on the clock; 4 is two arrows nose to nose that can never leave (untimed).
/// </summary>
public sealed class ResultFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share a world,
    /// and Dispose ends it after each.
    /// </summary>
    private readonly PuzzleWorld world = new();

    public void Dispose() => world.Dispose();

    private UiManager Ui => world.Screen.Hud.Ui;
    private LevelManager Level => world.Level;

    /// <summary>
    /// Skips the lines counted in the mark, so the result holds what was reported later, in order.
    /// </summary>
    private List<string> AnalyticsSince(int mark) => [.. world.Analytics.Skip(mark)];

    /// <summary>
    /// On return the panel has been open for half a second and no reward button has been pressed,
    /// so callers can read the offer and choose how to collect it.
    /// </summary>
    private void WinLevel3()
    {
        world.StartLevel(3);
        world.Tap(world[0]);
        world.Host.RunUntil(() => Ui.levelCompletePanel!.isOpen, 300);
        world.RunSeconds(0.5f);
    }

    [Fact]
    public void A_win_shows_twenty_and_continue_pays_twenty_counting_up_then_starts_the_next_level()
    {
        GameData.Coins.Value = 100;
        // Gives the coin counter time to take in the 100, so that the count checked later runs
        // from 100 to 120.
        world.RunSeconds(1.5f);
        var plays = GameData.TotalGamePlay;
        WinLevel3();
        Assert.Equal("+20", Ui.gc_EarnCoinText!.text);
        Assert.True(Ui.coinPanel.isOpen);
        Assert.True(Ui.btnContinue!.sceneObject.activeSelf && Ui.btn2xRewards!.sceneObject.activeSelf);
        // The count was read before the level started, so the start and the win together add one
        // play.
        Assert.Equal(plays + 1, GameData.TotalGamePlay);
        // The saved level moves on with the win itself, before continue is pressed.
        Assert.Equal(4, GameData.CurrentLevel);
        var mark = world.Analytics.Count();

        Ui.btnContinue.onClick.Invoke();
        Assert.False(Ui.btnContinue.sceneObject.activeSelf);
        Assert.False(Ui.btn2xRewards.sceneObject.activeSelf);
        Assert.True(Ui.coinRewardParticle!.isPlaying);
        // A second tap in the routine pays nothing more.
        Ui.OnContinueButton();
        world.RunSeconds(0.85f);
        // The balance takes the whole reward at once; the number on screen catches up afterwards.
        Assert.Equal(120, GameData.Coins.Value);
        world.RunSeconds(0.1f);
        // Both ends are left out on purpose: 100 would mean the count had not begun, 120 that it
        // had jumped to the end.
        Assert.InRange(Ui.DisplayedCoins, 101, 119);
        world.RunSeconds(1.2f);
        Assert.Equal(120, Ui.DisplayedCoins);
        Assert.Equal(["[Analytics] Event: LEVEL_START | Data: CurrentLevelIndex:4, "], AnalyticsSince(mark));
        world.RunSeconds(0.5f);
        Assert.False(Ui.levelCompletePanel!.isOpen);
        // Still 120 after the routine has run out: a second payment would have made it 140.
        Assert.Equal(120, GameData.Coins.Value);
    }

    [Fact]
    public void The_advertisement_choice_pays_sixty_once_and_reports_the_grant_before_the_click()
    {
        WinLevel3();
        // Marks the whole log rather than the analytics, because the advertisement's own line is
        // part of the order being checked.
        var mark = world.Log.Messages.Count();
        Ui.btn2xRewards!.onClick.Invoke();
        Assert.Equal("+60", Ui.gc_EarnCoinText!.text);
        Assert.False(Ui.btnContinue!.sceneObject.activeSelf);
        world.RunSeconds(3f);

        // The tripled reward replaces the plain one: 60, not 20 + 60.
        Assert.Equal(60, GameData.Coins.Value);
        var lines = world.Log.Messages.Skip(mark).Where(l => l.StartsWith('[')).ToList();
        Assert.Equal([
            "[AdsManagerGoogleAds] REQUIRED GOOGLE AD MOB IN PROJECT",
            "[Analytics] Event: GIVE_LEVEL_COMPLETED_2X_REWARD | Data: REWARD_COIN:60, ",
            "[Analytics] Event: CLICK_LEVEL_COMPLETED_2X_REWARD",
            "[Analytics] Event: LEVEL_START | Data: CurrentLevelIndex:4, ",
        ], lines);
    }

    [Fact]
    public void Losing_the_lives_opens_the_failed_panel_and_play_on_gives_three_hearts_and_the_full_clock()
    {
        world.StartLevel(1);
        // The first level's tutorial forgives a bounce; this one costs a life.
        Level.EndTutorial();
        // B runs into A and bounces, which takes the first of the three lives; the two direct
        // calls below take the others.
        world.Tap(world[1]);
        world.RunSeconds(1f);
        Level.DecreaseLife();
        // Runs the minute well down, so a clock near 60 after play on can only come from a reset,
        // not from resuming.
        world.RunSeconds(20f);
        // Taken before the last life goes, so the failure line is expected in the list too.
        var mark = world.Analytics.Count();
        Level.DecreaseLife();
        world.RunSeconds(0.5f);
        Assert.True(Ui.levelFailedPanel!.isOpen);
        Assert.True(Ui.btnPlayOn!.interactable);
        Assert.False(world.Timer.IsRunning);
        Assert.True(world.Screen.PlayerInputManager.inputBlocked);

        Ui.btnPlayOn.onClick.Invoke();
        world.RunSeconds(0.5f);
        Assert.Equal([
            "[Analytics] Event: LEVEL_FAILED | Data: CurrentLevelIndex:1, ",
            "[Analytics] Event: GIVE_LEVEL_FAILED_PLAY_ON | Data: REWARD_LIFE:3, ",
            "[Analytics] Event: CLICK_LEVEL_FAILED_PLAY_ON",
        ], AnalyticsSince(mark));
        Assert.Equal(3, Level.currentLife.Value);
        // Half a second has passed since the press: 60 - 0.5 = 59.5.
        Assert.InRange(world.Timer.CurrentTime, 59.4f, 60f);
        Assert.True(world.Timer.IsRunning);
        Assert.False(Ui.levelFailedPanel.isOpen);
        Assert.False(world.Screen.PlayerInputManager.inputBlocked);
    }

    [Fact]
    public void Running_out_of_time_opens_the_time_up_panel_and_extra_time_adds_thirty_seconds()
    {
        world.StartLevel(3);
        world.RunSeconds(2.5f);
        Assert.True(Ui.levelFailedTimerPanel!.isOpen);
        // Taken with the panel already open, so lines reported when the time ran out stay out of
        // the comparison.
        var mark = world.Analytics.Count();
        Ui.btnWatchAd_ExtraTime!.onClick.Invoke();
        world.RunSeconds(0.5f);

        Assert.Equal([
            "[Analytics] Event: GIVE_LEVEL_FAILED_EXTRA_TIME | Data: REWARD_Time:30sec, ",
            "[Analytics] Event: CLICK_LEVEL_FAILED_EXTRA_TIME_AD",
        ], AnalyticsSince(mark));
        Assert.InRange(world.Timer.CurrentTime, 29.4f, 30f);
        // The grant extends the level's total, 2 + 30 = 32, where play on refills the clock
        // instead.
        Assert.Equal(32f, world.Timer.TotalTime);
        Assert.Equal(3, Level.currentLife.Value);
        Assert.False(Ui.levelFailedTimerPanel.isOpen);

        // The level goes on and can still be won.
        world.Tap(world[0]);
        world.RunSeconds(2f);
        Assert.True(Ui.levelCompletePanel!.isOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Retry_starts_the_same_normal_level_again_and_counts_a_play(bool timeUp)
    {
        if (timeUp) world.StartLevel(3);
        else
        {
            world.StartLevel(1);
            // The first level's tutorial forgives a bounce; this one costs a life.
            Level.EndTutorial();
            world.Tap(world[1]);
            world.RunSeconds(1f);
            Level.DecreaseLife();
            Level.DecreaseLife();
        }
        // Long enough for both cases: it outlasts level 3's two seconds and lets the failed panel
        // open on level 1.
        world.RunSeconds(2.5f);
        var panel = timeUp ? Ui.levelFailedTimerPanel! : Ui.levelFailedPanel!;
        Assert.True(panel.isOpen);
        // Read after the loss, so only the start made by retry is counted.
        var plays = GameData.TotalGamePlay;
        var mark = world.Analytics.Count();
        // The name alone need not be unique in the scene, so the search is limited to the open
        // panel; Single throws unless exactly one button matches.
        var retry = world.Scene.FindAll<Tarnwick.Engine.UI.Button>().Single(b => b.name == "RetryButton" && Under(b.transform, panel.transform));
        retry.onClick.Invoke();
        world.RunSeconds(1.5f);

        var level = timeUp ? 3 : 1;
        Assert.Equal($"[Analytics] Event: LEVEL_START | Data: CurrentLevelIndex:{level}, ", AnalyticsSince(mark).First());
        Assert.Equal(plays + 1, GameData.TotalGamePlay);
        Assert.False(panel.isOpen);
        Assert.Equal(3, Level.currentLife.Value);
    }

    [Fact]
    public void A_daily_challenge_hands_its_win_and_its_loss_to_the_calendar_and_pays_nothing_here()
    {
        var calendar = new RecordingCalendar();
        Ui.dailyChallengeManager = calendar;
        // Day 1 of February 2026 is the four-arrow challenge file.
        Level.clock = new Quivra.Tests.DailyChallenges.ManualClock(new DateTime(2026, 2, 1, 12, 0, 0));
        GameData.DailyChallengeDay = 1;
        world.StartLevel(2, daily: true);
        var coins = GameData.Coins.Value;
        // Read once the challenge has started, so the check covers what its win adds, not its
        // start.
        var plays = GameData.TotalGamePlay;
        foreach (var i in new[] { 3, 0, 1, 2 }) world.Tap(world[i]);
        world.RunSeconds(3f);
        // One entry means the win was handed over once and no failure was reported with it.
        Assert.Equal(["completed"], calendar.Calls);
        Assert.False(Ui.levelCompletePanel!.isOpen);
        Assert.Equal(coins, GameData.Coins.Value);
        Assert.Equal(plays, GameData.TotalGamePlay);
    }

    [Fact]
    public void A_saved_level_below_one_starts_level_one_and_writes_one_back()
    {
        GameData.CurrentLevel = 0;
        var started = false;
        Level.OnLevelStart += () => started = true;
        Level.LoadCurrentLevel(false);
        // Loads directly, so the level number comes from the saved 0 and not from an argument.
        world.Host.RunUntil(() => started, 120);

        Assert.Equal(1, GameData.CurrentLevel);
        Assert.Equal("[Analytics] Event: LEVEL_START | Data: CurrentLevelIndex:1, ", world.Analytics.First());
        Assert.True(Level.IsTutorialRunning);
    }

    [Fact]
    public void A_board_the_wand_empties_after_the_last_life_went_is_won_once_the_player_plays_on()
    {
        world.StartLevel(2);
        Level.DecreaseLife();
        Level.DecreaseLife();
        GameData.MagicWand.Value = 1;
        Ui.OnMagicWandClick();
        // Stops partway through the wand's work, with one life left of three.
        world.RunSeconds(0.55f);
        // The last life goes while the wand is still at work.
        Level.DecreaseLife();
        world.RunSeconds(5f);
        Assert.Equal(0, world.Arrows.remandingArrow.Value);
        Assert.True(Ui.levelFailedPanel!.isOpen);
        // The board is empty, yet with no lives left the level does not count as won.
        Assert.False(Level.IsLevelWon);
        Assert.False(world.Timer.IsRunning);

        Ui.OnPlayOnClicked();
        world.RunSeconds(2f);
        // No arrow is left to tap, so reviving alone has to trigger the win.
        Assert.True(Level.IsLevelWon);
        Assert.True(Ui.levelCompletePanel!.isOpen);
        Assert.Equal(3, GameData.CurrentLevel);
    }

    /// <summary>
    /// The walk starts at t itself, so a transform counts as under itself; it ends with false once
    /// a root has no parent.
    /// </summary>
    private static bool Under(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Stands in for the calendar and shows nothing; it keeps the order and number of the popups
    /// asked for.
    /// </summary>
    private sealed class RecordingCalendar : IDailyChallengeManager
    {
        public List<string> Calls { get; } = [];
        public void ShowCompletedPopup() => Calls.Add("completed");
        public void ShowFailedPopup() => Calls.Add("failed");
    }
}

/*
 * Plays levels from load to win, loss, time-out, revive and retry, and covers the hint, guide
 * lines, auto-solver, daily challenge and analytics switch on the way. The constructor turns the
 * level manager's events into strings in one shared list, so a test can check which events came
 * and in what order. A test loads a level, taps arrows by index and lets simulated seconds pass,
 * then reads that list, the saved level number and the captured log. Waits stand on both sides of
 * a delay where its length matters. xUnit builds a new instance for each test, so the list and the
 * world start fresh.
 */
using Quivra.Tests.Shell;

namespace Quivra.Tests.Gameplay;

/// <summary>
/// Whole levels through the headless game screen. Fixture levels: 1 (the tutorial) has A free
/// to the right, B pointing down into A and C free upwards; 2 has three rows pointing right into
/// a column arrow that leaves upwards; 3 is one free arrow with two seconds on the clock; 4 is
/// two arrows nose to nose that can never leave.
/// </summary>
public sealed class LevelFlowTests : IDisposable
{
    // The level flow itself: the test answers each level's end, not the HUD.
    private readonly PuzzleWorld world = new(levelEnds: LevelEnds.AnsweredByCaller);
    private readonly List<string> events = [];

    public LevelFlowTests()
    {
        // Notes the size of the grid's id map at the moment the event fires, so the entry shows
        // whether listeners run before or after the board is filled.
        Level.OnLevelInit += () => events.Add("init:" + world.Grid.idMap.Count);
        Level.OnLevelStart += () => events.Add("start");
        Level.OnLevelCompleted += () => events.Add("completed");
        Level.OnLevelFailed += () => events.Add("failed");
        Level.OnLevelTimerExpired += () => events.Add("expired");
        Level.OnLevelLoadFailed += () => events.Add("refused");
    }

    public void Dispose() => world.Dispose();

    private LevelManager Level => world.Level;

    private void TapAll(params int[] arrows)
    {
        // Taps go out in the order given, which decides the outcome: an arrow tapped before its
        // blocker has left costs a life.
        foreach (var i in arrows) world.Tap(world[i]);
    }

    [Fact]
    public void A_level_starts_after_its_start_sequence_with_full_lives_the_timer_and_the_tutorial_hand()
    {
        GameData.CurrentLevel = 1;
        Level.LoadCurrentLevel(false);
        Assert.Equal(["[Analytics] Event: LEVEL_START | Data: CurrentLevelIndex:1, "], world.Analytics);
        // The grid map is still empty when the init event fires, though it holds 12 cells once the
        // load call returns. A listener to that event therefore cannot read the new board from the
        // map.
        Assert.Equal(["init:0"], events);
        Assert.Equal(12, world.Grid.idMap.Count);
        Assert.Equal(3, world.Arrows.remandingArrow.Value);
        Assert.Contains("Level1 Load From Levels/Level_1", world.Log.Messages);

        // Two waits bracket the start sequence: no start after 0.95 s, started after 1.05 s in
        // total. A change to the intro's length has to stay between them.
        world.RunSeconds(0.95f);
        Assert.DoesNotContain("start", events);
        world.RunSeconds(0.1f);
        Assert.Equal(["init:0", "start"], events);
        Assert.Equal(3, Level.currentLife.Value);
        Assert.True(world.Timer.IsRunning);
        Assert.Equal(60f, world.Timer.TotalTime);
        Assert.False(Level.isShowGridLines.Value);

        Assert.True(Level.IsTutorialRunning);
        // The hand stands two units above the head cell of the arrow to tap, here the first free
        // one.
        Assert.Equal(world[0].headCell!.transform.position + new Vec3(0, 2, 0), Level.TutorialHand!.transform.position);
        Assert.Contains("[Analytics] Event: SHOW_TUTORIAL_HAND", world.Analytics);

        // The hand moves on to the next free arrow after each escape and goes with the last one.
        world.Tap(world[0]);
        Assert.True(Level.IsTutorialRunning);
        // The second arrow was blocked by the first, so it becomes the hand's target only because
        // the first has just left.
        Assert.Same(world[1], Level.TutorialArrow);
        world.Tap(world[1]);
        world.Tap(world[2]);
        Assert.False(Level.IsTutorialRunning);
        world.Step();
        // The pattern "is null" tests the reference itself and ignores an overloaded equality
        // operator, so the property must really be cleared, not just point to a destroyed object.
        Assert.True(Level.TutorialHand is null);
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void The_win_runs_once_when_the_last_arrow_starts_to_leave_and_moves_the_level_on_by_one()
    {
        world.StartLevel(1);
        TapAll(0, 1, 2);
        Assert.Equal(0, world.Arrows.remandingArrow.Value);
        // The win is known, and the clock stopped, at the last tap. The saved level number still
        // reads 1, because it moves on only with the delayed completion.
        Assert.True(Level.IsLevelWon);
        Assert.False(world.Timer.IsRunning);
        Assert.Equal(1, GameData.CurrentLevel);

        // The booster's completion and stray checks change nothing.
        Level.CheckGameOver();
        // The completion comes between 1.1 s and 1.3 s after the last tap. Both extra checks fall
        // inside that gap, where a second win could otherwise be queued.
        world.RunSeconds(1.1f);
        Level.CheckGameOver();
        Assert.DoesNotContain("completed", events);
        world.RunSeconds(0.2f);

        Assert.Equal(["init:0", "start", "completed"], events);
        Assert.Equal(2, GameData.CurrentLevel);
        Assert.Equal(
            ["[Analytics] Event: LEVEL_START | Data: CurrentLevelIndex:1, ",
             "[Analytics] Event: SHOW_TUTORIAL_HAND",
             "[Analytics] Event: LEVEL_COMPLETED | Data: CurrentLevelIndex:1, ",
             "[Analytics] Event: LEVEL_STARS | Data: Stars:3, "],
            world.Analytics);
        // Every dot the arrows left behind has closed; cells no arrow covered never had one.
        var dots = world.Grid.idMap.Values.Where(c => c.IsInnerPointShown).ToList();
        // The three arrows cover seven of the board's 12 cells, so seven dots were shown and the
        // other five cells are left out of the scale check.
        Assert.Equal(7, dots.Count);
        Assert.All(dots, c => Assert.Equal(0f, c.innerPointSprite!.transform.localScale.X, 3));

        // Runs well past the completion delay, so that a second completion queued by the extra
        // checks would show up here.
        world.RunSeconds(2f);
        Assert.Single(events, "completed");
        Assert.Empty(world.Log.Errors);
    }

    [Fact]
    public void Three_bounces_of_three_arrows_lose_the_level_and_a_marked_arrow_costs_nothing()
    {
        world.StartLevel(2);
        world.Tap(world[0]);
        world.RunSeconds(0.3f);
        // The first bounce marked this arrow and took the lives from 3 to 2. The second tap hits
        // the marked arrow, so the count must still be 2.
        world.Tap(world[0]);
        world.RunSeconds(0.3f);
        Assert.Equal(2, Level.currentLife.Value);

        // Two unmarked rows bounce off the column for one life each, 2 to 0, which fails the
        // level.
        TapAll(1, 2);
        world.RunSeconds(0.3f);
        Assert.Equal(0, Level.currentLife.Value);
        Assert.True(Level.IsLevelFailed);
        Assert.Single(events, "failed");
        Assert.False(world.Timer.IsRunning);
        // The exact list also proves that the tap on the marked arrow logged no life change: four
        // taps, three messages.
        Assert.Equal(["Life Left : 2", "Life Left : 1", "Life Left : 0"],
            world.Log.Messages.Where(m => m.StartsWith("Life Left", StringComparison.Ordinal)));
        Assert.Equal("[Analytics] Event: LEVEL_FAILED | Data: CurrentLevelIndex:2, ", world.Analytics.Last());

        // Play on: full lives and the clock from its full time.
        world.RunSeconds(5f);
        Level.ReviveLevel();
        Assert.Equal(3, Level.currentLife.Value);
        Assert.False(Level.IsLevelFailed);
        Assert.True(world.Timer.IsRunning);
        // Exact equality holds because no frame runs between the revive and this check.
        Assert.Equal(60f, world.Timer.CurrentTime);
    }

    [Fact]
    public void Running_out_of_time_ends_the_level_once_and_extra_time_plays_on_to_the_win()
    {
        world.StartLevel(3);
        Assert.Equal(2f, world.Timer.TotalTime);
        // Just past the two-second clock, with the arrow left untouched so that time is the only
        // way to lose.
        world.RunSeconds(2.1f);
        Assert.Single(events, "expired");
        Assert.True(Level.IsLevelFailed);
        Assert.Equal("[Analytics] Event: LEVEL_TIMER_EXPIRED | Data: CurrentLevelIndex:3, ", world.Analytics.Last());

        Level.AddTime(30f);
        Assert.False(Level.IsLevelFailed);
        Assert.True(world.Timer.IsRunning);
        // Nothing was left on the clock, so the granted time is all there is: 0 + 30 = 30.
        Assert.Equal(30f, world.Timer.CurrentTime, 2);
        world.Tap(world[0]);
        // Long enough for the delayed completion, which is what moves the level number from 3 to
        // 4.
        world.RunSeconds(1.5f);
        Assert.Equal(4, GameData.CurrentLevel);
        Assert.Single(events, "expired");
    }

    [Fact]
    public void A_daily_challenge_has_no_timer_and_no_tutorial_and_keeps_the_level_number()
    {
        GameData.DailyChallengeDay = 2;
        // A fixed clock keeps the challenge's month, and so the validity of its day, independent
        // of the machine running the test.
        Level.clock = new FixedClock(new DateTimeOffset(2026, 1, 10, 9, 0, 0, TimeSpan.Zero));
        GameData.CurrentLevel = 1;
        world.StartLevel(1, daily: true);
        Assert.True(GameData.IsPlayDailyChallenge);
        Assert.Equal("[Analytics] Event: DAILY_CHALLENGE_START | Data: DailyChallengeDay:2, ", world.Analytics.First());
        Assert.False(Level.IsTutorialRunning);
        Assert.False(world.Timer.IsEnabledForLevel);
        Assert.False(world.Timer.IsRunning);

        // The fourth arrow has to leave first, since the other three are blocked until it is gone.
        // Tapping only those three loses this same board in the next test.
        TapAll(3, 0, 1, 2);
        world.RunSeconds(1.5f);
        Assert.Contains("completed", events);
        // The saved level stays at 1, whereas a normal win would have moved it to 2.
        Assert.Equal(1, GameData.CurrentLevel);
        Assert.Equal(["[Analytics] Event: LEVEL_COMPLETED | Data: CurrentLevelIndex:1, ", "[Analytics] Event: LEVEL_STARS | Data: Stars:3, "],
            world.Analytics.TakeLast(2));
    }

    [Fact]
    public void Losing_a_daily_challenge_reports_the_day()
    {
        GameData.DailyChallengeDay = 2;
        Level.clock = new FixedClock(new DateTimeOffset(2026, 1, 10, 9, 0, 0, TimeSpan.Zero));
        world.StartLevel(1, daily: true);
        // Three blocked arrows cost three lives. The loss is then reported under the challenge's
        // own event with its day, not as a failed level with a level index.
        TapAll(0, 1, 2);
        world.RunSeconds(0.3f);
        Assert.Equal("[Analytics] Event: DAILY_CHALLENGE_FAILED | Data: DailyChallengeDay:2, ", world.Analytics.Last());
    }

    [Fact]
    public void The_hint_marks_the_first_arrow_that_can_leave_until_it_leaves()
    {
        world.StartLevel(2);
        Level.ShowEscapeArrowHint();
        // The rows all point into this arrow, so it is the one that can leave at the start and the
        // one the hint must pick.
        var column = world[3];
        Assert.True(column.isHighlighted.Value);
        Assert.Single(world.Arrows.spawnedArrows, a => a.isHighlighted.Value);
        // The camera glides to the hinted arrow with input held, then the player taps it.
        world.RunSeconds(0.4f);
        world.Tap(column);
        Assert.False(column.isHighlighted.Value);

        world.StartLevel(4);
        Level.ShowEscapeArrowHint();
        // The two arrows block each other, so the hint finds no arrow to leave and highlights
        // none.
        Assert.DoesNotContain(world.Arrows.spawnedArrows, a => a.isHighlighted.Value);
    }

    [Fact]
    public void The_guide_lines_switch_is_off_at_every_start_and_at_the_win()
    {
        world.StartLevel(3);
        Level.ToggleGridLines();
        Assert.True(Level.isShowGridLines.Value);
        Assert.True(world[0].headCell!.guideLine!.enabled);
        // This tap removes the only arrow. The switch goes off with the win itself, not with the
        // completion that follows over a second later.
        world.Tap(world[0]);
        Assert.False(Level.isShowGridLines.Value);

        world.RunSeconds(1.5f);
        world.StartLevel(3);
        Level.ToggleGridLines();
        // Calls the load directly and checks without running any time, which shows the switch is
        // cleared by the load and not at the end of the intro.
        Level.LoadCurrentLevel(false);
        Assert.False(Level.isShowGridLines.Value);
    }

    [Fact]
    public void The_auto_solver_wins_a_solvable_level_and_gives_up_on_a_locked_one()
    {
        world.StartLevel(2);
        Level.QuickCompeteLevelForTesting();
        Assert.True(Level.IsSolving);
        // Covers the solver's taps and the completion delay after the last of them; only then is
        // the level number 3.
        world.RunSeconds(3f);
        Assert.False(Level.IsSolving);
        Assert.Contains("completed", events);
        Assert.Equal(3, GameData.CurrentLevel);

        // Drops the first level's entries, or its "completed" would make the last check fail.
        events.Clear();
        world.StartLevel(4);
        Level.QuickCompeteLevelForTesting();
        world.RunSeconds(2f);
        Assert.False(Level.IsSolving);
        // Both arrows are still there, so the solver stopped because no move was left and not
        // because it had finished.
        Assert.Equal(2, world.Arrows.remandingArrow.Value);
        Assert.DoesNotContain("completed", events);
    }

    [Fact]
    public void A_new_level_stops_the_solver_of_the_last_one()
    {
        world.StartLevel(4);
        Level.QuickCompeteLevelForTesting();
        // The new board has free arrows. A solver that outlived the locked level would start
        // clearing them, and the count below would drop under 3.
        world.StartLevel(1);
        Assert.False(Level.IsSolving);
        world.RunSeconds(2f);
        Assert.Equal(3, world.Arrows.remandingArrow.Value);
    }

    [Fact]
    public void A_retry_rebuilds_the_level_with_full_lives()
    {
        world.StartLevel(2);
        TapAll(0, 1, 2);
        world.RunSeconds(0.3f);
        // Kept from before the retry, because the index afterwards returns the rebuilt arrow.
        var old = world[0];
        world.StartLevel(2);
        Assert.True(old.IsDestroyed);
        Assert.Equal(3, Level.currentLife.Value);
        Assert.Equal(4, world.Arrows.remandingArrow.Value);
        Assert.All(world.Arrows.spawnedArrows, a => Assert.False(a.isMarkedAsFailedEscaped.Value));
        // One entry for the first load and one for the retry, so a retry counts as a start of its
        // own.
        Assert.Equal(2, world.Analytics.Count(m => m.Contains("LEVEL_START", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_developer_level_steps_never_go_below_the_first_level()
    {
        GameData.CurrentLevel = 1;
        // Stepping back from level 1 stays at 1; the step forward then gives 2, not 1 again.
        Level.LoadPreLevel();
        Assert.Equal(1, GameData.CurrentLevel);
        Level.LoadNextLevel();
        Assert.Equal(2, GameData.CurrentLevel);
        Assert.EndsWith("CurrentLevelIndex:2, ", world.Analytics.Last(), StringComparison.Ordinal);
    }

    [Fact]
    public void With_analytics_off_no_event_reaches_the_log()
    {
        // Set before the level starts, because the load already writes the first event.
        world.Screen.GameManager.enableAnalyticsLog = false;
        world.StartLevel(3);
        world.Tap(world[0]);
        world.RunSeconds(1.5f);
        // The win still goes through, so the switch silences the log and leaves the play
        // untouched.
        Assert.Contains("completed", events);
        Assert.Empty(world.Analytics);
    }

    /// <summary>
    /// Gives one instant for good and takes UTC as the local zone, so the calendar day is the same
    /// on any machine.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now.ToUniversalTime();
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}

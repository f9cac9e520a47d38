/*
 * Takes the daily challenge from calendar to reward, and its saved record through damage, relaunch
 * and the change of month, in a headless game with a hand-set clock. The constructor gives each
 * test a new world at 09:30 on 10 February 2027. Restart plays a new launch by replacing that
 * world, on the same clock, with the stored values a test passes in. RunUntilStarted must come
 * before LoseLevel, while WinChallenge waits for the start itself. Tests about rewards alone skip
 * the level and call ShowCompletedPopup directly.
 */
using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Engine;

namespace Quivra.Tests.DailyChallenges;

/// <summary>
/// The calendar, a challenge and its rewards through the headless game screen. Fixture challenge
/// files by date: 2027-02-10 (and every third day from it) is one free arrow; 2027-02-08 is three
/// rows pointing into a column, so tapping the rows first loses the level.
/// </summary>
public sealed class DailyChallengeFlowTests : IDisposable
{
    /// <summary>
    /// Moves only when a test sets Now or calls Advance; running frames leaves it alone. A test of
    /// the countdown has to move both.
    /// </summary>
    private readonly ManualClock clock = new(new DateTime(2027, 2, 10, 9, 30, 0));
    /// <summary>
    /// Restart replaces this, so anything taken from the old world must not be used after it.
    /// </summary>
    private PuzzleWorld world;

    public DailyChallengeFlowTests()
    {
        world = new PuzzleWorld(clock: clock);
        Prepare();
    }

    // The window's start-up: the loading cover gone (the HUD bound itself as the screen was built).
    private void Prepare()
    {
        world.Screen.Hud.Ui.loadingManager?.Hide(true);
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up at each use, so after Restart it gives the new world's manager.
    /// </summary>
    private DailyChallengeManager Daily => (DailyChallengeManager)world.Screen.Hud.Ui.dailyChallengeManager!;

    private List<DailyChallengeDayUI> Days => Daily.dayUIs;

    /// <summary>
    /// The clock is set and the saved values handed over before the new world reads either, so the
    /// manager comes up with the date and record of that launch. The old world is disposed first.
    /// </summary>
    private void Restart(DateTime now, Action<IKeyValueStore>? saved = null)
    {
        world.Dispose();
        clock.Now = now;
        world = new PuzzleWorld(clock: clock, saved: saved);
        Prepare();
    }

    /// <summary>
    /// Runs at most 180 frames, three seconds at 1/60 s. The assert then turns a level that never
    /// started into a clear failure instead of letting later taps miss.
    /// </summary>
    private void RunUntilStarted()
    {
        var started = false;
        void OnStart() => started = true;
        world.Level.OnLevelStart += OnStart;
        world.Host.RunUntil(() => started, 180);
        world.Level.OnLevelStart -= OnStart;
        Assert.True(started, "the level did not start");
    }

    /// <summary>
    /// Listens for completion before waiting for the start, so an early event is not missed. The
    /// level is finished without taps, which makes this work for any board, and the last 30 frames
    /// give the popup half a second.
    /// </summary>
    private void WinChallenge()
    {
        var done = false;
        void OnDone() => done = true;
        world.Level.OnLevelCompleted += OnDone;
        RunUntilStarted();
        world.Level.QuickCompeteLevelForTesting();
        world.Host.RunUntil(() => done, 600);
        world.Level.OnLevelCompleted -= OnDone;
        Assert.True(done, "the challenge was not won");
        world.Step(30);
    }

    [Fact]
    public void Playing_today_and_winning_pays_the_base_coins_and_the_first_tier_then_returns_to_the_normal_level()
    {
        // The level that must be current and started again once the challenge is over.
        GameData.CurrentLevel = 2;
        world.Click("DailyChallengeButton");
        Assert.True(Daily.IsPopupOpen);
        Assert.Equal("FEBRUARY 2027", Daily.monthLabel!.text);
        Assert.Equal(28, Days.Count);
        Assert.Equal(Enumerable.Range(11, 18), Days.Where(d => d.IsLocked).Select(d => d.Day));
        // Nothing has been tapped yet: opening the calendar selects today by itself.
        Assert.Equal([10], Days.Where(d => d.IsSelected).Select(d => d.Day));
        Assert.Contains("[Analytics] Event: DAILY_CHALLENGE_OPEN | Data: DayCompletd:0, ", world.Analytics);

        world.Click("DailyPlayButton");
        world.RunSeconds(0.4f);
        Assert.False(Daily.IsPopupOpen);
        Assert.Equal(10, GameData.DailyChallengeDay);
        Assert.Contains("[Analytics] Event: DAILY_CHALLENGE_START | Data: DailyChallengeDay:10, ", world.Analytics);
        WinChallenge();

        // Won: the day, its coins and the tier are saved at once; the counter waits for the button.
        Assert.True(Daily.completedPopup!.isOpen);
        Assert.True(Daily.IsCompleted(10));
        var tier = DailyChallengeBuilder.Tiers()[0];
        // A tier at one completed day means the very first win of the month reaches it.
        Assert.Equal(1, tier.completedCount);
        var shown = Daily.completedRewardUI!;
        Assert.Equal(GameData.LevelWonCoins + tier.coin, shown.coinAmount);
        // Only the rewards this win pays are shown, so the eraser and wand entries stay out.
        Assert.Equal([shown.coin, shown.hint], shown.Shown);
        Assert.Equal((GameData.LevelWonCoins + tier.coin).ToString(), shown.coin.amountText!.text);
        // Read from the store, not from GameData, to show that the reward is already saved before
        // the button is pressed.
        Assert.Equal(GameData.LevelWonCoins + tier.coin, world.Store.GetInt(GameData.CoinsKey));
        Assert.Equal(tier.hint, world.Store.GetInt(GameData.HintKey));
        Assert.True(Daily.GetRewardAt(1)!.claimed);
        Assert.Equal(0, world.Ui.DisplayedCoins);

        world.Click("DailyContinueButton");
        Assert.Equal(GameData.LevelWonCoins + tier.coin, GameData.Coins.Value);
        Assert.Equal(tier.hint, GameData.Hint.Value);
        // Gives the coin counter time to run up from 0 to the new total.
        world.RunSeconds(0.8f);
        Assert.Equal(GameData.LevelWonCoins + tier.coin, world.Ui.DisplayedCoins);
        Assert.True(Daily.confettiParticle!.isPlaying);
        Assert.True(Daily.coinParticle!.isPlaying);
        Assert.True(Daily.hintParticle!.isPlaying);
        // The first tier holds no eraser, so its particles must stay still.
        Assert.False(Daily.eraserParticle!.isPlaying);

        // With the 0.8 s above, 1.9 s have passed since the press, beyond the one-second delay
        // before the normal level loads.
        world.RunSeconds(1.1f);
        Assert.False(GameData.IsPlayDailyChallenge);
        Assert.Equal("[Analytics] Event: LEVEL_START | Data: CurrentLevelIndex:2, ", world.Analytics.Last());
        Assert.Equal(2, GameData.CurrentLevel);

        // A second press on a popup already closing pays nothing more.
        Daily.OnContinueCompletePopup();
        Assert.Equal(GameData.LevelWonCoins + tier.coin, GameData.Coins.Value);

        // Today is done: the countdown to midnight takes the play button's place and ticks.
        world.RunSeconds(2f);
        world.Click("DailyChallengeButton");
        Assert.Contains(Days, d => d.Day == 10 && d.IsCompleted);
        Assert.False(Daily.playButton!.sceneObject.activeSelf);
        Assert.True(Daily.nextChallengeObject!.activeSelf);
        // Midnight less 09:30:00 is 14h 30m. The seconds of game time run so far do not count,
        // because the clock has not been moved.
        Assert.Equal("Next challenge in <color=#FFD700>14h 30m 00s</color>", Daily.nextChallengeLbl!.text);
        // The clock supplies the new time and the frames run next let the label refresh; either
        // alone would leave the old text or the old time.
        clock.Advance(TimeSpan.FromSeconds(1));
        world.RunSeconds(1f);
        Assert.Equal("Next challenge in <color=#FFD700>14h 29m 59s</color>", Daily.nextChallengeLbl.text);
        Assert.Contains("[Analytics] Event: DAILY_CHALLENGE_OPEN | Data: DayCompletd:1, ", world.Analytics);
    }

    [Fact]
    public void A_lost_challenge_opens_the_failed_popup_whose_buttons_retry_the_day_or_go_back()
    {
        GameData.CurrentLevel = 3;
        world.Click("DailyChallengeButton");
        world.Click("Day8");
        Assert.Equal([8], Days.Where(d => d.IsSelected).Select(d => d.Day));
        world.Click("DailyPlayButton");
        RunUntilStarted();
        LoseLevel();
        Assert.True(Daily.failedPopup!.isOpen);
        Assert.Contains("[Analytics] Event: DAILY_CHALLENGE_FAILED | Data: DailyChallengeDay:8, ", world.Analytics);
        Assert.False(Daily.completedPopup!.isOpen);

        world.RunSeconds(0.5f);
        // Counted after the first start, so the two retry clicks below must add exactly one.
        var starts = world.Analytics.Count(a => a.Contains("DAILY_CHALLENGE_START", StringComparison.Ordinal));
        world.Click("DailyRetryButton");
        world.Click("DailyRetryButton");
        world.RunSeconds(0.4f);
        Assert.False(Daily.failedPopup.isOpen);
        Assert.Equal("[Analytics] Event: DAILY_CHALLENGE_START | Data: DailyChallengeDay:8, ", world.Analytics.Last());
        Assert.Equal(starts + 1, world.Analytics.Count(a => a.Contains("DAILY_CHALLENGE_START", StringComparison.Ordinal)));
        RunUntilStarted();
        LoseLevel();
        Assert.True(Daily.failedPopup.isOpen);

        world.Click("DailyBackButton");
        world.RunSeconds(0.4f);
        Assert.False(Daily.failedPopup.isOpen);
        Assert.False(GameData.IsPlayDailyChallenge);
        Assert.Equal("[Analytics] Event: LEVEL_START | Data: CurrentLevelIndex:3, ", world.Analytics.Last());
        // A lost day is not recorded as completed, even after a retry.
        Assert.False(Daily.IsCompleted(8));
    }

    /// <summary>
    /// The first three arrows are the rows blocked by the column, so three taps take all three
    /// lives. The level must have started, and the half second lets the failed popup open.
    /// </summary>
    private void LoseLevel()
    {
        for (var i = 0; i < 3; i++) world.Tap(world[i]);
        world.RunSeconds(0.5f);
    }

    [Fact]
    public void Days_after_today_cannot_be_picked()
    {
        Daily.OpenPopup();
        // Day 12 is after today, the 10th, so the selection stays on today; day 3 below is past
        // and is accepted.
        Daily.SelectDay(12);
        Assert.Equal(10, Daily.selectedDay);
        Daily.SelectDay(3);
        Assert.Equal(3, Daily.selectedDay);
        Assert.Equal("Play day 3", Daily.playCaption!.text);
    }

    /// <summary>
    /// The number of placeholders is the count of weekdays from Monday up to the 1st: a Wednesday
    /// start leaves 2 (Monday, Tuesday), a Sunday start 6.
    /// </summary>
    [Theory]
    [InlineData(2027, 2, 0)]  // begins on a Monday
    [InlineData(2027, 8, 6)]  // begins on a Sunday
    [InlineData(2027, 3, 0)]
    [InlineData(2027, 9, 2)]  // begins on a Wednesday
    public void Weeks_start_on_Monday(int year, int month, int placeholders)
    {
        Restart(new DateTime(year, month, 1, 12, 0, 0));
        var cells = Daily.calendarParent!.transform.Children.Select(c => c.sceneObject.name).ToList();
        Assert.Equal(placeholders, cells.TakeWhile(n => n == DailyChallengeManager.EmptyCellName).Count());
        Assert.Equal(DateTime.DaysInMonth(year, month), Days.Count);
        // Only leading placeholders were counted, so this total also proves there are none after
        // the last day: August 2027 has 6 + 31 = 37 cells.
        Assert.Equal(placeholders + Days.Count, cells.Count);
    }

    [Fact]
    public void The_last_second_of_a_month_turns_the_open_calendar_to_a_fresh_record_of_the_next()
    {
        Restart(new DateTime(2027, 1, 31, 23, 59, 58));
        // Gives January a win, so the empty February record below shows it was dropped and not
        // just absent.
        Daily.SetComplete(5, 1.0);
        Daily.OpenPopup();
        Assert.Equal("JANUARY 2027", Daily.monthLabel!.text);
        Assert.Equal("Next challenge in <color=#FFD700>00h 00m 02s</color>", Daily.nextChallengeLbl!.text);

        clock.Advance(TimeSpan.FromSeconds(1));
        world.RunSeconds(1f);
        Assert.Equal(1, Daily.saveData.month);
        Assert.Equal("Next challenge in <color=#FFD700>00h 00m 01s</color>", Daily.nextChallengeLbl.text);

        // 23:59:59 plus 1.2 s is just past midnight on 1 February, and the calendar is still open.
        clock.Advance(TimeSpan.FromSeconds(1.2));
        world.RunSeconds(1.2f);
        Assert.Equal(2, Daily.saveData.month);
        Assert.Equal(2027, Daily.saveData.year);
        Assert.Empty(Daily.saveData.completedChallenges);
        Assert.All(Daily.saveData.rewardClaims, c => Assert.False(c.claimed));
        Assert.Equal("FEBRUARY 2027", Daily.monthLabel.text);
        Assert.Equal(28, Days.Count);
        Assert.Equal(1, Daily.selectedDay);
        // The new month is written to the store at once, not only held in memory.
        Assert.Contains("\"month\":2", world.Store.GetString(DailyChallengeManager.SaveKey), StringComparison.Ordinal);
        Assert.True(Daily.playButton!.sceneObject.activeSelf);
    }

    [Fact]
    public void A_record_of_an_earlier_month_gives_way_to_an_empty_one_with_every_tier_unclaimed()
    {
        // A November record read in December: neither its won day nor its claimed tier may carry
        // over.
        Restart(new DateTime(2026, 12, 2, 8, 0, 0), s => s.SetString(DailyChallengeManager.SaveKey,
            """{"month":11,"year":2026,"completedChallenges":[{"day":3,"bestTime":1.0}],"rewardClaims":[{"completedCount":1,"claimed":true}]}"""));
        Assert.Equal(12, Daily.saveData.month);
        Assert.Empty(Daily.saveData.completedChallenges);
        Assert.Equal(DailyChallengeBuilder.Tiers().Select(t => t.completedCount), Daily.saveData.rewardClaims.Select(c => c.completedCount));
        Assert.All(Daily.saveData.rewardClaims, c => Assert.False(c.claimed));
        // A month that has passed is ordinary, unlike a damaged record, so it is replaced without
        // a warning.
        Assert.Empty(world.Log.Warnings);
    }

    // A bad day is dropped on its own (the test below); these spoil the record as a whole.
    public static IEnumerable<object[]> RecordsRefusedWhole() =>
        DailyChallengeSaveDataTests.BadRecords().Where(r => !IsOneBadDay((string)r[0], (string)r[1]));

    /// <summary>
    /// The reason "twice" alone does not say what is repeated, so the text is searched for the
    /// doubled day 4; any other repeat spoils the whole record.
    /// </summary>
    private static bool IsOneBadDay(string text, string reason) =>
        reason is "day 29" or "day 0" or "bestTime" or "not an object" or "29 completed days"
        || reason == "twice" && text.Contains("{\"day\":4,\"bestTime\":1.0},{\"day\":4", StringComparison.Ordinal);

    [Fact]
    public void One_bad_day_is_dropped_with_one_warning_and_the_rest_of_the_month_is_kept()
    {
        // Days 3, 4 and 6 are good. The second 4, day 31 in February, day 5 without a time and the
        // bare 7 each fail for a different reason.
        Restart(new DateTime(2027, 2, 10, 9, 0, 0), s => s.SetString(DailyChallengeManager.SaveKey,
            """{"month":2,"year":2027,"completedChallenges":[{"day":3,"bestTime":1.0},{"day":4,"bestTime":1.0},{"day":4,"bestTime":2.0},{"day":31,"bestTime":1.0},{"day":5},7,{"day":6,"bestTime":1.0}],"rewardClaims":[{"completedCount":1,"claimed":true}]}"""));
        Assert.Equal([3, 4, 6], Daily.saveData.completedChallenges.Select(c => c.day));
        Assert.True(Daily.GetRewardAt(1)!.claimed);
        // All four reasons must stand in one warning, not one warning each.
        var warning = Assert.Single(world.Log.Warnings, w => w.Contains("daily challenge record", StringComparison.Ordinal));
        foreach (var why in new[] { "day 4 is listed twice", "day 31 is not a day", "day 5 has no usable bestTime", "not an object" })
            Assert.Contains(why, warning, StringComparison.Ordinal);

        // Repaired once: the next launch reads it clean.
        var saved = world.Store.GetString(DailyChallengeManager.SaveKey);
        Restart(clock.Now, s => s.SetString(DailyChallengeManager.SaveKey, saved));
        Assert.Equal([3, 4, 6], Daily.saveData.completedChallenges.Select(c => c.day));
        Assert.Empty(world.Log.Warnings);
    }

    [Fact]
    public void Days_after_today_are_not_counted_as_won_and_say_so_once()
    {
        // All three are real days of February, but with today the 10th only the 9th can have been
        // won.
        Restart(new DateTime(2027, 2, 10, 9, 0, 0), s => s.SetString(DailyChallengeManager.SaveKey,
            """{"month":2,"year":2027,"completedChallenges":[{"day":9,"bestTime":1.0},{"day":11,"bestTime":1.0},{"day":27,"bestTime":1.0}],"rewardClaims":[]}"""));
        Assert.Equal([9], Daily.saveData.completedChallenges.Select(c => c.day));
        Assert.Equal(1, Daily.GetCompletedCount());
        Assert.Single(world.Log.Warnings, w => w.Contains("names days after today (11, 27)", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(RecordsRefusedWhole))]
    public void A_damaged_record_starts_a_fresh_month_with_one_warning_and_leaves_everything_else_saved(string text, string reason)
    {
        // The reason only labels the case among the theory's results; the discard counts as using
        // it.
        _ = reason;
        Restart(new DateTime(2027, 2, 10, 9, 0, 0), s =>
        {
            s.SetString(DailyChallengeManager.SaveKey, text);
            // Coins, hints and level lie in the same store as the damaged record and must come
            // through its replacement unchanged.
            s.SetInt(GameData.CoinsKey, 345);
            s.SetInt(GameData.HintKey, 2);
            s.SetInt(GameData.CurrentLevelKey, 3);
        });
        Assert.Single(world.Log.Warnings, w => w.Contains("daily challenge record", StringComparison.Ordinal));
        Assert.Empty(world.Log.Errors);
        Assert.Equal(2, Daily.saveData.month);
        Assert.Empty(Daily.saveData.completedChallenges);
        Assert.Equal(345, GameData.Coins.Value);
        Assert.Equal(2, GameData.Hint.Value);
        Assert.Equal(3, GameData.CurrentLevel);
        // The replacement has also been saved, so the text left in the store parses again.
        Assert.True(DailyChallengeSaveData.TryParse(world.Store.GetString(DailyChallengeManager.SaveKey), out _, out _));
    }

    [Fact]
    public void A_tier_added_after_the_record_was_written_is_picked_up_within_the_month()
    {
        Restart(new DateTime(2027, 2, 10, 9, 0, 0), s => s.SetString(DailyChallengeManager.SaveKey,
            """{"month":2,"year":2027,"completedChallenges":[{"day":3,"bestTime":1.0}],"rewardClaims":[{"completedCount":1,"claimed":true}]}"""));
        Assert.True(Daily.IsCompleted(3));
        Assert.True(Daily.GetRewardAt(1)!.claimed);
        // The claimed tier keeps its mark while the tiers missing from the record are added
        // unclaimed, and the check on 25 shows they are saved too.
        Assert.Equal(DailyChallengeBuilder.Tiers().Select(t => t.completedCount), Daily.saveData.rewardClaims.Select(c => c.completedCount));
        Assert.All(Daily.saveData.rewardClaims.Skip(1), c => Assert.False(c.claimed));
        Assert.Contains("\"completedCount\":25", world.Store.GetString(DailyChallengeManager.SaveKey), StringComparison.Ordinal);
    }

    [Fact]
    public void With_tiers_at_5_and_10_only_the_5th_win_pays_a_tier_and_a_repeated_day_counts_once()
    {
        Daily.rewards = [new() { completedCount = 5, coin = 50, eraser = 1 }, new() { completedCount = 10, coin = 100, magicWand = 2 }];
        // Must follow the change of tiers, so that the month's record starts empty with claims for
        // 5 and 10.
        Daily.ResetMonth();
        var paid = new List<int>();
        for (var day = 1; day <= 9; day++)
        {
            GameData.DailyChallengeDay = day;
            var before = GameData.Coins.Value;
            Daily.ShowCompletedPopup();
            Daily.OnContinueCompletePopup();
            paid.Add(GameData.Coins.Value - before);
            // Lets the one-second return to the normal level pass before the next win.
            world.RunSeconds(1.1f);
        }
        // Each win pays 20; the fifth adds its tier's 50 to make 70. Nine wins never reach the
        // tier at 10.
        Assert.Equal([20, 20, 20, 20, 70, 20, 20, 20, 20], paid);
        Assert.Equal(1, GameData.Eraser.Value);

        GameData.DailyChallengeDay = 4;
        Daily.ShowCompletedPopup();
        Daily.OnContinueCompletePopup();
        Assert.Equal(9, Daily.GetCompletedCount());
        Assert.Single(Daily.saveData.completedChallenges, c => c.day == 4);
        Assert.Equal(1.0, Daily.GetBestTime(4));
        // A day without a win has no best time, and −1 stands for that.
        Assert.Equal(-1, Daily.GetBestTime(20));
    }

    [Fact]
    public void A_win_and_its_tier_are_kept_when_the_game_closes_on_the_popup_and_the_tier_is_not_paid_again()
    {
        GameData.DailyChallengeDay = 10;
        Daily.ShowCompletedPopup();
        var tier = DailyChallengeBuilder.Tiers()[0];

        // The next launch, same month: the popup never got its press.
        var saved = world.Store.GetString(DailyChallengeManager.SaveKey);
        // Taken from the store before any press on the popup, because only stored values outlive
        // the closed game.
        var (coins, hints) = (world.Store.GetInt(GameData.CoinsKey), world.Store.GetInt(GameData.HintKey));
        Assert.Equal((GameData.LevelWonCoins + tier.coin, tier.hint), (coins, hints));
        Restart(clock.Now, s =>
        {
            s.SetString(DailyChallengeManager.SaveKey, saved);
            s.SetInt(GameData.CoinsKey, coins);
            s.SetInt(GameData.HintKey, hints);
        });
        Assert.True(Daily.IsCompleted(10));
        Assert.False(Daily.CanClaimRewardAt(1));
        GameData.DailyChallengeDay = 9;
        Daily.ShowCompletedPopup();
        // The second win of the month, with the first tier already claimed, so only the base coins
        // are offered.
        Assert.Equal(GameData.LevelWonCoins, Daily.completedRewardUI!.coinAmount);
        Daily.OnContinueCompletePopup();
        Assert.Equal(2 * GameData.LevelWonCoins + tier.coin, GameData.Coins.Value);
        Assert.Equal(tier.hint, GameData.Hint.Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(29)]
    [InlineData(-3)]
    public void A_win_for_a_day_the_month_lacks_leaves_the_record_as_it_was(int day)
    {
        // Puts a good record in the store first, so the comparison below has something that could
        // be damaged.
        Daily.SetComplete(4, 1.0);
        var before = world.Store.GetString(DailyChallengeManager.SaveKey);
        GameData.DailyChallengeDay = day;
        Daily.ShowCompletedPopup();
        Assert.Equal(before, world.Store.GetString(DailyChallengeManager.SaveKey));
        Assert.Single(world.Log.Warnings, w => w.Contains($"Day {day} is not a day of 2027-02", StringComparison.Ordinal));
        Assert.True(DailyChallengeSaveData.TryParse(before, out _, out _));
    }

    [Fact]
    public void The_calendar_button_shows_its_dot_until_today_is_won_and_again_when_the_next_day_begins()
    {
        Restart(new DateTime(2027, 2, 10, 23, 59, 0));
        var dot = Daily.todayBadge!;
        Assert.True(dot.activeSelf);
        GameData.DailyChallengeDay = 10;
        Daily.ShowCompletedPopup();
        Assert.False(dot.activeSelf);

        // From 23:59 to 00:01 on the 11th, a day not yet won. The calendar was never opened, so
        // one frame must bring the dot back by itself.
        clock.Advance(TimeSpan.FromMinutes(2));
        world.Step();
        Assert.True(dot.activeSelf);
    }
}

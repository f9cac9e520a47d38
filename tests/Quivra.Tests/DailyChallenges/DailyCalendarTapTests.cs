/*
 * Clicks the calendar's named buttons and checks what the manager selects, shows, starts and pays.
 * Each test builds its own DailyScreen at a fixed date and time; most open the calendar, pick a
 * day and, where a level is wanted, press play. LoseAfterStart then takes the started challenge to
 * its failed popup, and the retry test calls it twice to lose the same day again.
 */
using Quivra.Tests.Shell;

namespace Quivra.Tests.DailyChallenges;

/// <summary>
/// Single taps as a player gives them: on the calendar's first day and on today, and once on each
/// button of the failed popup. Fixture challenge 2027-02-08 is three rows pointing into a column,
/// so tapping the rows first loses it.
/// </summary>
public sealed class DailyCalendarTapTests
{
    [Fact]
    public void The_first_day_and_today_answer_one_tap_and_the_days_after_today_stay_shut()
    {
        using var screen = new DailyScreen(new DateTime(2027, 2, 10, 9, 30, 0));
        var daily = screen.Daily;
        screen.OpenCalendar();

        screen.World.Click("Day1");
        Assert.Equal(1, daily.selectedDay);
        Assert.Equal([1], daily.dayUIs.Where(d => d.IsSelected).Select(d => d.Day));
        Assert.Equal("Play day 1", daily.playCaption!.text);

        screen.World.Click("Day10");
        Assert.Equal(10, daily.selectedDay);
        Assert.Equal([10], daily.dayUIs.Where(d => d.IsSelected).Select(d => d.Day));
        Assert.Equal("Play day 10", daily.playCaption.text);

        // The second argument of Range is a count, so this is days 11 to 28, the rest of February
        // 2027.
        Assert.Equal(Enumerable.Range(11, 18), daily.dayUIs.Where(d => d.IsLocked).Select(d => d.Day));
        screen.World.Click("Day11");
        screen.World.Click("Day28");
        Assert.Equal(10, daily.selectedDay);
        // None of these is a day of a 28-day month, so they go straight to SelectDay, which must
        // leave day 10 selected.
        foreach (var none in (int[])[29, 0, -1])
        {
            daily.SelectDay(none);
            Assert.Equal(10, daily.selectedDay);
        }
    }

    [Fact]
    public void With_today_won_the_countdown_stands_in_for_play_until_an_earlier_day_is_tapped()
    {
        // The record is put in the store before the screen is built, so days 1 and 10 are already
        // won when the calendar opens.
        using var screen = new DailyScreen(new DateTime(2027, 2, 10, 9, 30, 0), s => s.SetString(DailyChallengeManager.SaveKey,
            DailyScreen.Record(2027, 2, [1, 10], [1])));
        var daily = screen.Daily;
        screen.OpenCalendar();
        (bool play, bool countdown) Shows() => (daily.playButton!.sceneObject.activeSelf, daily.nextChallengeObject!.activeSelf);
        Assert.Equal((false, true), Shows());

        screen.World.Click("Day1");
        Assert.Equal((true, false), Shows());
        Assert.Equal("Replay day 1", daily.playCaption!.text);
        screen.World.Click("Day5");
        Assert.Equal((true, false), Shows());
        Assert.Equal("Play day 5", daily.playCaption.text);
        screen.World.Click("Day10");
        Assert.Equal((false, true), Shows());
    }

    [Fact]
    public void On_the_first_of_the_month_its_only_open_day_is_today()
    {
        // Five seconds into March: today is day 1, and Range(2, 30) covers the other days, 2 to
        // 31.
        using var screen = new DailyScreen(new DateTime(2027, 3, 1, 0, 0, 5));
        screen.OpenCalendar();
        screen.World.Click("Day1");
        Assert.Equal(1, screen.Daily.selectedDay);
        Assert.Equal(Enumerable.Range(2, 30), screen.Daily.dayUIs.Where(d => d.IsLocked).Select(d => d.Day));
        Assert.Equal("Play day 1", screen.Daily.playCaption!.text);
    }

    [Fact]
    public void One_tap_on_try_again_restarts_the_lost_day_and_one_on_close_goes_back_to_the_level()
    {
        using var screen = new DailyScreen(new DateTime(2027, 2, 10, 9, 30, 0));
        var world = screen.World;
        var daily = screen.Daily;
        // A normal level other than the default makes the return after the close button
        // recognisable in the analytics.
        GameData.CurrentLevel = 3;
        screen.OpenCalendar();
        world.Click("Day8");
        world.Click("DailyPlayButton");
        LoseAfterStart(world);

        int Starts() => world.Analytics.Count(a => a.Contains("DAILY_CHALLENGE_START | Data: DailyChallengeDay:8,", StringComparison.Ordinal));
        // The count is taken before the retry, so the checks below measure only what the buttons
        // add: one start for the retry, none for the close.
        var starts = Starts();
        world.Click("DailyRetryButton");
        world.RunSeconds(0.4f);
        Assert.False(daily.failedPopup!.isOpen);
        Assert.Equal(starts + 1, Starts());
        Assert.True(GameData.IsPlayDailyChallenge);
        LoseAfterStart(world);

        // The second click straight after the first must not load the normal level again; the
        // Single check below would find two starts.
        world.Click("DailyFailedPopupClose");
        world.Click("DailyFailedPopupClose");
        world.RunSeconds(0.4f);
        Assert.False(daily.failedPopup.isOpen);
        Assert.False(GameData.IsPlayDailyChallenge);
        Assert.Equal("[Analytics] Event: LEVEL_START | Data: CurrentLevelIndex:3, ", world.Analytics.Last());
        Assert.Single(world.Analytics, a => a.Contains("LEVEL_START | Data: CurrentLevelIndex:3,", StringComparison.Ordinal));
        Assert.Equal(starts + 1, Starts());
    }

    [Fact]
    public void Collect_tapped_while_the_won_popup_still_pops_open_pays_once_and_takes_it_away_for_good()
    {
        using var screen = new DailyScreen(new DateTime(2027, 2, 10, 9, 30, 0));
        var world = screen.World;
        var daily = screen.Daily;
        // Without settling, the popup is still in its opening animation when Collect is pressed,
        // which the next check confirms.
        screen.PlayAndWin(10, settle: false);
        Assert.True(daily.completedPopup!.isPlaying);

        world.Click("DailyContinueButton");
        Assert.False(daily.completedPopup.isOpen);
        world.RunSeconds(2f);
        Assert.False(daily.completedPopup.isOpen);
        Assert.False(world.Ui.coinPanel.isOpen);
        Assert.False(GameData.IsPlayDailyChallenge);
        // Day 10 is the month's first win, so it pays the level's base coins and the first tier
        // together, once.
        Assert.Equal(GameData.LevelWonCoins + DailyChallengeBuilder.Tiers()[0].coin, GameData.Coins.Value);
    }

    /// <summary>
    /// Waits for the level to start, since the taps need its board, then loses it: each of the
    /// first three arrows is a row blocked by the column, so each tap costs one of the three lives.
    /// </summary>
    private static void LoseAfterStart(Gameplay.PuzzleWorld world)
    {
        var started = false;
        void OnStart() => started = true;
        world.Level.OnLevelStart += OnStart;
        world.Host.RunUntil(() => started, 180);
        world.Level.OnLevelStart -= OnStart;
        Assert.True(started, "the challenge did not start");
        for (var i = 0; i < 3; i++) world.Tap(world[i]);
        world.RunSeconds(0.5f);
        Assert.True(world.Ui.dailyChallengeManager is DailyChallengeManager { failedPopup.isOpen: true }, "the failed popup did not open");
        Assert.False(world.Ui.coinPanel.isOpen);
    }
}

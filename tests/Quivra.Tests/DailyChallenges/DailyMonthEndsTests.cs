using Quivra.Tests.Shell;

namespace Quivra.Tests.DailyChallenges;

/// <summary>
/// The month's record where months begin and end: a win on the first or last day, in January or
/// December, a month won to the last day, the turn of the year, and a month that turns while the
/// calendar is closed. Each win must still be there when the game is launched again.
/// </summary>
public sealed class DailyMonthEndsTests
{
    [Theory]
    [InlineData(2027, 1, 1)]
    [InlineData(2027, 1, 31)]
    [InlineData(2027, 2, 28)]
    [InlineData(2028, 2, 29)]
    [InlineData(2027, 4, 30)]
    [InlineData(2026, 12, 1)]
    [InlineData(2026, 12, 31)]
    public void A_win_on_the_first_or_last_day_of_a_month_is_there_at_the_next_launch(int year, int month, int day)
    {
        using var screen = new DailyScreen(new DateTime(year, month, day, 18, 0, 0));
        screen.PlayAndWin(day);
        screen.Collect();

        screen.Relaunch();
        Assert.Empty(screen.World.Log.Warnings);
        Assert.Equal((month, year), (screen.Daily.saveData.month, screen.Daily.saveData.year));
        Assert.True(screen.Daily.IsCompleted(day));
        Assert.True(screen.Daily.GetRewardAt(1)!.claimed);
        screen.OpenCalendar();
        Assert.Equal("1", screen.Daily.completedCountLabel!.text);
        // The won day alone wears the won look: its mark, its gold trophy.
        Assert.Equal([day], screen.Daily.dayUIs.Where(d => d.IsCompleted).Select(d => d.Day));
        Assert.Equal([day], screen.Daily.dayUIs.Where(d => d.completedObject!.activeSelf).Select(d => d.Day));
        Assert.All(screen.Daily.dayUIs, d => Assert.Equal(d.Day == day ? d.completeColor : d.incompleteColor, d.trophyImage!.color));
        Assert.False(screen.Daily.playButton!.sceneObject.activeSelf);
    }

    [Fact]
    public void A_December_won_to_its_last_day_is_kept_and_the_new_year_starts_a_record_that_keeps_its_first_win()
    {
        using var screen = new DailyScreen(new DateTime(2026, 12, 31, 20, 0, 0), s => s.SetString(DailyChallengeManager.SaveKey,
            DailyScreen.Record(2026, 12, Enumerable.Range(1, 30), DailyChallengeBuilder.Tiers().Select(t => t.completedCount))));
        screen.OpenCalendar();
        Assert.Equal("30", screen.Daily.completedCountLabel!.text);
        Assert.Contains(screen.Daily.dayUIs, d => d.Day == 31 && !d.IsCompleted && d.IsSelected);
        screen.Daily.ClosePopup();
        screen.World.RunSeconds(0.5f);

        screen.PlayAndWin(31);
        Assert.Equal(GameData.LevelWonCoins, screen.Daily.completedRewardUI!.coinAmount);
        screen.Collect();

        screen.Relaunch();
        Assert.Empty(screen.World.Log.Warnings);
        Assert.Equal(31, screen.Daily.GetCompletedCount());
        Assert.True(screen.Daily.IsCompleted(31));

        screen.Relaunch(new DateTime(2027, 1, 1, 8, 0, 0));
        Assert.Empty(screen.World.Log.Warnings);
        Assert.Contains(screen.World.Log.Messages, m => m.Contains("record of 2026-12 is kept for that month", StringComparison.Ordinal));
        Assert.Equal((1, 2027), (screen.Daily.saveData.month, screen.Daily.saveData.year));
        screen.OpenCalendar();
        Assert.Equal("JANUARY 2027", screen.Daily.monthLabel!.text);
        Assert.Equal("0", screen.Daily.completedCountLabel!.text);
        screen.Daily.ClosePopup();
        screen.World.RunSeconds(0.5f);

        screen.PlayAndWin(1);
        var first = DailyChallengeBuilder.Tiers()[0];
        Assert.Equal(GameData.LevelWonCoins + first.coin, screen.Daily.completedRewardUI!.coinAmount);
        screen.Collect();
        Assert.Equal((2 * GameData.LevelWonCoins + first.coin, first.hint), (GameData.Coins.Value, GameData.Hint.Value));

        screen.Relaunch(new DateTime(2027, 1, 1, 9, 0, 0));
        Assert.Empty(screen.World.Log.Warnings);
        Assert.True(screen.Daily.IsCompleted(1));
        Assert.True(screen.Daily.GetRewardAt(1)!.claimed);
    }

    [Fact]
    public void Play_pressed_as_the_month_turns_starts_nothing_from_the_month_gone_and_shows_the_new_one()
    {
        using var screen = new DailyScreen(new DateTime(2027, 1, 31, 23, 59, 59, 500));
        var world = screen.World;
        screen.OpenCalendar();
        world.Click("Day5");

        // Midnight strikes between the pick and the press, before the calendar's tick comes round.
        screen.Clock.Now = new DateTime(2027, 2, 1, 0, 0, 0, 200);
        world.Click("DailyPlayButton");
        var daily = screen.Daily;
        world.RunSeconds(0.4f);
        Assert.DoesNotContain(world.Analytics, a => a.Contains("DAILY_CHALLENGE_START", StringComparison.Ordinal));
        Assert.True(daily.IsPopupOpen);
        Assert.Equal("FEBRUARY 2027", daily.monthLabel!.text);
        Assert.Equal(1, daily.selectedDay);
        Assert.Equal("Play day 1", daily.playCaption!.text);
        Assert.Equal((2, 2027), (daily.saveData.month, daily.saveData.year));

        world.Click("DailyPlayButton");
        world.RunSeconds(0.4f);
        Assert.Contains("[Analytics] Event: DAILY_CHALLENGE_START | Data: DailyChallengeDay:1, ", world.Analytics);
    }

    [Theory]
    [InlineData(2026, 2)]   // the same month a year ago
    [InlineData(2027, 1)]   // last month
    [InlineData(2028, 2)]   // a clock set back a year
    public void A_record_of_another_month_is_not_read_as_this_one(int year, int month)
    {
        using var screen = new DailyScreen(new DateTime(2027, 2, 10, 9, 0, 0), s => s.SetString(DailyChallengeManager.SaveKey,
            DailyScreen.Record(year, month, [3, 10], [1])));
        Assert.Equal((2, 2027), (screen.Daily.saveData.month, screen.Daily.saveData.year));
        Assert.False(screen.Daily.IsCompleted(3));
        Assert.False(screen.Daily.GetRewardAt(1)!.claimed);
        Assert.True(screen.Daily.todayBadge!.activeSelf);
        Assert.Empty(screen.World.Log.Warnings);
    }

    [Fact]
    public void A_month_that_turns_while_the_calendar_is_closed_opens_on_an_empty_record_of_the_new_month()
    {
        // January's first day was won too: it says nothing about February's.
        using var screen = new DailyScreen(new DateTime(2027, 1, 31, 22, 0, 0), s => s.SetString(DailyChallengeManager.SaveKey,
            DailyScreen.Record(2027, 1, [1], [])));
        screen.PlayAndWin(31);
        screen.Collect();
        var first = DailyChallengeBuilder.Tiers()[0];
        var paid = GameData.Coins.Value;

        // The game stays open through the night, the calendar closed.
        screen.Clock.Now = new DateTime(2027, 2, 1, 7, 0, 0);
        screen.World.RunSeconds(0.5f);
        Assert.True(screen.Daily.todayBadge!.activeSelf);

        screen.OpenCalendar();
        var daily = screen.Daily;
        Assert.Equal("FEBRUARY 2027", daily.monthLabel!.text);
        Assert.Equal(28, daily.dayUIs.Count);
        // February 2027 begins on a Monday: its 28 days are all the calendar holds, none of January's left over.
        Assert.Equal(Enumerable.Range(1, 28).Select(d => "Day" + d), daily.calendarParent!.transform.Children.Select(c => c.sceneObject.name));
        Assert.Equal("0", daily.completedCountLabel!.text);
        Assert.Equal(0f, daily.progressSlider!.value);
        Assert.DoesNotContain(daily.dayUIs, d => d.IsCompleted);
        Assert.Equal(1, daily.selectedDay);
        Assert.True(daily.playButton!.sceneObject.activeSelf);
        Assert.Contains("\"month\":2,", screen.SavedRecord, StringComparison.Ordinal);
        daily.ClosePopup();
        screen.World.RunSeconds(0.5f);

        // The new month's first win pays the first tier again, and is the new month's.
        screen.PlayAndWin(1);
        Assert.Equal(GameData.LevelWonCoins + first.coin, screen.Daily.completedRewardUI!.coinAmount);
        screen.Collect();
        screen.Relaunch();
        Assert.Equal((2, 2027), (screen.Daily.saveData.month, screen.Daily.saveData.year));
        Assert.Equal([1], screen.Daily.saveData.completedChallenges.Select(c => c.day));
        Assert.Equal(paid + GameData.LevelWonCoins + first.coin, GameData.Coins.Value);
    }
}

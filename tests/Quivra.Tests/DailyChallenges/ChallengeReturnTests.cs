using Quivra.Tests.Gameplay;
using Quivra.Tests.Results;
using Quivra.Tests.Shell;

namespace Quivra.Tests.DailyChallenges;

/// <summary>
/// Collect on the "Challenge Complete!" popup goes back to the normal level a second later,
/// unless the player has started a level of their own meanwhile. Fixture challenges of
/// 2027-02-10 and 2027-02-08: the first is one free arrow, the second three rows into a column.
/// </summary>
public sealed class ChallengeReturnTests : IDisposable
{
    private readonly PuzzleWorld world = new(clock: new ManualClock(new DateTime(2027, 2, 10, 9, 30, 0)));

    public ChallengeReturnTests()
    {
        world.Ui.loadingManager?.Hide(true);
        GameData.CurrentLevel = 2;
        GameData.DailyChallengeDay = 10;
        world.StartLevel(2, daily: true);
        world.Tap(world[0]);
        world.Host.RunUntil(() => Daily.completedPopup!.isOpen, 300);
        world.RunSeconds(0.6f);
    }

    public void Dispose() => world.Dispose();

    private DailyChallengeManager Daily => (DailyChallengeManager)world.Ui.dailyChallengeManager!;

    private double Now => world.Scene.Clock.unscaledTime;

    // The popup that went fades for a moment over the HUD; the player clicks once they can.
    private void WaitUntilReachable(string name) =>
        Assert.True(world.Host.RunUntil(() => world.Scene.FindAll<Tarnwick.Engine.UI.Selectable>()
            .Any(c => c.name == name && ControlLayout.IsReachable(world.Scene, c)), 60), $"{name} never came within reach");

    private List<string> StartsSince(int mark) =>
        [.. world.Analytics.Skip(mark).Where(a => a.Contains("_START", StringComparison.Ordinal))];

    [Fact]
    public void A_day_played_from_the_calendar_before_the_return_is_the_level_played_and_it_stays()
    {
        var mark = world.Analytics.Count();
        world.Click("DailyContinueButton");
        var collected = Now;
        WaitUntilReachable("DailyChallengeButton");
        world.Click("DailyChallengeButton");
        world.RunSeconds(0.4f);
        world.Click("Day8");
        world.Click("DailyPlayButton");
        Assert.True(Now - collected < DailyChallengeManager.NormalLevelDelay, "the test played after the return was due");

        world.RunSeconds(3f);
        Assert.Equal(["[Analytics] Event: DAILY_CHALLENGE_START | Data: DailyChallengeDay:8, "], StartsSince(mark));
        Assert.True(GameData.IsPlayDailyChallenge);
        Assert.Equal(8, GameData.DailyChallengeDay);
        Assert.Equal("Challenge — February 8", world.Ui.levelText.text);
        Assert.StartsWith("GetDailyChallengeLevel", world.Log.Messages.Last(m => m.Contains(" Load From ", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.True(world.Level.IsLevelInPlay);
    }

    [Fact]
    public void With_the_calendar_only_opened_the_return_comes_under_it_and_leaves_it_open()
    {
        var mark = world.Analytics.Count();
        world.Click("DailyContinueButton");
        WaitUntilReachable("DailyChallengeButton");
        world.Click("DailyChallengeButton");
        world.RunSeconds(1.5f);

        Assert.Equal(["[Analytics] Event: LEVEL_START | Data: CurrentLevelIndex:2, "], StartsSince(mark));
        Assert.False(GameData.IsPlayDailyChallenge);
        Assert.True(Daily.IsPopupOpen);

        // The calendar still plays what is picked in it, and nothing comes back to replace it.
        world.Click("Day8");
        world.Click("DailyPlayButton");
        world.RunSeconds(3f);
        Assert.Equal("[Analytics] Event: DAILY_CHALLENGE_START | Data: DailyChallengeDay:8, ", StartsSince(mark).Last());
        Assert.True(GameData.IsPlayDailyChallenge);
    }

    [Fact]
    public void A_double_click_on_collect_returns_to_the_normal_level_once()
    {
        var mark = world.Analytics.Count();
        world.DoubleClick("DailyContinueButton");
        world.RunSeconds(3f);
        Assert.Equal(["[Analytics] Event: LEVEL_START | Data: CurrentLevelIndex:2, "], StartsSince(mark));
    }
}

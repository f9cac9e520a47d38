using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;

namespace Quivra.Tests.DailyChallenges;

/// <summary>
/// Each month keeps its own record of won days and paid tiers, however the game's clock moves:
/// back across a month's end and forward again, while the game runs or between launches.
/// </summary>
public sealed class MonthRecordTests : IDisposable
{
    private readonly ManualClock clock = new(new DateTime(2027, 3, 10, 9, 0, 0));
    private readonly PuzzleWorld world;

    public MonthRecordTests()
    {
        world = new PuzzleWorld(clock: clock);
        world.Step();
    }

    public void Dispose() => world.Dispose();

    private DailyChallengeManager Daily => (DailyChallengeManager)world.Ui.dailyChallengeManager!;

    private void Win(int day)
    {
        GameData.DailyChallengeDay = day;
        Daily.ShowCompletedPopup();
        Daily.OnContinueCompletePopup();
        world.RunSeconds(1.2f);
    }

    private void Relaunch(DateTime now)
    {
        clock.Now = now;
        // What the next launch reads: the same store, a fresh calendar.
        Daily.Load();
    }

    [Fact]
    public void Moving_the_clock_back_a_month_and_forward_again_keeps_every_win_and_pays_each_tier_once()
    {
        var tier = DailyChallengeBuilder.Tiers()[0];
        foreach (var day in new[] { 3, 5, 8 }) Win(day);
        Assert.Equal(3 * GameData.LevelWonCoins + tier.coin, GameData.Coins.Value);

        // Back to February while the game runs: the calendar turns to February's own record.
        clock.Now = new DateTime(2027, 2, 20, 9, 0, 0);
        Daily.OpenPopup();
        Daily.ClosePopup();
        Assert.Equal((2, 0), (Daily.saveData.month, Daily.GetCompletedCount()));
        Win(20);
        Assert.Equal(4 * GameData.LevelWonCoins + 2 * tier.coin, GameData.Coins.Value);

        // Forward to March at the next launch, then back to February and on to March once more.
        Relaunch(new DateTime(2027, 3, 12, 9, 0, 0));
        Assert.Equal([3, 5, 8], Daily.saveData.completedChallenges.Select(c => c.day));
        Assert.True(Daily.GetRewardAt(tier.completedCount)!.claimed);
        Relaunch(new DateTime(2027, 2, 21, 9, 0, 0));
        Assert.Equal([20], Daily.saveData.completedChallenges.Select(c => c.day));
        Relaunch(new DateTime(2027, 3, 12, 9, 0, 0));

        // March's next win pays its coins and no tier a second time.
        var before = GameData.Coins.Value;
        Win(12);
        Assert.Equal(GameData.LevelWonCoins, GameData.Coins.Value - before);
        Assert.Equal([3, 5, 8, 12], Daily.saveData.completedChallenges.Select(c => c.day));
        Assert.Equal(2 * tier.hint, GameData.Hint.Value);
        Assert.Empty(world.Log.Warnings);
    }
}

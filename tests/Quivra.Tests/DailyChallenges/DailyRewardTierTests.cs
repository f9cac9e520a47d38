using Quivra.Tests.Shell;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.DailyChallenges;

/// <summary>
/// Each reward tier as a player reaches it: the win that makes it due shows every part of it on
/// the completed popup, Collect adds exactly that to the wallet, and after a relaunch the tier
/// stays paid, so the next win brings the base coins only.
/// </summary>
public sealed class DailyRewardTierTests
{
    private const int Today = 28;
    private const int Stock = 3;
    private const int Purse = 1000;

    // Every tier's threshold, and a win between tiers that pays none.
    public static TheoryData<int> Wins => [.. DailyChallengeBuilder.Tiers().Select(t => t.completedCount).Append(2).Order()];

    [Theory]
    [MemberData(nameof(Wins))]
    public void The_win_that_reaches_a_tier_shows_and_pays_all_of_it_once(int win)
    {
        var tier = DailyChallengeBuilder.Tiers().SingleOrDefault(t => t.completedCount == win);
        var earlier = DailyChallengeBuilder.Tiers().Where(t => t.completedCount < win).Select(t => t.completedCount);
        using var screen = new DailyScreen(new DateTime(2027, 2, Today, 12, 0, 0), s =>
        {
            s.SetString(DailyChallengeManager.SaveKey, DailyScreen.Record(2027, 2, Enumerable.Range(1, win - 1), earlier));
            s.SetInt(GameData.CoinsKey, Purse);
            foreach (var key in (string[])[GameData.GridLineKey, GameData.HintKey, GameData.EraserKey, GameData.MagicWandKey]) s.SetInt(key, Stock);
        });
        var coin = GameData.LevelWonCoins + (tier?.coin ?? 0);
        int[] parts = [coin, tier?.gridLine ?? 0, tier?.hint ?? 0, tier?.eraser ?? 0, tier?.magicWand ?? 0];

        screen.PlayAndWin(Today);
        var daily = screen.Daily;
        var shown = daily.completedRewardUI!;
        Assert.Equal(parts, Shows(shown));
        DailyChallengesRewardUI.RewardItem[] kinds = [shown.coin, shown.gridLine, shown.hint, shown.eraser, shown.magicWand];
        Assert.Equal(kinds.Where((_, i) => parts[i] > 0), shown.Shown);
        Assert.Equal(parts.Where(p => p > 0).Select(p => p.ToString()), shown.Shown.Select(k => k.amountText!.text));
        Assert.Equal(tier switch
        {
            null => $"Day {Today} is yours!",
            { completedCount: 1 } => $"Day {Today} is yours!\nFirst win of the month: a bonus on top.",
            _ => $"Day {Today} is yours!\n{win} wins this month: a bonus on top.",
        }, daily.completedDayLabel!.text);
        // Paid whole as the popup opened; the counter counts the coins in at Collect.
        Assert.Equal(Purse + coin, screen.World.Store.GetInt(GameData.CoinsKey));
        Assert.Equal(Purse, screen.World.Ui.DisplayedCoins);

        UiParticles?[] bursts = [daily.coinParticle, daily.gridLineParticle, daily.hintParticle, daily.eraserParticle, daily.magicWandParticle];
        // A burst lives as long as its longest particle, drawn between 0.8 and 1.3 s, and the look
        // comes 1.1 s after the press: drawn from a fixed seed, every run sees the same lives.
        foreach (var burst in bursts) burst!.SetSeed(Today);
        screen.Collect();
        int[] wallet = [Purse + coin, Stock + parts[1], Stock + parts[2], Stock + parts[3], Stock + parts[4]];
        Assert.Equal(wallet, Wallet());
        Assert.Equal(parts.Select(p => p > 0), bursts.Select(b => b!.isPlaying));

        BarShows(screen, win);

        screen.Relaunch();
        Assert.Equal(wallet, Wallet());
        Assert.True(screen.Daily.IsCompleted(Today));
        Assert.Equal(win, screen.Daily.GetCompletedCount());
        Assert.All(DailyChallengeBuilder.Tiers(), t => Assert.Equal(t.completedCount <= win, screen.Daily.GetRewardAt(t.completedCount)!.claimed));
        BarShows(screen, win);

        // The next win, a day still open, reaches no new tier: only the base coins.
        screen.PlayAndWin(win);
        Assert.Equal([GameData.LevelWonCoins, 0, 0, 0, 0], Shows(screen.Daily.completedRewardUI!));
        screen.Collect();
        Assert.Equal([wallet[0] + GameData.LevelWonCoins, .. wallet[1..]], Wallet());
        Assert.Empty(screen.World.Log.Warnings);
    }

    [Fact]
    public void The_bar_shows_each_tier_with_what_it_gives_at_the_number_of_wins_it_needs()
    {
        using var screen = new DailyScreen(new DateTime(2027, 2, 10, 12, 0, 0));
        screen.OpenCalendar();
        var tiers = DailyChallengeBuilder.Tiers();
        Assert.Equal(tiers.Select(t => t.completedCount), screen.Daily.rewards.Select(t => t.completedCount));
        Assert.All(screen.Daily.rewards.Zip(tiers), pair =>
        {
            var (shown, tier) = pair;
            Assert.Equal([tier.coin, tier.gridLine, tier.hint, tier.eraser, tier.magicWand], Shows(shown.rewardUI!));
            Assert.Equal(tier.completedCount.ToString(), shown.completedCountLabel!.text);
            Assert.Equal(tier.completedCount / (float)screen.Daily.rewardTotalTrophy, shown.uiObject!.anchorMin.X, 4);
            Assert.False(shown.completedObject!.activeSelf);
        });
    }

    // The calendar's count, its bar and the tier marks that light once reached.
    private static void BarShows(DailyScreen screen, int wins)
    {
        screen.OpenCalendar();
        var daily = screen.Daily;
        Assert.Equal(wins.ToString(), daily.completedCountLabel!.text);
        Assert.Equal(wins, daily.progressSlider!.value);
        Assert.Equal(daily.rewards.Select(t => t.completedCount <= wins), daily.rewards.Select(t => t.completedObject!.activeSelf));
        daily.ClosePopup();
        screen.World.RunSeconds(0.5f);
    }

    private static int[] Shows(DailyChallengesRewardUI ui) => [ui.coinAmount, ui.gridLineAmount, ui.hintAmount, ui.eraserAmount, ui.magicWandAmount];

    private static int[] Wallet() =>
        [GameData.Coins.Value, GameData.GridLines.Value, GameData.Hint.Value, GameData.Eraser.Value, GameData.MagicWand.Value];
}

using Quivra.Tests.Gameplay;

namespace Quivra.Tests.Shell;

/// <summary>
/// Coins are spent in one place (<see cref="GameData.TrySpend"/>), by the booster offers and the
/// shop's packs alike: the last coin can be spent, one coin short spends and gives nothing, and
/// what was bought is saved with the price.
/// </summary>
public sealed class CoinSpendTests : IDisposable
{
    private readonly PuzzleWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(100, 100, Spend.Done, 0, 1)]
    [InlineData(250, 100, Spend.Done, 150, 1)]
    [InlineData(99, 100, Spend.TooFewCoins, 99, 0)]
    [InlineData(0, 100, Spend.TooFewCoins, 0, 0)]
    [InlineData(0, 0, Spend.Done, 0, 1)]
    public void A_price_is_paid_with_what_it_buys_or_neither_is(int coins, int price, Spend expected, int coinsAfter, int hintsAfter)
    {
        GameData.Coins.Value = coins;
        GameData.Hint.Value = 0;

        Assert.Equal(expected, GameData.TrySpend(price, GameData.NewPayout().Hints(1)));

        Assert.Equal((coinsAfter, hintsAfter), (GameData.Coins.Value, GameData.Hint.Value));
        Assert.Equal((coinsAfter, hintsAfter), (world.Store.GetInt(GameData.CoinsKey, -1), world.Store.GetInt(GameData.HintKey, -1)));
    }

    [Fact]
    public void A_price_below_nothing_is_a_mistake_and_pays_nothing_out()
    {
        GameData.Coins.Value = 10;
        Assert.Throws<ArgumentOutOfRangeException>(() => GameData.TrySpend(-50, GameData.NewPayout().Hints(1)));
        Assert.Equal(10, GameData.Coins.Value);
    }
}

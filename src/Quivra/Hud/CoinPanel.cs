using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>A coin counter label that can be bound to a control or to a coin observable.</summary>
public sealed class CoinPanel : Component
{
    public required Label totalCoinText;

    public void UpdateTotalCoins(int coin) => totalCoinText.text = NumberText.Of(coin);
}

using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>One pack on the shop's list: its name, its price in coins, and the boosters it gives.</summary>
public sealed class GamePackUI : Component
{
    public const string PurchasedMessage = "Pack Purchased!";

    public string packName = "";
    public int cost;
    public int gridLine;
    public int hint;
    public int eraser;
    public int magicWand;

    /// <summary>
    /// When null, a purchase still goes through, but the refusal message and particles are skipped.
    /// </summary>
    public ShopManager? shopManager;
    public Button? buyButton;

    protected override void Start() => buyButton?.onClick.AddListener(OnBuyClick);

    public void OnBuyClick()
    {
        // The price and every booster of the pack are kept together or not at all.
        var spent = GameData.TrySpend(cost, GameData.NewPayout().GridLines(gridLine).Hints(hint).Erasers(eraser).MagicWands(magicWand));
        if (spent != Spend.Done)
        {
            if (spent == Spend.TooFewCoins) shopManager?.NotEnoughCoinsOpenShop();
            return;
        }
        shopManager?.uiManager?.ShowToast(PurchasedMessage, UiManager.MessageToastTime, true);
        shopManager?.PlayParticleEffect(0, hint, gridLine, eraser, magicWand);
        GameManager.Instance?.ReportEvent("game_pack_purchased",
            [new("pack_name", packName), new("cost", cost.ToString(CultureInfo.InvariantCulture))]);
    }
}

using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

// The four booster buttons, their count badges and their buy popups.
public sealed partial class UiManager
{
    public Label totalHintText = null!;
    public Label totalEraserText = null!;
    public Label totalMagicWandText = null!;
    public Label totalGridLineText = null!;
    public Button btnHint = null!;
    public Button btnEraser = null!;
    public Button btnMagicWand = null!;
    public Button btnGridLines = null!;
    public LumoPopup hintPopup = null!;
    public Button btnBuyHint = null!;
    public Button btnWatchAd_Hint = null!;
    public LumoPopup eraserPopup = null!;
    public Button btnBuyEraser = null!;
    public Button btnWatchAd_Eraser = null!;
    public LumoPopup magicWandPopup = null!;
    public Button btnBuyMagicWand = null!;
    public Button btnWatchAd_MagicWand = null!;
    public LumoPopup gridlinePopup = null!;
    public Button btnBuyGridline = null!;
    public Button btnWatchAd_Gridline = null!;
    public SceneObject? gridCounterObj;

    private void SetupBoosterButtons()
    {
        Rebind(btnHint, OnHintClick);
        Rebind(btnEraser, OnEraserClick);
        Rebind(btnMagicWand, OnMagicWandClick);
        Rebind(btnGridLines, OnGridLineClick);
        Rebind(btnBuyHint, OnBuyHinFromCoins);
        Rebind(btnWatchAd_Hint, OnBuyHintFromAds);
        Rebind(btnBuyEraser, OnBuyEraserFromCoins);
        Rebind(btnWatchAd_Eraser, OnBuyEraserFromAds);
        Rebind(btnBuyMagicWand, OnBuyMagicWandFromCoins);
        Rebind(btnWatchAd_MagicWand, OnBuyMagicWandFromAds);
        Rebind(btnBuyGridline, OnBuyGridLineFromCoins);
        Rebind(btnWatchAd_Gridline, OnBuyGridLineFromAds);
    }

    // --- count badges ------------------------------------------------------------------------

    public void UpdateTotalHintArrow(int count) => ShowCount(totalHintText, count);

    public void UpdateTotalEraser(int count) => ShowCount(totalEraserText, count);

    public void UpdateTotalMagicWand(int count) => ShowCount(totalMagicWandText, count);

    public void UpdateTotalHintGridLine(int count) => ShowCount(totalGridLineText, count);

    private static void ShowCount(Label? label, int count)
    {
        if (label is null) return;
        label.text = count <= 0 ? "+" : NumberText.Of(count);
    }

    // --- using a booster ---------------------------------------------------------------------

    public void OnHintClick()
    {
        Report("CLICK_HINT");
        if (GameData.Hint.Value > 0)
        {
            GameData.Hint.Value -= 1;
            levelManager.ShowEscapeArrowHint();
            Report("USE_HINT");
            return;
        }
        OfferBooster(hintPopup, btnBuyHint, btnWatchAd_Hint, "SHOW_HINT_POPUP");
    }

    public void OnEraserClick() => UseBoardBooster(GameData.Eraser, BoosterType.Eraser, "CLICK_ERASER", "USE_ERASER",
        eraserPopup, btnBuyEraser, btnWatchAd_Eraser, "SHOW_ERASER_POPUP");

    public void OnMagicWandClick() => UseBoardBooster(GameData.MagicWand, BoosterType.MagicWand, "CLICK_MAGIC_WAND", "USE_MAGIC_WAND",
        magicWandPopup, btnBuyMagicWand, btnWatchAd_MagicWand, "SHOW_MAGIC_WAND_POPUP");

    private void UseBoardBooster(ObservableValue<int> count, BoosterType type, string clickEvent, string useEvent,
        LumoPopup popup, Button buy, Button watch, string popupEvent)
    {
        Report(clickEvent);
        if (count.Value > 0)
        {
            // A use is spent only when there is a booster to run it.
            if (boosterStarter is null)
            {
                Log.Warning($"No booster manager is wired in: the {type} use is kept.");
                return;
            }
            // Between levels (the win playing out, a result panel up) there is no board to use it on.
            if (!levelManager.IsLevelInPlay) return;
            // Refused (one already running, none of that kind on this screen): nothing ran, nothing is spent.
            if (!boosterStarter.StartBooster(type)) return;
            count.Value -= 1;
            Report(useEvent);
            return;
        }
        OfferBooster(popup, buy, watch, popupEvent);
    }

    public void OnGridLineClick()
    {
        Report("CLICK_GRID_LINE");
        var lm = levelManager;
        if (lm.isGridLineUnlockedForLevel)
        {
            lm.isShowGridLines.Value = !lm.isShowGridLines.Value;
            return;
        }
        if (GameData.GridLines.Value <= 0)
        {
            OfferBooster(gridlinePopup, btnBuyGridline, btnWatchAd_Gridline, "SHOW_GRID_LINE_POPUP");
            return;
        }
        GameData.GridLines.Value -= 1;
        Report("USE_GRID_LINE");
        lm.isShowGridLines.Value = true;
        lm.isGridLineUnlockedForLevel = true;
        gridCounterObj?.SetActive(false);
    }

    private void OfferBooster(LumoPopup popup, Button buy, Button watch, string popupEvent)
    {
        watch.interactable = true;
        buy.interactable = true;
        Report(popupEvent);
        OpenPopup(popup, true);
    }

    // --- buying with coins -------------------------------------------------------------------

    public void OnBuyHinFromCoins() => BuyWithCoins("CLICK_BUY_HINT", GameData.BuyHintCoins, "BUY_HINT_FAILED", () =>
    {
        GameData.Coins.Value -= GameData.BuyHintCoins;
        RewardHint();
        Report("BUY_HINT_SUCCESS");
    });

    public void OnBuyEraserFromCoins() => BuyWithCoins("CLICK_BUY_ERASER", GameData.BuyEraserCoins, "BUY_ERASER_FAILED", () =>
    {
        GameData.Coins.Value -= GameData.BuyEraserCoins;
        RewardEraser();
        Report("BUY_ERASER_SUCCESS");
    });

    public void OnBuyMagicWandFromCoins() => BuyWithCoins("CLICK_BUY_MAGIC_WAND", GameData.BuyMagicWandCoins, "BUY_MAGIC_WAND_FAILED", () =>
    {
        GameData.Coins.Value -= GameData.BuyMagicWandCoins;
        RewardMagicWand();
        Report("BUY_MAGIC_WAND_SUCCESS");
    });

    // Grid lines report their success before the coins go.
    public void OnBuyGridLineFromCoins() => BuyWithCoins("CLICK_BUY_GRID_LINE", GameData.BuyGridCoins, "CLICK_BUY_GRID_LINE_FAILED", () =>
    {
        Report("CLICK_BUY_GRID_LINE_SUCCESS");
        GameData.Coins.Value -= GameData.BuyGridCoins;
        RewardGridLine();
    });

    private void BuyWithCoins(string clickEvent, int price, string failedEvent, Action buy)
    {
        Report(clickEvent);
        if (GameData.Coins.Value < price)
        {
            Report(failedEvent);
            ShowToast(NotEnoughCoinsMessage, MessageToastTime, true);
            return;
        }
        buy();
    }

    // --- earning by an advertisement ---------------------------------------------------------

    public void OnBuyHintFromAds() => BuyWithAd("CLICK_BUY_HINT_BY_ADS", btnWatchAd_Hint, RewardHint);

    public void OnBuyEraserFromAds() => BuyWithAd("CLICK_BUY_ERASER_BY_ADS", btnWatchAd_Eraser, RewardEraser);

    public void OnBuyMagicWandFromAds() => BuyWithAd("CLICK_BUY_MAGIC_WAND_BY_ADS", btnWatchAd_MagicWand, RewardMagicWand);

    public void OnBuyGridLineFromAds() => BuyWithAd("CLICK_BUY_GRID_LINE_BY_ADS", btnWatchAd_Gridline, RewardGridLine);

    private void BuyWithAd(string clickEvent, Button watch, Action grant)
    {
        Report(clickEvent);
        if (AdsManagerBase.Instance is not { } ads) return;
        if (!ads.IsReadyRewarded())
        {
            ShowToast(NoAdsMessage, MessageToastTime, true);
            return;
        }
        watch.interactable = false;
        ads.ShowRewarded(grant);
    }

    // --- grants ------------------------------------------------------------------------------

    public void RewardHint() => Grant("GIVE_HINT", "REWARD_HINT", GameData.Hint, hintPopup);

    public void RewardEraser() => Grant("GIVE_ERASER", "REWARD_ERASER", GameData.Eraser, eraserPopup);

    public void RewardMagicWand() => Grant("GIVE_MAGIC_WAND", "REWARD_MAGIC_WAND", GameData.MagicWand, magicWandPopup);

    // The grid-lines grant reports under the hint's data key, as the analytics have always had it.
    public void RewardGridLine() => Grant("GIVE_GRID_LINE", "REWARD_HINT", GameData.GridLines, gridlinePopup);

    private void Grant(string eventName, string key, ObservableValue<int> count, LumoPopup popup)
    {
        Report(eventName, key, "1");
        count.Value += 1;
        ClosePopup(popup);
    }

    private static void Report(string eventName) => GameManager.Instance?.ReportEvent(eventName);

    private static void Report(string eventName, string key, string value) =>
        GameManager.Instance?.ReportEvent(eventName, [new(key, value)]);
}

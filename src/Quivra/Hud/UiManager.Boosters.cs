using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

// The four booster buttons, their count badges and their buy popups.
public sealed partial class UiManager
{
    /// <summary>How long a bought booster's tile waits for its offer to close before it pulses.</summary>
    public const float TilePulseDelay = 0.3f;
    public const float TilePulseScale = 1.18f;
    public const float TilePulseTime = 0.2f;
    private const float HintFocusTime = 0.3f;

    public readonly Label totalHintText;
    public readonly Label totalEraserText;
    public readonly Label totalMagicWandText;
    public readonly Label totalGridLineText;
    public readonly Button btnHint;
    public readonly Button btnEraser;
    public readonly Button btnMagicWand;
    public readonly Button btnGridLines;
    public readonly LumoPopup hintPopup;
    public readonly Button btnBuyHint;
    public readonly Button btnWatchAd_Hint;
    public readonly LumoPopup eraserPopup;
    public readonly Button btnBuyEraser;
    public readonly Button btnWatchAd_Eraser;
    public readonly LumoPopup magicWandPopup;
    public readonly Button btnBuyMagicWand;
    public readonly Button btnWatchAd_MagicWand;
    public readonly LumoPopup gridlinePopup;
    public readonly Button btnBuyGridline;
    public readonly Button btnWatchAd_Gridline;
    public readonly SceneObject gridCounterObj;

    /// <summary>The hand that points at the hinted arrow.</summary>
    public readonly HintPointer hintPointer;

    private readonly Dictionary<Button, Tween> tilePulses = [];

    private void SetupBoosterButtons()
    {
        // Rebind clears the button's listeners before adding the handler, so anything attached to
        // these buttons before setup is lost.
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
        label.text = count <= 0 ? "+" : HudStyle.BadgeText(count);
    }

    // --- using a booster ---------------------------------------------------------------------

    public void OnHintClick()
    {
        Report("CLICK_HINT");
        // A hint still on the board (its arrow still marked) is shown again for free: the player
        // lost sight of it, and paying twice for the same arrow would be a cheat.
        if (ShownHint() is { } shown)
        {
            ShowHint(shown);
            return;
        }
        if (GameData.Hint.Value > 0)
        {
            // Nothing to show (every arrow left blocked, or the last one on its way out): nothing is spent.
            if (levelManager.arrowManager.GetEscapedPossibleArrow() is null || !GameData.Hint.TrySpend(1)) return;
            levelManager.ShowEscapeArrowHint();
            Report("USE_HINT");
            if (ShownHint() is { } hinted) hintPointer?.PointAt(hinted);
            return;
        }
        OfferBooster(hintPopup, btnBuyHint, btnWatchAd_Hint, "SHOW_HINT_POPUP");
    }

    /// <summary>The arrow a hint marks now (still on the board), or null.</summary>
    public Arrow? ShownHint()
    {
        foreach (var arrow in levelManager.arrowManager.spawnedArrows)
            if (!arrow.isEscaped && arrow.isHighlighted.Value) return arrow;
        return null;
    }

    // The camera goes to the marked arrow again and the hand taps at it from the start.
    private void ShowHint(Arrow arrow)
    {
        if (arrow.headCell is { } head) levelManager.playerInputManager?.GetCameraFocusAtPosition(head.transform.position, HintFocusTime);
        hintPointer?.PointAt(arrow);
    }

    public void OnEraserClick() => UseBoardBooster(GameData.Eraser, BoosterType.Eraser, "CLICK_ERASER", "USE_ERASER",
        eraserPopup, btnBuyEraser, btnWatchAd_Eraser, "SHOW_ERASER_POPUP");

    public void OnMagicWandClick() => UseBoardBooster(GameData.MagicWand, BoosterType.MagicWand, "CLICK_MAGIC_WAND", "USE_MAGIC_WAND",
        magicWandPopup, btnBuyMagicWand, btnWatchAd_MagicWand, "SHOW_MAGIC_WAND_POPUP");

    private void UseBoardBooster(SavedCounter count, BoosterType type, string clickEvent, string useEvent,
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
            if (!count.TrySpend(1)) return;
            if (!boosterStarter.StartBooster(type))
            {
                count.Add(1);
                return;
            }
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
        if (!GameData.GridLines.TrySpend(1))
        {
            OfferBooster(gridlinePopup, btnBuyGridline, btnWatchAd_Gridline, "SHOW_GRID_LINE_POPUP");
            return;
        }
        Report("USE_GRID_LINE");
        lm.isShowGridLines.Value = true;
        lm.isGridLineUnlockedForLevel = true;
        gridCounterObj.SetActive(false);
    }

    private void OfferBooster(LumoPopup popup, Button buy, Button watch, string popupEvent)
    {
        watch.interactable = true;
        buy.interactable = true;
        Report(popupEvent);
        OpenPopup(popup, true);
        ShowFirstOfferCard(popup);
    }

    // --- buying with coins -------------------------------------------------------------------

    public void OnBuyHinFromCoins() => BuyWithCoins("CLICK_BUY_HINT", GameData.BuyHintCoins, "BUY_HINT_FAILED", HintSale, succeeded: "BUY_HINT_SUCCESS");

    public void OnBuyEraserFromCoins() => BuyWithCoins("CLICK_BUY_ERASER", GameData.BuyEraserCoins, "BUY_ERASER_FAILED", EraserSale, succeeded: "BUY_ERASER_SUCCESS");

    public void OnBuyMagicWandFromCoins() => BuyWithCoins("CLICK_BUY_MAGIC_WAND", GameData.BuyMagicWandCoins, "BUY_MAGIC_WAND_FAILED", MagicWandSale, succeeded: "BUY_MAGIC_WAND_SUCCESS");

    // Grid lines report their success before the booster is given.
    public void OnBuyGridLineFromCoins() => BuyWithCoins("CLICK_BUY_GRID_LINE", GameData.BuyGridCoins, "CLICK_BUY_GRID_LINE_FAILED", GridLineSale, paidFirst: "CLICK_BUY_GRID_LINE_SUCCESS");

    // The price and the booster it buys are spent and given together (GameData.TrySpend):
    // refused for too few coins, the offer stays up and says so.
    private void BuyWithCoins(string clickEvent, int price, string failedEvent, BoosterSale sale, string? succeeded = null, string? paidFirst = null)
    {
        Report(clickEvent);
        var spent = GameData.TrySpend(price, GameData.NewPayout().Count(sale.Count, 1));
        if (spent != Spend.Done)
        {
            // A store that could not keep it has said why already.
            if (spent == Spend.NotKept) return;
            Report(failedEvent);
            ShowToast(NotEnoughCoinsMessage, MessageToastTime, true);
            return;
        }
        if (paidFirst is not null) Report(paidFirst);
        Granted(sale);
        if (succeeded is not null) Report(succeeded);
    }

    // What each booster's purchase names, gives and closes. The grid-lines grant reports under
    // the hint's data key, as the analytics have always had it.
    private readonly record struct BoosterSale(string GiveEvent, string Key, SavedCounter Count, LumoPopup Popup, string Name, Button Tile);

    private BoosterSale HintSale => new("GIVE_HINT", "REWARD_HINT", GameData.Hint, hintPopup, "Hint", btnHint);

    private BoosterSale EraserSale => new("GIVE_ERASER", "REWARD_ERASER", GameData.Eraser, eraserPopup, "Eraser", btnEraser);

    private BoosterSale MagicWandSale => new("GIVE_MAGIC_WAND", "REWARD_MAGIC_WAND", GameData.MagicWand, magicWandPopup, "Magic Wand", btnMagicWand);

    private BoosterSale GridLineSale => new("GIVE_GRID_LINE", "REWARD_HINT", GameData.GridLines, gridlinePopup, "Grid Lines", btnGridLines);

    // --- earning by an advertisement ---------------------------------------------------------

    public void OnBuyHintFromAds() => BuyWithAd("CLICK_BUY_HINT_BY_ADS", btnWatchAd_Hint, RewardHint);

    public void OnBuyEraserFromAds() => BuyWithAd("CLICK_BUY_ERASER_BY_ADS", btnWatchAd_Eraser, RewardEraser);

    public void OnBuyMagicWandFromAds() => BuyWithAd("CLICK_BUY_MAGIC_WAND_BY_ADS", btnWatchAd_MagicWand, RewardMagicWand);

    public void OnBuyGridLineFromAds() => BuyWithAd("CLICK_BUY_GRID_LINE_BY_ADS", btnWatchAd_Gridline, RewardGridLine);

    /// <summary>
    /// The grant is handed to the ads manager as a callback, so the count does not change here and
    /// no coins are involved.
    /// </summary>
    private void BuyWithAd(string clickEvent, Button watch, Action grant)
    {
        Report(clickEvent);
        // With no ads manager the press is reported and nothing else happens, not even the toast.
        if (AdsManagerBase.Instance is not { } ads) return;
        if (!ads.IsReadyRewarded())
        {
            ShowToast(NoAdsMessage, MessageToastTime, true);
            return;
        }
        // Switched off before the ad is requested, so a second press cannot ask for another while
        // this one is pending.
        watch.interactable = false;
        ads.ShowRewarded(grant);
    }

    // --- grants ------------------------------------------------------------------------------

    public void RewardHint() => Grant(HintSale);

    public void RewardEraser() => Grant(EraserSale);

    public void RewardMagicWand() => Grant(MagicWandSale);

    public void RewardGridLine() => Grant(GridLineSale);

    // A booster given for nothing (an advertisement watched).
    private void Grant(BoosterSale sale)
    {
        if (GameData.NewPayout().Count(sale.Count, 1).Commit()) Granted(sale);
    }

    private void Granted(BoosterSale sale)
    {
        Report(sale.GiveEvent, sale.Key, "1");
        ClosePopup(sale.Popup);
        // Said where it was bought, and shown where it waits: the player then taps the tile to use it.
        ShowToast("+1 " + sale.Name, MessageToastTime, false);
        PulseTile(sale.Tile);
    }

    /// <summary>Whether <paramref name="tile"/>'s pulse for a purchase is playing.</summary>
    public bool IsTilePulsing(Button tile) => tilePulses.TryGetValue(tile, out var t) && t.IsActive() && !t.IsComplete();

    // Once, out and back, after the offer over it has closed; on real time, as the toast.
    private void PulseTile(Button? tile)
    {
        if (tile is null) return;
        if (tilePulses.Remove(tile, out var running) && running.IsActive()) running.Kill();
        sceneObject.Scene.MakeCurrent();
        tile.transform.localScale = Vec3.One;
        tilePulses[tile] = tile.transform.DoScale(TilePulseScale, TilePulseTime).SetEase(Ease.OutQuad)
            .SetLoops(2, LoopType.Yoyo).SetDelay(TilePulseDelay).SetUpdate(true).SetTarget(tile.transform);
    }

    /// <summary>
    /// Without a game manager the event is dropped and the calling handler carries on.
    /// </summary>
    private static void Report(string eventName) => GameManager.Instance?.ReportEvent(eventName);

    private static void Report(string eventName, string key, string value) =>
        GameManager.Instance?.ReportEvent(eventName, [new(key, value)]);
}

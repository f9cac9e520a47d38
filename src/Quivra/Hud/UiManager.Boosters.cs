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

    /// <summary>The hand that points at the hinted arrow; the booster panel's builder wires it.</summary>
    public HintPointer? hintPointer;

    private readonly Dictionary<Button, Tween> tilePulses = [];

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
        gridCounterObj?.SetActive(false);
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

    public void OnBuyHinFromCoins() => BuyWithCoins("CLICK_BUY_HINT", GameData.BuyHintCoins, "BUY_HINT_FAILED", RewardHint, () => Report("BUY_HINT_SUCCESS"));

    public void OnBuyEraserFromCoins() => BuyWithCoins("CLICK_BUY_ERASER", GameData.BuyEraserCoins, "BUY_ERASER_FAILED", RewardEraser, () => Report("BUY_ERASER_SUCCESS"));

    public void OnBuyMagicWandFromCoins() => BuyWithCoins("CLICK_BUY_MAGIC_WAND", GameData.BuyMagicWandCoins, "BUY_MAGIC_WAND_FAILED", RewardMagicWand, () => Report("BUY_MAGIC_WAND_SUCCESS"));

    // Grid lines report their success before the booster is given.
    public void OnBuyGridLineFromCoins() => BuyWithCoins("CLICK_BUY_GRID_LINE", GameData.BuyGridCoins, "CLICK_BUY_GRID_LINE_FAILED", paid =>
    {
        Report("CLICK_BUY_GRID_LINE_SUCCESS");
        return RewardGridLine(paid);
    }, null);

    // The price and the booster it buys are one payout; the grant reports and closes the offer.
    private void BuyWithCoins(string clickEvent, int price, string failedEvent, Func<int, bool> grant, Action? succeeded)
    {
        Report(clickEvent);
        if (GameData.Coins.Value < price)
        {
            Report(failedEvent);
            ShowToast(NotEnoughCoinsMessage, MessageToastTime, true);
            return;
        }
        if (grant(price)) succeeded?.Invoke();
    }

    private bool RewardHint(int paid) => Grant("GIVE_HINT", "REWARD_HINT", GameData.Hint, hintPopup, paid, "Hint", btnHint);

    private bool RewardEraser(int paid) => Grant("GIVE_ERASER", "REWARD_ERASER", GameData.Eraser, eraserPopup, paid, "Eraser", btnEraser);

    private bool RewardMagicWand(int paid) => Grant("GIVE_MAGIC_WAND", "REWARD_MAGIC_WAND", GameData.MagicWand, magicWandPopup, paid, "Magic Wand", btnMagicWand);

    private bool RewardGridLine(int paid) => Grant("GIVE_GRID_LINE", "REWARD_HINT", GameData.GridLines, gridlinePopup, paid, "Grid Lines", btnGridLines);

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

    public void RewardHint() => RewardHint(paid: 0);

    public void RewardEraser() => RewardEraser(paid: 0);

    public void RewardMagicWand() => RewardMagicWand(paid: 0);

    // The grid-lines grant reports under the hint's data key, as the analytics have always had it.
    public void RewardGridLine() => RewardGridLine(paid: 0);

    private bool Grant(string eventName, string key, SavedCounter count, LumoPopup popup, int paid, string boosterName, Button tile)
    {
        // Coins paid and the booster given are kept together or not at all.
        if (!GameData.NewPayout().Coins(-paid).Count(count, 1).Commit()) return false;
        Report(eventName, key, "1");
        ClosePopup(popup);
        // Said where it was bought, and shown where it waits: the player then taps the tile to use it.
        ShowToast("+1 " + boosterName, MessageToastTime, false);
        PulseTile(tile);
        return true;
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

    private static void Report(string eventName) => GameManager.Instance?.ReportEvent(eventName);

    private static void Report(string eventName, string key, string value) =>
        GameManager.Instance?.ReportEvent(eventName, [new(key, value)]);
}

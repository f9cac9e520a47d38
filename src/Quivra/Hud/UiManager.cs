using System.Globalization;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>
/// The in-game screen's controller: lives, arrows left, the level label and the coin counter,
/// the booster buttons and their buy popups, the settings switches, the reset-camera button,
/// the toast line and the touch sparkle. Every popup of the game screen opens and closes through
/// <see cref="OpenPopup"/> and <see cref="ClosePopup"/> so the coin panel follows, and so nothing
/// opens over a level's result. It is constructed from what the screen's builders made
/// (<see cref="HudParts"/>) and binds itself to the game as it is added to its scene.
/// </summary>
public sealed partial class UiManager : Component
{
    /// <summary>The HUD of the current scene: one per scene, going with its screen (<see cref="SceneSingleton{T}"/>).</summary>
    public static UiManager? Instance => SceneSingleton<UiManager>.Current;

    /// <summary>The level flow the HUD shows and drives.</summary>
    public readonly LevelManager levelManager;

    /// <summary>Everything the builders made, as they handed it over.</summary>
    public HudParts Parts { get; }

    /// <summary>Who answers a level's win, loss, time-up and refused file: this HUD, or whoever drives the level flow.</summary>
    public LevelEnds LevelEnds { get; }

    // Screen.
    public readonly LumoPopup homeScreenPopup;
    public readonly LoadingManager loadingManager;
    public readonly LumoPopup coinPanel;
    public readonly Label totalCoinText;
    /// <summary>Labels that show the same counter as <see cref="totalCoinText"/> (the coin panel above popups).</summary>
    public readonly List<Label> mirroredCoinTexts;
    public readonly DamageOverlayUI damageOverlayUI;
    public readonly IShopManager shopManager;

    /// <summary>Where a challenge's win and loss go; with none, they fall back to the normal panels with a warning.</summary>
    public IDailyChallengeManager? dailyChallengeManager;

    /// <summary>Starts the eraser and the magic wand once a use is spent; while unset those buttons spend nothing.</summary>
    public IBoosterStarter? boosterStarter;

    // Lives.
    public readonly Template heartTemplate;
    public readonly Transform heartParent;
    public Color activeColor;
    public Color deactiveColor;
    public readonly List<SceneObject> heartsObject = [];
    private readonly ThemeColor heartLost;

    // Labels and controls.
    public readonly Label arrowText;
    public readonly Label levelText;
    public readonly Button btnRecenter;
    public readonly Toggle themeToggle;
    public readonly Slider zoomSlider;

    // Touch feedback.
    public readonly UiParticles touchParticle;

    public const float toastAnimTime = 0.5f;
    public const string NotEnoughCoinsMessage = "You don't have enough coins!";
    public const string NoAdsMessage = "No ads available right now!";
    public const float MessageToastTime = 2.5f;

    private int previousLife = -1;
    private int displayedCoins;
    private int heldBackCoins;
    private Tween? coinTween;
    private int coinTarget;
    private RectTransform? canvasRect;
    private bool isSetUp;
    private readonly HashSet<LumoPopup> coinPanelOwners = [];
    private readonly HashSet<LumoPopup> resultPanels = [];
    private bool openingResult;

    /// <summary>The HUD made of <paramref name="parts"/>, showing and driving <paramref name="levelManager"/>; add it to the HUD canvas.</summary>
    public UiManager(LevelManager levelManager, HudParts parts, LevelEnds levelEnds = LevelEnds.AnsweredByHud)
    {
        ArgumentNullException.ThrowIfNull(levelManager);
        ArgumentNullException.ThrowIfNull(parts);
        this.levelManager = levelManager;
        Parts = parts;
        LevelEnds = levelEnds;

        var top = parts.TopBar;
        var overlays = parts.Overlays;
        homeScreenPopup = parts.Home;
        loadingManager = overlays.Loading;
        coinPanel = overlays.CoinPanel;
        totalCoinText = top.Coins;
        mirroredCoinTexts = [overlays.CoinPanelValue];
        damageOverlayUI = overlays.Damage;
        shopManager = parts.Shop.Manager;
        dailyChallengeManager = parts.Daily;
        boosterStarter = parts.Boosters.Manager;
        heartTemplate = top.Heart;
        heartParent = top.Hearts;
        activeColor = top.HeartLive;
        heartLost = top.HeartLost;
        deactiveColor = heartLost.For(GameData.IsDayTheme.Value);
        arrowText = top.Arrows;
        levelText = top.Level;
        btnRecenter = top.Recenter;
        zoomSlider = parts.BottomBar.Zoom;
        touchParticle = overlays.Touch;
        toastView = overlays.Toast;
        toastLbl = overlays.ToastText;

        var settings = parts.Settings;
        settingPanel = settings.Popup;
        musicToggle = settings.Music;
        sfxToggle = settings.Sound;
        vibrationToggle = settings.Vibration;
        themeToggle = settings.DayTheme;

        var bottom = parts.BottomBar;
        (btnHint, totalHintText) = (bottom.Hint.Button, bottom.Hint.Count);
        (btnEraser, totalEraserText) = (bottom.Eraser.Button, bottom.Eraser.Count);
        (btnMagicWand, totalMagicWandText) = (bottom.MagicWand.Button, bottom.MagicWand.Count);
        (btnGridLines, totalGridLineText) = (bottom.GridLines.Button, bottom.GridLines.Count);
        gridCounterObj = bottom.GridLines.Badge;
        var offers = parts.Offers;
        (hintPopup, btnBuyHint, btnWatchAd_Hint) = (offers.Hint.Popup, offers.Hint.Buy, offers.Hint.Watch);
        (eraserPopup, btnBuyEraser, btnWatchAd_Eraser) = (offers.Eraser.Popup, offers.Eraser.Buy, offers.Eraser.Watch);
        (magicWandPopup, btnBuyMagicWand, btnWatchAd_MagicWand) = (offers.MagicWand.Popup, offers.MagicWand.Buy, offers.MagicWand.Watch);
        (gridlinePopup, btnBuyGridline, btnWatchAd_Gridline) = (offers.GridLines.Popup, offers.GridLines.Buy, offers.GridLines.Watch);
        hintPointer = parts.Boosters.HintPointer;

        var results = parts.Results;
        levelCompletePanel = results.LevelComplete;
        gc_EarnCoinText = results.EarnedCoins;
        coinRewardParticle = results.CoinReward;
        winParticle = results.Win;
        btn2xRewards = results.DoubleReward;
        btnContinue = results.Continue;
        levelFailedPanel = results.LevelFailed;
        btnPlayOn = results.PlayOn;
        levelFailedTimerPanel = results.TimeUp;
        btnWatchAd_ExtraTime = results.ExtraTime;

        tutorialCoach = parts.Tutorial.Coach;
        oneTimeCards = parts.Tutorial.Cards.ToDictionary(c => c.Key, c => c.Value.Popup);
    }

    /// <summary>The number the coin counter shows now (it counts towards the saved coins).</summary>
    public int DisplayedCoins => displayedCoins;

    public int PreviousLife => previousLife;

    /// <summary>Whether the coin counter is still counting towards the saved coins.</summary>
    public bool IsCountingCoins => coinTween is { } t && t.IsActive() && !t.IsComplete();

    /// <summary>Whether the HUD is bound to the game: from the moment it was added to its scene.</summary>
    public bool IsSetUp => isSetUp;

    // The first HUD of the scene holds the place and binds itself at once; a second one goes.
    protected override void Awake()
    {
        if (SceneSingleton<UiManager>.Claim(this, SingletonLife.Screen)) SetupUI();
    }

    protected override void Start() => loadingManager.Show(true);

    protected override void OnDestroy() => SceneSingleton<UiManager>.Release(this);

    /// <summary>
    /// Binds the HUD to the game: the counters, the level flow's events, the switches and every
    /// button. It runs once, as the HUD is added to its scene, so there is nothing to call after
    /// the screen is built.
    /// </summary>
    private void SetupUI()
    {
        if (isSetUp || !SceneSingleton<UiManager>.Holds(this)) return;
        isSetUp = true;
        var lm = levelManager;
        canvasRect = RectTransform.Of(sceneObject);

        GameData.Coins.AddListener(UpdateTotalCoins, true);
        GameData.Hint.AddListener(UpdateTotalHintArrow, true);
        GameData.Eraser.AddListener(UpdateTotalEraser, true);
        GameData.MagicWand.AddListener(UpdateTotalMagicWand, true);
        GameData.GridLines.AddListener(UpdateTotalHintGridLine, true);
        lm.currentLife.AddListener(UpdateLife, true);
        lm.arrowManager.remandingArrow.AddListener(UpdateArrow, true);
        // The lost hearts' grey follows the theme.
        GameData.IsDayTheme.AddListener(day =>
        {
            deactiveColor = heartLost.For(day);
            RepaintHearts();
        }, false);

        if (LevelEnds == LevelEnds.AnsweredByHud)
        {
            Action completed = OnLevelCompleted, failed = OnLevelFailed, timeUp = OnLevelFailedTimer;
            lm.OnLevelCompleted += () => ShowResult(completed);
            lm.OnLevelFailed += () => ShowResult(failed);
            lm.OnLevelTimerExpired += () => ShowResult(timeUp);
            lm.OnLevelLoadFailed += OnLevelLoadFailed;
        }
        lm.OnLevelInit += OnLevelInit;
        lm.OnLevelStart += CheckTimerCardAtLevelStart;

        lm.playerInputManager?.enableResetCameraUI.AddListener(HandleResetCameraButton, true);

        // The parts that open and close through the HUD.
        Parts.Daily.uiManager = this;
        Parts.Shop.Manager.uiManager = this;

        SetupSettings();
        Rebind(btnRecenter, ResetCameraToCenter);
        SetupResultButtons();
        SetupBoosterButtons();
        SetupOneTimeCards();

        lm.playerInputManager?.SetupZoomSlider(zoomSlider);

        UpdateTotalHintArrow(GameData.Hint.Value);
        UpdateTotalEraser(GameData.Eraser.Value);
        UpdateTotalMagicWand(GameData.MagicWand.Value);
        UpdateTotalHintGridLine(GameData.GridLines.Value);
        UpdateTotalCoins(GameData.Coins.Value);
        SpawnHearts();
    }

    private static void Rebind(Button? button, Action handler)
    {
        if (button is null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(handler);
    }

    // --- popups with the coin panel ---------------------------------------------------------

    public void OpenPopup(LumoPopup popup, bool showCoinPanel)
    {
        ArgumentNullException.ThrowIfNull(popup);
        if (popup.isOpen) return;
        if (openingResult) resultPanels.Add(popup);
        else if (ShowingResult() is { } result)
        {
            // A result has to be answered; a popup stacked on it would hide its buttons.
            Log.Info($"{popup.name} is not opened: {result.name} is showing.");
            return;
        }
        popup.Open();
        if (showCoinPanel)
        {
            // Over a result the counter only counts the reward in: the shop would stack on it.
            ShowCoinPanelAsShop(!resultPanels.Contains(popup));
            // Already showing for the popup below (the shop over a booster offer): it stays as it is.
            if (!coinPanel.isOpen || coinPanel.isPlaying) coinPanel.Open();
            coinPanelOwners.Add(popup);
            KeepOffBackKey(coinPanel);
        }
        else if (coinPanel.isOpen) coinPanel.Close();
        else coinPanel.SetToClose();
    }

    public void ClosePopup(LumoPopup popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        if (!popup.isOpen) return;
        popup.Close();
        coinPanelOwners.Remove(popup);
        // A popup below that was opened with the counter still shows its prices in coins.
        if (!AnyCoinPanelOwnerShowing()) coinPanel.SetToClose();
    }

    // The coin panel follows the popups it was opened with and is never a popup of its own for
    // the back key: were it on the manager's list it would be the top entry, and Escape would
    // close the counter, or nothing, instead of the popup the player sees.
    private void KeepOffBackKey(LumoPopup panel) => LumoPopupManager.For(sceneObject.Scene).openPopupList.Remove(panel);

    private bool AnyCoinPanelOwnerShowing()
    {
        openForOwnerCheck = LumoPopupManager.For(sceneObject.Scene).openPopupList;
        // Closing popups have already left the manager's list; so has one the back key closed.
        // The test is made once and kept: this runs every frame the coin panel stands open.
        coinPanelOwners.RemoveWhere(ownerGone ??= p => p.IsDestroyed || !p.isOpen || !openForOwnerCheck!.Contains(p));
        openForOwnerCheck = null;
        return coinPanelOwners.Count > 0;
    }

    private List<LumoPopup>? openForOwnerCheck;
    private Predicate<LumoPopup>? ownerGone;

    // --- results -----------------------------------------------------------------------------

    /// <summary>The result panel showing now (level complete, out of lives, time up, a challenge's end), if one is.</summary>
    public LumoPopup? ShowingResult()
    {
        if (resultPanels.Count == 0) return null;
        var open = LumoPopupManager.For(sceneObject.Scene).openPopupList;
        foreach (var p in resultPanels)
            if (p is { IsDestroyed: false, isOpen: true } && open.Contains(p)) return p;
        // Every one has been answered (closed, or sent away at once without the manager's list).
        resultPanels.Clear();
        return null;
    }

    // A level's end comes while the player may have a popup open (the settings opened while the
    // last arrow flew, the shop while a bounce took the last life): that popup goes first, so the
    // result never stacks on it and answering the result brings back the whole HUD. Whatever the
    // result opens is then a result panel, the one nothing may stack on.
    private void ShowResult(Action show)
    {
        CloseCoveringPopups();
        openingResult = true;
        try
        {
            show();
        }
        finally
        {
            openingResult = false;
        }
    }

    private void CloseCoveringPopups()
    {
        var manager = LumoPopupManager.For(sceneObject.Scene);
        var open = manager.openPopupList;
        // Backwards: each close takes its popup off the list.
        for (var i = open.Count - 1; i >= 0; i--)
        {
            if (i >= open.Count) continue;
            var p = open[i];
            if (p is not { IsDestroyed: false, isOpen: true } || p.partOfScreen || IsScreenPanel(p)) continue;
            Log.Info($"{p.name} closes for the level's result.");
            if (p.isPlaying)
            {
                // Still popping open, it would ignore a close.
                p.SetToClose();
                manager.RemoveToOpenPopup(p);
                coinPanelOwners.Remove(p);
            }
            else ClosePopup(p);
        }
    }

    private void ShowCoinPanelAsShop(bool shop)
    {
        var entrance = Parts.Shop.CoinPanel;
        if (entrance.Button.targetGraphic is { } pill) pill.raycastTarget = shop;
        entrance.Plus.SetActive(shop);
    }

    /// <summary>
    /// Panels that are part of the screen rather than something opened over it: the HUD itself,
    /// the coin panel and the loading overlay. The back key asks to quit while only these show.
    /// </summary>
    public bool IsScreenPanel(LumoPopup popup) =>
        popup == homeScreenPopup || popup == coinPanel || popup == loadingManager.loadingPanel;

    // --- hearts ------------------------------------------------------------------------------

    public void SpawnHearts()
    {
        heartsObject.Clear();
        for (var i = 0; i < levelManager.maxLife; i++)
        {
            var heart = SceneObject.Instantiate(heartTemplate, heartParent);
            heart.name = "Heart" + (i + 1).ToString(CultureInfo.InvariantCulture);
            heartsObject.Add(heart);
        }
        // The first life update came before there were hearts; show the current lives now.
        PaintHearts(levelManager.currentLife.Value);
    }

    public void UpdateLife(int life)
    {
        PaintHearts(life);
        if (life >= 0 && life < heartsObject.Count && life < previousLife)
            heartsObject[life].GetComponentInChildren<UiParticles>()?.Play();
        previousLife = life;
    }

    /// <summary>Paints the hearts again for the lives shown (after the theme changed the lost colour).</summary>
    public void RepaintHearts() => PaintHearts(previousLife < 0 ? levelManager.currentLife.Value : previousLife);

    private void PaintHearts(int life)
    {
        for (var i = 0; i < heartsObject.Count; i++)
            if (heartsObject[i].GetComponent<Graphic>() is { } g) g.color = i < life ? activeColor : deactiveColor;
    }

    // --- labels ------------------------------------------------------------------------------

    public void UpdateArrow(int remainingArrow) => arrowText.text = NumberText.Of(remainingArrow);

    public void OnLevelInit()
    {
        // A level that starts while a reward is still held back (a developer skip) shows every coin.
        ReleaseHeldBackCoins();
        // A challenge is named by its day in the month in play, the month in English: "Challenge — January 4".
        levelText.text = GameData.IsPlayDailyChallenge
            ? string.Format(CultureInfo.InvariantCulture, "Challenge — {0:MMMM} {1}", levelManager.clock.GetLocalNow().DateTime, GameData.DailyChallengeDay)
            : string.Format(CultureInfo.InvariantCulture, "Level {0}", GameData.CurrentLevel);
        levelManager.isGridLineUnlockedForLevel = false;
        gridCounterObj.SetActive(true);
        // Loading is the time to make the counter's numbers for the best reward this level can
        // pay, so the press that pays it does not.
        NumberText.Warm(GameData.Coins.Value + GameData.LevelWonCoins * GameData.RewardedAdCoinMultiplier);
    }

    // --- coin counter ------------------------------------------------------------------------

    /// <summary>
    /// Coins already saved that the counter leaves out until their reward plays (the coins of a
    /// won level, counted in as they land), so the number never jumps ahead of the flight.
    /// </summary>
    public void HoldBackCoins(int coins) => heldBackCoins = Math.Max(0, heldBackCoins + coins);

    /// <summary>Counts the held-back coins in.</summary>
    public void ReleaseHeldBackCoins()
    {
        if (heldBackCoins == 0) return;
        heldBackCoins = 0;
        UpdateTotalCoins(GameData.Coins.Value);
    }

    public void UpdateTotalCoins(int savedCoins)
    {
        var targetCoins = Math.Max(0, savedCoins - heldBackCoins);
        // In long: a damaged save may hold any number, and a difference of two ints can overflow.
        var d = Mathx.Clamp(Math.Abs((long)targetCoins - displayedCoins) * 0.02f, 0.2f, 1.0f);
        coinTarget = targetCoins;
        // One counter tween for the run, played again from the number shown to each new total.
        if (coinTween is { } kept && kept.PlayTo(targetCoins, d)) return;
        sceneObject.Scene.MakeCurrent();
        coinTween = Tween.To(GetDisplayedCoins, SetDisplayedCoins, targetCoins, d)
            .SetEase(Ease.OutCubic)
            .SetTarget(this)
            .SetAutoKill(false)
            .OnComplete(() => SetDisplayedCoins(coinTarget));
    }

    private int GetDisplayedCoins() => displayedCoins;

    private void SetDisplayedCoins(int value)
    {
        displayedCoins = value;
        var text = NumberText.Of(value);
        totalCoinText.text = text;
        for (var i = 0; i < mirroredCoinTexts.Count; i++) mirroredCoinTexts[i].text = text;
    }

    // --- touch sparkle -----------------------------------------------------------------------

    protected override void Update()
    {
        if (!isSetUp) return;
        var input = InputService.Instance.Adapter;
        if (input.PointerDown) PlayParticle(input.PointerPosition);
    }

    // The back key closes a popup without passing here; the coin panel must not stay behind alone.
    protected override void LateUpdate()
    {
        if (!isSetUp) return;
        KeepOffBackKey(coinPanel);
        if (!coinPanel.isOpen || coinPanel.isPlaying) return;
        if (!AnyCoinPanelOwnerShowing()) coinPanel.SetToClose();
    }

    public void PlayParticle(Vec2 screenPosition)
    {
        if (canvasRect is null || !canvasRect.ScreenPointToLocalPoint(screenPosition, out var local)) return;
        touchParticle.rectTransform.anchoredPosition3D = new Vec3(local.X, local.Y, 0f);
        touchParticle.Play();
    }
}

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
/// opens over a level's result. The screen builders wire the fields; <see cref="SetupUI"/> binds
/// them to the game once.
/// </summary>
public sealed partial class UiManager : Component
{
    // Per thread, like the scene itself: parallel tests each get their own HUD.
    [ThreadStatic] private static UiManager? instance;

    public static UiManager? Instance =>
        instance is { IsDestroyed: false } m && m.sceneObject.Scene == Scene.Current ? m : null;

    public LevelManager levelManager => LevelManager.Instance!;

    // Screen.
    public LumoPopup homeScreenPopup = null!;
    public LoadingManager? loadingManager;
    public LumoPopup coinPanel = null!;
    public Label totalCoinText = null!;
    /// <summary>Labels that show the same counter as <see cref="totalCoinText"/> (the coin panel above popups).</summary>
    public List<Label> mirroredCoinTexts = [];
    public DamageOverlayUI? damageOverlayUI;
    public IShopManager? shopManager;
    public IDailyChallengeManager? dailyChallengeManager;

    /// <summary>Starts the eraser and the magic wand once a use is spent; while unset those buttons spend nothing.</summary>
    public IBoosterStarter? boosterStarter;

    // Lives.
    public Template? heartTemplate;
    public Transform? heartParent;
    public Color activeColor = Color.White;
    public Color deactiveColor = new(0.5f, 0.5f, 0.5f, 1f);
    public List<SceneObject> heartsObject = [];

    // Labels and controls.
    public Label arrowText = null!;
    public Label levelText = null!;
    public Button btnRecenter = null!;
    public Toggle themeToggle = null!;
    public Slider? zoomSlider;

    // Touch feedback.
    public UiParticles? touchParticle;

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
    private RectTransform? particleRect;
    private bool isSetUp;
    private readonly HashSet<LumoPopup> coinPanelOwners = [];
    private readonly HashSet<LumoPopup> resultPanels = [];
    private bool openingResult;

    /// <summary>The number the coin counter shows now (it counts towards the saved coins).</summary>
    public int DisplayedCoins => displayedCoins;

    public int PreviousLife => previousLife;

    /// <summary>Whether the coin counter is still counting towards the saved coins.</summary>
    public bool IsCountingCoins => coinTween is { } t && t.IsActive() && !t.IsComplete();

    public bool IsSetUp => isSetUp;

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false } other && other != this && other.sceneObject.Scene == sceneObject.Scene)
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        instance = this;
    }

    protected override void Start() => loadingManager?.Show(true);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Binds the HUD to the game; the game manager calls it once, before the first level loads.</summary>
    public void SetupUI()
    {
        if (isSetUp) return;
        isSetUp = true;
        var lm = levelManager;
        canvasRect = RectTransform.Of(sceneObject);
        particleRect = touchParticle?.rectTransform;

        GameData.Coins.AddListener(UpdateTotalCoins, true);
        GameData.Hint.AddListener(UpdateTotalHintArrow, true);
        GameData.Eraser.AddListener(UpdateTotalEraser, true);
        GameData.MagicWand.AddListener(UpdateTotalMagicWand, true);
        GameData.GridLines.AddListener(UpdateTotalHintGridLine, true);
        lm.currentLife.AddListener(UpdateLife, true);
        lm.arrowManager.remandingArrow.AddListener(UpdateArrow, true);

        Action completed = OnLevelCompleted, failed = OnLevelFailed, timeUp = OnLevelFailedTimer;
        lm.OnLevelCompleted += () => ShowResult(completed);
        lm.OnLevelFailed += () => ShowResult(failed);
        lm.OnLevelTimerExpired += () => ShowResult(timeUp);
        lm.OnLevelInit += OnLevelInit;
        lm.OnLevelLoadFailed += OnLevelLoadFailed;

        lm.playerInputManager?.enableResetCameraUI.AddListener(HandleResetCameraButton, true);

        SetupSettings();
        Rebind(btnRecenter, ResetCameraToCenter);
        SetupResultButtons();
        SetupBoosterButtons();

        if (zoomSlider is not null) lm.playerInputManager?.SetupZoomSlider(zoomSlider);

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

    private Button? coinPanelShop;
    private SceneObject? coinPanelPlus;

    private void ShowCoinPanelAsShop(bool shop)
    {
        if (coinPanelShop is null)
        {
            var chip = coinPanel.sceneObject.transform.Find("CoinPanelChip");
            coinPanelShop = chip?.sceneObject.GetComponent<Button>();
            coinPanelPlus = chip?.Find("PlusBadge")?.sceneObject;
        }
        if (coinPanelShop?.targetGraphic is { } pill) pill.raycastTarget = shop;
        coinPanelPlus?.SetActive(shop);
    }

    /// <summary>
    /// Panels that are part of the screen rather than something opened over it: the HUD itself,
    /// the coin panel and the loading overlay. The back key asks to quit while only these show.
    /// </summary>
    public bool IsScreenPanel(LumoPopup popup) =>
        popup == homeScreenPopup || popup == coinPanel || popup == loadingManager?.loadingPanel;

    // --- hearts ------------------------------------------------------------------------------

    public void SpawnHearts()
    {
        heartsObject.Clear();
        if (heartTemplate is null || heartParent is null) return;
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
        gridCounterObj?.SetActive(true);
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
        if (!isSetUp || coinPanel is null) return;
        KeepOffBackKey(coinPanel);
        if (!coinPanel.isOpen || coinPanel.isPlaying) return;
        if (!AnyCoinPanelOwnerShowing()) coinPanel.SetToClose();
    }

    public void PlayParticle(Vec2 screenPosition)
    {
        if (canvasRect is null || particleRect is null || touchParticle is null) return;
        if (!canvasRect.ScreenPointToLocalPoint(screenPosition, out var local)) return;
        particleRect.anchoredPosition3D = new Vec3(local.X, local.Y, 0f);
        touchParticle.Play();
    }
}

/*
 * Drives popup and result-panel buttons through a table of named cases and checks that one showing
 * of a panel gives one action. A case brings its panel up, reads a few counters, and states how
 * much a single action moves them. The tests read the counters, press, let the world run, then
 * compare the new reading with the old one plus the step. The table is static, so its delegates
 * are handed the running test instance and work on that test's own world, popups and listener
 * counts. The helpers at the end must be able to bring the same panel up a second time from
 * whatever state the first action left.
 */
using Quivra.Tests.DailyChallenges;
using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Results;

/// <summary>
/// Every button on a result panel or a popup, double clicked as a mouse does it: it acts once
/// for each time its panel shows (one level start, one play counted, coins paid once), and acts
/// again the next time the panel shows. The panels come up as <see cref="ResultPanels"/> brings them.
/// </summary>
public sealed class OncePerOpeningTests : IDisposable
{
    /// <summary>
    /// Seconds the world runs after a press before the counters are read, so that an action wrongly
    /// run twice has time to show up in them too.
    /// </summary>
    private const float Settle = 1.6f;

    /// <summary>
    /// The clock is set by hand, so the day the game sees does not depend on when the tests run.
    /// </summary>
    private readonly PuzzleWorld world = new(clock: new ManualClock(new DateTime(2027, 2, 10, 9, 30, 0)));
    /// <summary>
    /// Null until AskToQuit first needs it, then reused, so its close listener is attached once and
    /// one closing counts as one.
    /// </summary>
    private QuitConfirmPopup? quitPopup;
    private DeveloperPanelBuilder.Parts? developer;
    /// <summary>
    /// These four counters are raised by callbacks and listeners. xUnit makes a new instance for
    /// each test case, so they start at zero.
    /// </summary>
    private int quits;
    private int quitClosings;
    private int settingsClosings;
    private int developerMenuOpenings;

    public OncePerOpeningTests()
    {
        Ui.loadingManager?.Hide(true);
        Ui.settingPanel!.onClose.AddListener(() => settingsClosings++);
        world.StartLevel(2);
        world.RunSeconds(0.6f);
    }

    public void Dispose() => world.Dispose();

    private UiManager Ui => world.Ui;
    private LevelManager Level => world.Level;

    /// <summary>A button, how its panel is brought up, what its action changes and by how much.</summary>
    public sealed record Case(string Button, Action<OncePerOpeningTests> Open, Func<OncePerOpeningTests, int[]> Read, int[] Step);

    /// <summary>
    /// Shared by both Retry cases. The fragment includes the space after the event name, so a
    /// longer name that starts the same way is not counted.
    /// </summary>
    private static int[] LevelStartsAndPlays(OncePerOpeningTests t) => [t.Count("Event: LEVEL_START "), GameData.TotalGamePlay];

    /// <summary>
    /// Read and Step must list the same things in the same order, as Add pairs them by position. A
    /// step of 0 is a check too: closing the failed challenge must start a level and must not start
    /// the challenge again. Keys name the case, not the button, because RetryButton stands on two
    /// panels.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["level complete: Continue"] = new("ContinueButton", t => t.world.WinLevel(),
            t => [t.Count("Event: LEVEL_START "), t.world.Log.Messages.Count(m => m.Contains(" Load From ", StringComparison.Ordinal))], [1, 1]),
        ["level complete: 2x with an advertisement"] = new("DoubleRewardButton", t => t.world.WinLevel(),
            t => [t.Count("GIVE_LEVEL_COMPLETED_2X_REWARD"), GameData.Coins.Value, t.Count("Event: LEVEL_START ")], [1, 40, 1]),
        ["out of lives: Play On"] = new("PlayOnButton", t => t.world.LoseLevel(),
            t => [t.Count("GIVE_LEVEL_FAILED_PLAY_ON"), t.Level.currentLife.Value], [1, 3]),
        ["out of lives: Retry"] = new("RetryButton", t => t.world.LoseLevel(), LevelStartsAndPlays, [1, 1]),
        ["time up: +30 seconds"] = new("ExtraTimeButton", t => t.world.RunOutOfTime(),
            t => [t.Count("GIVE_LEVEL_FAILED_EXTRA_TIME"), (int)t.world.Timer.TotalTime], [1, 30]),
        ["time up: Retry"] = new("RetryButton", t => t.world.RunOutOfTime(), LevelStartsAndPlays, [1, 1]),
        ["challenge complete: Collect"] = new("DailyContinueButton", t => t.world.WinChallenge(),
            t => [t.Count("Event: LEVEL_START "), t.Count("DAILY_CHALLENGE_START")], [1, 0]),
        ["challenge failed: Try again"] = new("DailyRetryButton", t => t.world.LoseChallenge(),
            t => [t.Count("DAILY_CHALLENGE_START"), t.Count("Event: LEVEL_START ")], [1, 0]),
        ["challenge failed: Back to my level"] = new("DailyBackButton", t => t.world.LoseChallenge(),
            t => [t.Count("Event: LEVEL_START "), t.Count("DAILY_CHALLENGE_START")], [1, 0]),
        ["challenge failed: close"] = new("DailyFailedPopupClose", t => t.world.LoseChallenge(),
            t => [t.Count("Event: LEVEL_START "), t.Count("DAILY_CHALLENGE_START")], [1, 0]),
        ["hint offer: buy with coins"] = BuyWithCoins("HintButton", "BuyHintButton", () => GameData.Hint),
        ["eraser offer: buy with coins"] = BuyWithCoins("EraserButton", "BuyEraserButton", () => GameData.Eraser),
        ["wand offer: buy with coins"] = BuyWithCoins("MagicWandButton", "BuyMagicWandButton", () => GameData.MagicWand),
        ["grid lines offer: buy with coins"] = BuyWithCoins("GridLinesButton", "BuyGridlineButton", () => GameData.GridLines),
        ["hint offer: watch an advertisement"] = WatchAd("HintButton", "WatchAdHintButton", () => GameData.Hint),
        ["eraser offer: watch an advertisement"] = WatchAd("EraserButton", "WatchAdEraserButton", () => GameData.Eraser),
        ["wand offer: watch an advertisement"] = WatchAd("MagicWandButton", "WatchAdMagicWandButton", () => GameData.MagicWand),
        ["grid lines offer: watch an advertisement"] = WatchAd("GridLinesButton", "WatchAdGridlineButton", () => GameData.GridLines),
        // The shop stays open after a purchase: its second showing is the same one a moment later.
        ["shop: a pack"] = new("BuyStarterPackButton", t => t.OpenShop(),
            t => [GameData.Coins.Value, GameData.Hint.Value, GameData.Eraser.Value], [-250, 2, 1]),
        ["settings: close"] = new("SettingsPopupClose", t => t.OpenSettings(), t => [t.settingsClosings], [1]),
        ["settings: developer"] = new("DeveloperEntryButton", t => t.OpenSettings(withDeveloperEntry: true),
            t => [t.developerMenuOpenings, t.settingsClosings], [1, 1]),
        ["quit question: Quit"] = new(QuitConfirmPopup.QuitButtonName, t => t.AskToQuit(), t => [t.quits], [1]),
        ["quit question: Stay"] = new(QuitConfirmPopup.StayButtonName, t => t.AskToQuit(), t => [t.quitClosings, t.quits], [1, 0]),
    };

    /// <summary>
    /// The counter comes as a function, so it is looked up while the case runs and not while the
    /// static table is filled. OpenOffer sets 1000 coins and a count of 0, so one purchase reads
    /// [900, 1] and a doubled one would read [800, 2].
    /// </summary>
    private static Case BuyWithCoins(string hudButton, string buy, Func<SavedCounter> count) =>
        new(buy, t => t.OpenOffer(hudButton, count()), _ => [GameData.Coins.Value, count().Value], [-100, 1]);

    /// <summary>
    /// Reads the count first and the coins second, the other way round from BuyWithCoins. The 0
    /// checks that watching costs no coins.
    /// </summary>
    private static Case WatchAd(string hudButton, string watch, Func<SavedCounter> count) =>
        new(watch, t => t.OpenOffer(hudButton, count()), _ => [count().Value, GameData.Coins.Value], [1, 0]);

    /// <summary>
    /// Only the names go to the theory, since the cases hold delegates, which xUnit cannot
    /// serialise; the test looks its case up again by name.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_double_click_acts_once_and_the_next_showing_answers_again(string name)
    {
        var c = Cases[name];
        c.Open(this);
        // Read after opening, because opening itself starts levels and sets coins, which must not
        // count as the button's doing.
        var before = c.Read(this);
        world.DoubleClick(c.Button);
        world.RunSeconds(Settle);
        Assert.Equal(Add(before, c.Step), c.Read(this));

        // The second showing gets its own baseline, then a single press, which fails if the guard
        // against double clicks was not lifted when the panel came back.
        c.Open(this);
        before = c.Read(this);
        PlayerClicks.PressAndRelease(world, PlayerClicks.CentreOf(world, c.Button));
        world.RunSeconds(Button.DoubleClickTime + Settle);
        Assert.Equal(Add(before, c.Step), c.Read(this));
    }

    public static TheoryData<string> QuickChoices => ["out of lives: Play On", "out of lives: Retry", "time up: +30 seconds", "time up: Retry"];

    /// <summary>
    /// Brings the panel up itself instead of through the case's Open, so that it can press during
    /// the opening animation.
    /// </summary>
    [Theory]
    [MemberData(nameof(QuickChoices))]
    public void A_choice_made_while_the_panel_still_pops_open_takes_the_panel_away(string name)
    {
        var c = Cases[name];
        var timeUp = name.StartsWith("time", StringComparison.Ordinal);
        var panel = timeUp ? Ui.levelFailedTimerPanel! : Ui.levelFailedPanel!;
        // Fixture level 3 has two seconds on its clock, so starting it and waiting is enough to
        // run out of time.
        if (timeUp) world.StartLevel(3);
        else world.LoseLives();
        Assert.True(world.Host.RunUntil(() => panel.isOpen, 400), "the panel did not show");
        var before = c.Read(this);
        // The first frame its button can be reached, while the panel is still growing in.
        Assert.True(world.Host.RunUntil(() => CanReach(c.Button), 30), $"{c.Button} was never within reach");
        // Makes sure the press really falls within the animation; without this the test could pass
        // on a panel already at rest.
        Assert.True(panel.isPlaying);
        world.DoubleClick(c.Button);
        world.RunSeconds(Settle);

        // The rest of the opening animation must not leave the panel up after the choice has
        // closed it.
        Assert.False(panel.isOpen);
        Assert.Equal(Add(before, c.Step), c.Read(this));
    }

    public static TheoryData<string> AdvertisementOffers => ["level complete: 2x with an advertisement", "out of lives: Play On", "time up: +30 seconds"];

    [Theory]
    [MemberData(nameof(AdvertisementOffers))]
    public void An_advertisement_offer_pressed_with_none_ready_takes_a_later_press(string name)
    {
        var c = Cases[name];
        var ads = ReplaceAdvertising();
        c.Open(this);
        var before = c.Read(this);
        world.Click(c.Button);
        world.RunSeconds(Settle);
        Assert.Equal(before, c.Read(this));

        // An advertisement has loaded meanwhile; the same showing of the panel takes the offer.
        ads.ready = true;
        // The panel is not opened again and the baseline is still the first one, so the final
        // check covers both presses: the refused one adds nothing, the later one pays once.
        world.Click(c.Button);
        world.RunSeconds(Button.DoubleClickTime + Settle);
        Assert.Equal(Add(before, c.Step), c.Read(this));
    }

    [Fact]
    public void An_offer_refused_for_too_few_coins_still_buys_once_the_coins_are_there()
    {
        OpenOffer("HintButton", GameData.Hint);
        // Set after OpenOffer, which fills the purse to 1000. The hint costs 100, so 40 is
        // refused; with 140 the sale leaves 40 coins and one hint.
        GameData.Coins.Value = 40;
        world.Click("BuyHintButton");
        Assert.Contains("Toast : You don't have enough coins!", world.Log.Messages);
        Assert.True(Ui.hintPopup.isOpen);

        // Coins come in meanwhile (a won level, the developer panel); the offer is still up and sells.
        world.RunSeconds(Button.DoubleClickTime);
        GameData.Coins.Value = 140;
        world.Click("BuyHintButton");
        world.RunSeconds(Settle);
        Assert.Equal((40, 1), (GameData.Coins.Value, GameData.Hint.Value));
        Assert.False(Ui.hintPopup.isOpen);
    }

    // --- bringing the panels up --------------------------------------------------------------

    private void OpenOffer(string hudButton, SavedCounter count)
    {
        GameData.Coins.Value = 1000;
        // Reset on each opening: the first round leaves one in stock, and the offer is for a
        // player who has none.
        count.Value = 0;
        world.Click(hudButton);
        world.RunSeconds(0.6f);
    }

    private void OpenShop()
    {
        GameData.Coins.Value = 5000;
        // The shop is still open after a purchase, so the second round only refills the coins.
        // Hints and erasers are not reset, which is fine as only differences are compared.
        if (Ui.shopManager is not ShopManager { IsOpen: true }) world.Click("ShopButton");
        world.RunSeconds(0.6f);
    }

    private void OpenSettings(bool withDeveloperEntry = false)
    {
        if (withDeveloperEntry && developer is null)
        {
            developer = DeveloperPanelBuilder.BuildForHud(world.Scene, Ui, ArrowLooks.All);
            developer.Menu.popup!.onOpen.AddListener(() => developerMenuOpenings++);
            world.Step();
        }
        // The developer case leaves its menu open and the settings closed, so the menu is put away
        // before the settings are opened again.
        if (developer?.Menu.popup is { isOpen: true })
        {
            developer.Menu.CloseMenu();
            world.RunSeconds(0.6f);
        }
        world.Click("SettingsButton");
        world.RunSeconds(0.6f);
    }

    private void AskToQuit()
    {
        if (quitPopup is null)
        {
            quitPopup = QuitConfirmPopup.Build(world.Scene, () => quits++);
            quitPopup.popup.onClose.AddListener(() => quitClosings++);
            world.Step();
        }
        // Quit ends the game in the window; here the question stays up, and Escape puts it away.
        if (quitPopup.IsShown) PressEscape();
        // Opens the question. After Stay it is already closed, after Quit the line above has just
        // closed it; that closing comes before the baseline is read, so it does not disturb the
        // count.
        PressEscape();
        Assert.True(quitPopup.IsShown);
    }

    private void PressEscape()
    {
        var frame = 0;
        // Key down on the first sampling and up on later ones, so one call makes one press. The
        // handler is removed afterwards, so it cannot overwrite later input.
        void Feed(InputDevices input) => input.SetKey(Key.Escape, frame++ == 0);
        world.Host.InputSampled += Feed;
        world.Step(2);
        world.Host.InputSampled -= Feed;
        world.RunSeconds(0.6f);
    }

    // The placeholder always has an advertisement; this one has none until told.
    private NoAdvertisementYet ReplaceAdvertising()
    {
        // The old service goes before the new one is added, and the assertion below confirms that
        // the new one has become the shared instance the game asks.
        if (AdsManagerBase.Instance is AdsManagerBase placeholder) SceneObject.DestroyImmediate(placeholder.sceneObject);
        var ads = new SceneObject(world.Scene, "Ads").AddComponent<NoAdvertisementYet>();
        world.Step();
        Assert.Same(ads, AdsManagerBase.Instance);
        return ads;
    }

    private sealed class NoAdvertisementYet : AdsManagerBase
    {
        public bool ready;
        public override void Initialize() { }
        public override bool IsReadyBanner() => false;
        public override bool ShowBanner() => false;
        public override bool HideBanner() => false;
        public override bool IsReadyInterstitial() => false;
        public override bool ShowInterstitial(Action? onClosed) => false;
        public override bool IsReadyRewarded() => ready;

        /// <summary>
        /// When ready, the reward is granted within the call itself; when not, the callback is
        /// dropped and false is returned.
        /// </summary>
        public override bool ShowRewarded(Action? onRewarded)
        {
            if (!ready) return false;
            onRewarded?.Invoke();
            return true;
        }
    }

    // --- reading ----------------------------------------------------------------------------

    private int Count(string fragment) => world.Analytics.Count(a => a.Contains(fragment, StringComparison.Ordinal));

    /// <summary>
    /// Looks for a control that has the name and is reachable, since a name alone can match a
    /// button on a hidden panel.
    /// </summary>
    private bool CanReach(string name) =>
        world.Scene.FindAll<Selectable>().Any(c => c.name == name && ControlLayout.IsReachable(world.Scene, c));

    /// <summary>
    /// For example [1000, 0] and [-100, 1] give [900, 1]. A step shorter than the reading throws;
    /// extra entries in a longer one would go unchecked.
    /// </summary>
    private static int[] Add(int[] before, int[] step) => [.. before.Select((v, i) => v + step[i])];
}

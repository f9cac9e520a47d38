/*
 * Drives the booster buttons, their offers and the boosters themselves by clicks, then compares
 * the exact analytics lines, the counts and coins in GameData, and the open state of the popups. A
 * table keyed by name gives the four boosters one shape, so the same theories run over each;
 * OpenOffer builds the world and brings it to an open offer. Tests of a purchase start with a
 * count of zero, while tests of use set the count after building the world and before the click.
 * The later tests cover what a booster in hand does.
 */
using Quivra.Tests.Shell;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Hud;

/// <summary>The booster buttons and their buy popups, clicked as the player clicks them.</summary>
public sealed class BoosterPurchaseTests : IDisposable
{
    /// <summary>
    /// Prefixed to each expected event, so the tests compare whole log lines and not just event
    /// names.
    /// </summary>
    private const string P = "[Analytics] Event: ";

    private HudWorld hud = null!;

    public void Dispose() => hud?.Dispose();

    /// <summary>
    /// Holds functions rather than controls because the table is static and built before any test
    /// has a HudWorld. The UI ones are handed the current test's UiManager, and Count looks up the
    /// GameData value at each call.
    /// </summary>
    private sealed record Booster(string Name, Func<UiManager, Button> Button, Func<UiManager, LumoPopup> Popup,
        Func<UiManager, Button> Buy, Func<UiManager, Button> Watch, Func<ObservableValue<int>> Count)
    {
        /// <summary>
        /// Replaces the text a record generates, which would list the delegates as well as the
        /// name.
        /// </summary>
        public override string ToString() => Name;
    }

    private static readonly Dictionary<string, Booster> Boosters = new()
    {
        ["hint"] = new("hint", u => u.btnHint, u => u.hintPopup, u => u.btnBuyHint, u => u.btnWatchAd_Hint, () => GameData.Hint),
        ["eraser"] = new("eraser", u => u.btnEraser, u => u.eraserPopup, u => u.btnBuyEraser, u => u.btnWatchAd_Eraser, () => GameData.Eraser),
        ["wand"] = new("wand", u => u.btnMagicWand, u => u.magicWandPopup, u => u.btnBuyMagicWand, u => u.btnWatchAd_MagicWand, () => GameData.MagicWand),
        ["grid"] = new("grid", u => u.btnGridLines, u => u.gridlinePopup, u => u.btnBuyGridline, u => u.btnWatchAd_Gridline, () => GameData.GridLines),
    };

    /// <summary>
    /// Works only while the booster's count is zero, because a click with one in hand uses the
    /// booster and opens no offer. It also assigns hud, so a caller must not touch that field
    /// before this returns.
    /// </summary>
    private void OpenOffer(Booster b, int coins)
    {
        hud = new HudWorld(coins);
        hud.Click(b.Button(hud.Ui));
        hud.Settle();
        Assert.True(b.Popup(hud.Ui).isOpen);
        Assert.True(hud.Ui.coinPanel.isOpen);
    }

    [Theory]
    [InlineData("hint", "CLICK_HINT", "SHOW_HINT_POPUP")]
    [InlineData("eraser", "CLICK_ERASER", "SHOW_ERASER_POPUP")]
    [InlineData("wand", "CLICK_MAGIC_WAND", "SHOW_MAGIC_WAND_POPUP")]
    [InlineData("grid", "CLICK_GRID_LINE", "SHOW_GRID_LINE_POPUP")]
    public void With_none_left_the_button_opens_its_offer_with_the_coin_panel(string name, string click, string shown)
    {
        var b = Boosters[name];
        hud = new HudWorld();
        Assert.Equal("+", hud.Ui.totalHintText.text);
        // Only the click runs inside AnalyticsDuring, so both events have to be logged by the
        // click itself and not by the popup's opening animation, which Settle plays out
        // afterwards.
        var events = hud.AnalyticsDuring(() => hud.Click(b.Button(hud.Ui)));
        hud.Settle();
        Assert.Equal([P + click, P + shown], events);
        Assert.True(b.Popup(hud.Ui).isOpen);
        Assert.True(hud.Ui.coinPanel.isOpen);
        Assert.Equal(0, b.Count().Value);
    }

    /// <summary>
    /// The three event arguments are given in the order they are logged. That order differs for
    /// grid lines, where success comes before the grant; the other three log the grant first.
    /// Starting from 100 coins and ending at 0 pins the price at exactly 100.
    /// </summary>
    [Theory]
    [InlineData("hint", "CLICK_BUY_HINT", "GIVE_HINT | Data: REWARD_HINT:1, ", "BUY_HINT_SUCCESS")]
    [InlineData("eraser", "CLICK_BUY_ERASER", "GIVE_ERASER | Data: REWARD_ERASER:1, ", "BUY_ERASER_SUCCESS")]
    [InlineData("wand", "CLICK_BUY_MAGIC_WAND", "GIVE_MAGIC_WAND | Data: REWARD_MAGIC_WAND:1, ", "BUY_MAGIC_WAND_SUCCESS")]
    [InlineData("grid", "CLICK_BUY_GRID_LINE", "CLICK_BUY_GRID_LINE_SUCCESS", "GIVE_GRID_LINE | Data: REWARD_HINT:1, ")]
    public void With_100_coins_a_purchase_spends_them_all_grants_one_and_closes_the_offer(string name, string first, string second, string third)
    {
        var b = Boosters[name];
        OpenOffer(b, 100);
        var events = hud.AnalyticsDuring(() => hud.Click(b.Buy(hud.Ui)));
        hud.Settle();
        Assert.Equal([P + first, P + second, P + third], events);
        Assert.Equal(0, GameData.Coins.Value);
        Assert.Equal(1, b.Count().Value);
        Assert.Equal("1", BadgeOf(b).text);
        Assert.False(b.Popup(hud.Ui).isOpen);
        Assert.False(hud.Ui.coinPanel.isOpen);
    }

    [Theory]
    [InlineData("hint", "CLICK_BUY_HINT", "BUY_HINT_FAILED")]
    [InlineData("eraser", "CLICK_BUY_ERASER", "BUY_ERASER_FAILED")]
    [InlineData("wand", "CLICK_BUY_MAGIC_WAND", "BUY_MAGIC_WAND_FAILED")]
    [InlineData("grid", "CLICK_BUY_GRID_LINE", "CLICK_BUY_GRID_LINE_FAILED")]
    public void With_99_coins_a_purchase_only_says_so_and_changes_nothing(string name, string click, string failed)
    {
        var b = Boosters[name];
        // At 99 coins, one below the price, the check on the lower side of the boundary is made:
        // coins, count and the open offer all stay as they were.
        OpenOffer(b, 99);
        var events = hud.AnalyticsDuring(() => hud.Click(b.Buy(hud.Ui)));
        hud.Settle();
        Assert.Equal([P + click, P + failed], events);
        Assert.Equal(99, GameData.Coins.Value);
        Assert.Equal(0, b.Count().Value);
        Assert.True(b.Popup(hud.Ui).isOpen);
        Assert.Contains("Toast : You don't have enough coins!", hud.Log);
        Assert.Equal("You don't have enough coins!", hud.Ui.toastLbl.text.TrimEnd());
        Assert.True(hud.Ui.toastView.alpha > 0.9f);
    }

    [Theory]
    [InlineData("hint", "CLICK_BUY_HINT_BY_ADS", "GIVE_HINT | Data: REWARD_HINT:1, ")]
    [InlineData("eraser", "CLICK_BUY_ERASER_BY_ADS", "GIVE_ERASER | Data: REWARD_ERASER:1, ")]
    [InlineData("wand", "CLICK_BUY_MAGIC_WAND_BY_ADS", "GIVE_MAGIC_WAND | Data: REWARD_MAGIC_WAND:1, ")]
    [InlineData("grid", "CLICK_BUY_GRID_LINE_BY_ADS", "GIVE_GRID_LINE | Data: REWARD_HINT:1, ")]
    public void Watching_an_ad_grants_one_at_once_without_coins(string name, string click, string grant)
    {
        var b = Boosters[name];
        OpenOffer(b, 0);
        var before = hud.Log.Count;
        hud.Click(b.Watch(hud.Ui));
        hud.Settle();
        // Reads the general log because the ad manager's line has a prefix of its own and its
        // place between the click and the grant matters. Skipping the earlier entries leaves what
        // this click caused, and the bracket test drops lines such as "Toast : ...".
        var lines = hud.Log.Skip(before).Where(l => l.StartsWith('[')).ToList();
        Assert.Equal([P + click, "[AdsManagerGoogleAds] REQUIRED GOOGLE AD MOB IN PROJECT", P + grant], lines);
        Assert.Equal(1, b.Count().Value);
        Assert.Equal(0, GameData.Coins.Value);
        Assert.False(b.Watch(hud.Ui).interactable);
        Assert.False(b.Popup(hud.Ui).isOpen);

        // The next offer makes both buttons usable again.
        b.Count().Value = 0;
        // Opens the offer again only because the count was put back to zero; with the granted
        // booster still in hand this click would spend it.
        hud.Click(b.Button(hud.Ui));
        Assert.True(b.Watch(hud.Ui).interactable);
    }

    [Fact]
    public void The_back_key_closes_an_offer_and_takes_the_coin_panel_with_it()
    {
        OpenOffer(Boosters["hint"], 0);
        // The handler presses the key during a single step and is removed before Settle, so the
        // frames that follow do not set it down again.
        hud.World.Host.InputSampled += PressEscape;
        hud.World.Step();
        hud.World.Host.InputSampled -= PressEscape;
        hud.Settle();
        Assert.False(hud.Ui.hintPopup.isOpen);
        Assert.False(hud.Ui.coinPanel.isOpen);

        static void PressEscape(InputDevices input) => input.SetKey(Key.Escape, true);
    }

    [Fact]
    public void A_hint_in_hand_is_spent_on_the_first_free_arrow()
    {
        hud = new HudWorld();
        // A level has to be running before the click, since the hint shows itself by highlighting
        // one of the spawned arrows.
        hud.World.StartLevel(1);
        GameData.Hint.Value = 2;
        Assert.Equal("2", hud.Ui.totalHintText.text);
        var events = hud.AnalyticsDuring(() => hud.Click(hud.Ui.btnHint));
        Assert.Equal([P + "CLICK_HINT", P + "USE_HINT"], events);
        Assert.Equal(1, GameData.Hint.Value);
        Assert.Contains(hud.World.Arrows.spawnedArrows, a => a.isHighlighted.Value);
        Assert.False(hud.Ui.hintPopup.isOpen);
    }

    /// <summary>
    /// Stands in for the booster manager: it records each requested type and reports a successful
    /// start, so the UI goes on to spend the booster without the effect being played.
    /// </summary>
    private sealed class FakeBoosters : IBoosterStarter
    {
        public List<BoosterType> Started { get; } = [];
        public bool StartBooster(BoosterType type)
        {
            Started.Add(type);
            return true;
        }
    }

    [Theory]
    [InlineData("eraser", BoosterType.Eraser, "CLICK_ERASER", "USE_ERASER")]
    [InlineData("wand", BoosterType.MagicWand, "CLICK_MAGIC_WAND", "USE_MAGIC_WAND")]
    public void An_eraser_or_wand_in_hand_starts_its_booster_and_is_spent(string name, BoosterType type, string click, string use)
    {
        var b = Boosters[name];
        hud = new HudWorld();
        b.Count().Value = 1;
        var boosters = new FakeBoosters();
        hud.Ui.boosterStarter = boosters;
        var events = hud.AnalyticsDuring(() => hud.Click(b.Button(hud.Ui)));
        Assert.Equal([P + click, P + use], events);
        Assert.Equal([type], boosters.Started);
        Assert.Equal(0, b.Count().Value);
        Assert.Equal("+", BadgeOf(b).text);
    }

    [Fact]
    public void Without_a_booster_manager_an_eraser_is_kept_not_lost()
    {
        hud = new HudWorld();
        // With no starter to hand the booster to, the click must leave the count at 1 and log a
        // warning that names the eraser.
        hud.Ui.boosterStarter = null;
        GameData.Eraser.Value = 1;
        hud.Click(hud.Ui.btnEraser);
        Assert.Equal(1, GameData.Eraser.Value);
        Assert.Contains(hud.World.Log.Warnings, w => w.Contains("Eraser", StringComparison.Ordinal));
    }

    [Fact]
    public void One_grid_lines_use_shows_and_hides_the_grid_for_free_until_the_next_level()
    {
        hud = new HudWorld();
        hud.World.StartLevel(1);
        GameData.GridLines.Value = 1;
        var level = hud.World.Level;

        // The first click takes the count from 1 to 0 and shows the grid. The next two hide it and
        // show it again with the count still at 0, and the second logs no use event. The counter
        // is hidden meanwhile because these clicks cost nothing.
        var first = hud.AnalyticsDuring(() => hud.Click(hud.Ui.btnGridLines));
        Assert.Equal([P + "CLICK_GRID_LINE", P + "USE_GRID_LINE"], first);
        Assert.True(level.isShowGridLines.Value);
        Assert.False(hud.Ui.gridCounterObj!.activeSelf);

        var second = hud.AnalyticsDuring(() => hud.Click(hud.Ui.btnGridLines));
        Assert.Equal([P + "CLICK_GRID_LINE"], second);
        Assert.False(level.isShowGridLines.Value);
        hud.Click(hud.Ui.btnGridLines);
        Assert.True(level.isShowGridLines.Value);
        Assert.Equal(0, GameData.GridLines.Value);

        // Starting a level ends the free use: the counter returns, and as the count is 0 the next
        // click opens the offer instead of toggling the grid.
        hud.World.StartLevel(2);
        Assert.True(hud.Ui.gridCounterObj.activeSelf);
        hud.Click(hud.Ui.btnGridLines);
        Assert.True(hud.Ui.gridlinePopup.isOpen);
    }

    /// <summary>
    /// Takes the label from the current hud, so it can be called only after the test has built one.
    /// </summary>
    private Label BadgeOf(Booster b) => b.Name switch
    {
        "hint" => hud.Ui.totalHintText,
        "eraser" => hud.Ui.totalEraserText,
        "wand" => hud.Ui.totalMagicWandText,
        _ => hud.Ui.totalGridLineText,
    };
}

/*
 * Buys each of the four boosters through button clicks, once with coins and once by the ad button,
 * then watches the bottom bar frame by frame. Three switches turn the name in the test data into
 * the tile, its offer popup and the button that pays. The order of clicks matters: the tile is
 * clicked with none in hand so that the offer opens, and only then can the offer's pay button be
 * used. A second test checks that a refused purchase leaves the tile at rest.
 */
using Quivra.Tests.Shell;
using Tarnwick.Core;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Hud;

/// <summary>
/// What the player sees when a booster is bought from its offer, with coins or by the
/// advertisement placeholder: the toast that names it, then its tile in the bottom bar pulsing
/// once, after the offer over it has gone.
/// </summary>
public sealed class BoosterBoughtTests : IDisposable
{
    /// <summary>
    /// Stays null until the test body builds it with the coins that test needs, so Dispose must
    /// cope with a construction that threw.
    /// </summary>
    private HudWorld hud = null!;

    public void Dispose() => hud?.Dispose();

    private static Button Tile(UiManager ui, string name) => name switch
    {
        "hint" => ui.btnHint,
        "eraser" => ui.btnEraser,
        "wand" => ui.btnMagicWand,
        _ => ui.btnGridLines,
    };

    private static LumoPopup Offer(UiManager ui, string name) => name switch
    {
        "hint" => ui.hintPopup,
        "eraser" => ui.eraserPopup,
        "wand" => ui.magicWandPopup,
        _ => ui.gridlinePopup,
    };

    /// <summary>
    /// The discard cases stand last because the switch takes the first match. A new booster needs
    /// its own pair above them, or its rows would press the grid-line buttons.
    /// </summary>
    private static Button Pay(UiManager ui, string name, bool withAd) => (name, withAd) switch
    {
        ("hint", false) => ui.btnBuyHint,
        ("hint", true) => ui.btnWatchAd_Hint,
        ("eraser", false) => ui.btnBuyEraser,
        ("eraser", true) => ui.btnWatchAd_Eraser,
        ("wand", false) => ui.btnBuyMagicWand,
        ("wand", true) => ui.btnWatchAd_MagicWand,
        (_, false) => ui.btnBuyGridline,
        _ => ui.btnWatchAd_Gridline,
    };

    [Theory]
    [InlineData("hint", false, "+1 Hint")]
    [InlineData("eraser", false, "+1 Eraser")]
    [InlineData("wand", false, "+1 Magic Wand")]
    [InlineData("grid", false, "+1 Grid Lines")]
    [InlineData("hint", true, "+1 Hint")]
    [InlineData("eraser", true, "+1 Eraser")]
    [InlineData("wand", true, "+1 Magic Wand")]
    [InlineData("grid", true, "+1 Grid Lines")]
    public void A_booster_bought_from_its_offer_is_named_in_a_toast_and_its_tile_pulses_once_when_the_offer_has_gone(string name, bool withAd, string toast)
    {
        hud = new HudWorld(coins: 100);
        var ui = hud.Ui;
        hud.Click(Tile(ui, name));
        hud.Settle();
        Assert.True(Offer(ui, name).isOpen);

        hud.Click(Pay(ui, name, withAd));
        Assert.Contains("Toast : " + toast, hud.Log);
        Assert.Equal(toast, ui.toastLbl.text.TrimEnd());

        // Every tile's size, frame by frame, until the pulse has long been over.
        var tiles = new[] { ui.btnHint, ui.btnEraser, ui.btnMagicWand, ui.btnGridLines };
        var bought = Tile(ui, name);
        var largest = 0f;
        var offerGoneAtPeak = false;
        var rises = 0;
        var last = 1f;
        var toastSeen = 0f;
        for (var frame = 0; frame < 90; frame++)
        {
            hud.World.Step();
            var scale = bought.transform.localScale.X;
            // Counts the frame that leaves the resting size. Scales of 1, 1.05, 1.12, 1.05, 1 give
            // one rise, since last is above 1.0001 on the later growing frame; a second pulse
            // would give two.
            if (scale > last + 1e-4f && last <= 1f + 1e-4f) rises++;
            if (scale > largest)
            {
                largest = scale;
                // Rewritten at each new maximum, so after the loop it describes the first frame at
                // the peak size.
                offerGoneAtPeak = !Offer(ui, name).isOpen || !ControlLayout.IsReachable(hud.World.Scene, Pay(ui, name, withAd));
            }
            last = scale;
            toastSeen = MathF.Max(toastSeen, ui.toastView.alpha);
            foreach (var other in tiles.Where(t => t != bought)) Assert.Equal(1f, other.transform.localScale.X);
        }
        Assert.True(largest > 1.1f, $"the tile only grew to {largest}");
        Assert.Equal(1, rises);
        Assert.True(offerGoneAtPeak, "the tile pulsed under the offer");
        Assert.Equal(1f, bought.transform.localScale.X, 4);
        Assert.False(ui.IsTilePulsing(bought));
        Assert.True(toastSeen > 0.9f, $"the toast only reached {toastSeen}");
        Assert.True(ControlLayout.IsReachable(hud.World.Scene, bought));
    }

    [Fact]
    public void A_purchase_that_fails_says_so_and_pulses_nothing()
    {
        // One coin short of the 100 that the successful purchases start with, so the offer refuses
        // and stays open.
        hud = new HudWorld(coins: 99);
        hud.Click(hud.Ui.btnEraser);
        hud.Settle();
        hud.Click(hud.Ui.btnBuyEraser);
        hud.Settle(1f);
        Assert.DoesNotContain("Toast : +1 Eraser", hud.Log);
        Assert.Equal(1f, hud.Ui.btnEraser.transform.localScale.X);
        Assert.True(hud.Ui.eraserPopup.isOpen);
    }
}

/*
 * Drives the shop through clicks on the headless screen and checks the wallet, the saved store,
 * the toast log, the analytics and the particles. The constructor hides the loading screen and
 * steps once, so that the tests start on a screen that takes clicks. Tests run the world for about
 * half a second after opening or closing a popup before they click again. The last test calls the
 * scroll calculation directly, with plain numbers.
 */
using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;

namespace Quivra.Tests.Shop;

/// <summary>The shop through the headless game screen: its ways in, buying packs, the focus on the packs.</summary>
public sealed class ShopTests : IDisposable
{
    private readonly PuzzleWorld world = new();

    public ShopTests()
    {
        world.Screen.Hud.Ui.loadingManager?.Hide(true);
        world.Step();
    }

    public void Dispose() => world.Dispose();

    private ShopManager Shop => (ShopManager)world.Screen.Hud.Ui.shopManager!;

    /// <summary>
    /// Single throws when no pack or more than one has the name, so a renamed pack fails here and
    /// not in a later assert.
    /// </summary>
    private GamePackUI Pack(string name) => Shop.packs.Single(p => p.packName == name);

    /// <summary>
    /// The newest toast in the log, or null when none has been shown.
    /// </summary>
    private string? LastToast => world.Log.Messages.LastOrDefault(m => m.StartsWith("Toast : ", StringComparison.Ordinal));

    [Theory]
    [InlineData("CoinPanel")]
    [InlineData("ShopButton")]
    public void The_shop_opens_from_the_coin_counter_and_the_shop_button_with_the_coin_panel(string entrance)
    {
        world.Click(entrance);
        Assert.True(Shop.IsOpen);
        Assert.True(world.Screen.Hud.Ui.coinPanel.isOpen);
        Assert.InRange(Shop.packs.Count, 4, 6);
        world.RunSeconds(0.5f);
        world.Click("ShopPopupClose");
        world.RunSeconds(0.5f);
        Assert.False(Shop.IsOpen);
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_no_coins_and_adds_the_boosters_with_the_celebration()
    {
        var pack = Pack("Starter Pack");
        // Exactly the price is the lowest amount that may buy, so a strict comparison in the
        // purchase would fail here.
        GameData.Coins.Value = pack.cost;
        // Starting from 1 shows that the pack adds to the hints and does not overwrite them.
        GameData.Hint.Value = 1;
        world.Click("CoinPanel");
        world.RunSeconds(0.5f);
        world.Click("BuyStarterPackButton");
        Assert.Equal(0, GameData.Coins.Value);
        Assert.Equal(1 + pack.hint, GameData.Hint.Value);
        Assert.Equal(pack.eraser, GameData.Eraser.Value);
        Assert.Equal("Toast : Pack Purchased!", LastToast);
        Assert.Equal($"[Analytics] Event: game_pack_purchased | Data: pack_name:Starter Pack, cost:{pack.cost}, ", world.Analytics.Last());
        Assert.True(Shop.confettiParticle!.isPlaying);
        Assert.True(Shop.hintParticle!.isPlaying);
        Assert.True(Shop.eraserParticle!.isPlaying);
        // Only the boosters the pack contains may celebrate; it gives neither coins nor wands.
        Assert.False(Shop.coinParticle!.isPlaying);
        Assert.False(Shop.magicWandParticle!.isPlaying);
        // Saved at once, as every coin change is.
        Assert.Equal(0, world.Store.GetInt(GameData.CoinsKey, -1));
    }

    [Fact]
    public void One_coin_short_says_so_and_changes_nothing()
    {
        var pack = Pack("Wizard Pack");
        // The closest amount that must be refused, the other side of the exact price.
        GameData.Coins.Value = pack.cost - 1;
        world.Click("CoinPanel");
        world.RunSeconds(0.5f);
        // The list is taller than the shop: the player scrolls down to the pack first.
        Shop.scrollRect!.verticalNormalizedPosition = 0f;
        // A frame has to pass so that the moved list puts the button where the click will look for
        // it.
        world.Step();
        world.Click("BuyWizardPackButton");
        Assert.Equal(pack.cost - 1, GameData.Coins.Value);
        Assert.Equal(0, GameData.MagicWand.Value);
        Assert.Equal(0, GameData.Hint.Value);
        Assert.Equal("Toast : " + UiManager.NotEnoughCoinsMessage, LastToast);
        Assert.DoesNotContain(world.Analytics, a => a.Contains("game_pack_purchased", StringComparison.Ordinal));
        Assert.False(Shop.confettiParticle!.isPlaying);
    }

    [Fact]
    public void A_booster_offer_opens_the_shop_scrolled_to_the_packs_which_pulse_once_and_settle()
    {
        world.Click("MagicWandButton");
        world.RunSeconds(0.5f);
        world.Click("MagicWandPopupShopButton");
        Assert.True(Shop.IsOpen);
        var target = Shop.gamePackTarget!;
        var scroll = Shop.scrollRect!;
        // The shop counts as open at once, but the list must still be at the top because the focus
        // waits for the opening.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        // These 1.05 seconds have to end after the scroll has arrived but while the pulse is still
        // enlarging the target, since both are checked below. A change to the shop's timings can
        // move this moment.
        world.RunSeconds(0.5f + 0.1f + 0.45f);
        var content = scroll.content!.rect.height;
        var view = scroll.viewport!.rect.height;
        // The expected position comes from the real layout sizes, so the test holds when packs are
        // added. The check below it rules out a list that never moved.
        Assert.Equal(ShopManager.ScrollPositionFor(target.anchoredPosition.Y, content, view), scroll.verticalNormalizedPosition, 2);
        Assert.True(scroll.verticalNormalizedPosition < 1f);
        Assert.True(target.transform.localScale.X > 1f);

        // Long enough for the pulse to finish, so the scale must be back at 1.
        world.RunSeconds(1.1f);
        Assert.Equal(1f, target.transform.localScale.X, 3);

        // Closing the shop gives the offer back its coin counter.
        world.Click("ShopPopupClose");
        world.RunSeconds(0.5f);
        Assert.True(world.Screen.Hud.Ui.magicWandPopup.isOpen);
        Assert.True(world.Screen.Hud.Ui.coinPanel.isOpen);
    }

    [Fact]
    public void Focusing_while_the_shop_is_open_waits_only_a_moment()
    {
        Shop.OpenShopPopup();
        world.RunSeconds(0.5f);
        Shop.OpenShopPopupFocusGamePacks();
        // Only 0.15 seconds pass, far less than the wait after a fresh opening, so the highlight
        // can exist by now only if the shorter delay was used.
        world.RunSeconds(0.05f + 0.1f);
        Assert.True(Shop.highlightTween is not null);
    }

    /// <summary>
    /// 1 is the top of the list and 0 the bottom. With content 2000 and view 1500 there are 500 to
    /// scroll, so a section at -250 gives 1 - 250/500 = 0.5, and one at -900 stops at 0. Content no
    /// taller than the view gives 1, which also avoids dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 2000f, 1500f, 1f)]
    [InlineData(-250f, 2000f, 1500f, 0.5f)]
    [InlineData(-500f, 2000f, 1500f, 0f)]
    [InlineData(-900f, 2000f, 1500f, 0f)]
    [InlineData(-300f, 1000f, 1500f, 1f)]
    [InlineData(0f, 1500f, 1500f, 1f)]      // a list that just fits has nowhere to go
    [InlineData(-300f, 1500f, 1500f, 1f)]
    public void The_scroll_position_brings_the_section_to_the_top_and_stops_at_the_ends(float y, float content, float view, float expected) =>
        Assert.Equal(expected, ShopManager.ScrollPositionFor(y, content, view), 4);
}

using Quivra.Tests.Shell;
using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra.Tests.Hud;

/// <summary>
/// Escape on the game screen, pressed as the window presses it: it closes the popup the player
/// sees (and the coin counter shown with it), one popup a press, and asks to quit only when
/// nothing is open over the HUD.
/// </summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly HudWorld hud = new();
    private readonly QuitConfirmPopup confirm;

    public BackKeyTests()
    {
        confirm = QuitConfirmPopup.Build(hud.World.Scene, static () => { });
        hud.World.Step();
    }

    public void Dispose() => hud.Dispose();

    private UiManager Ui => hud.Ui;
    private ShopManager Shop => (ShopManager)Ui.shopManager!;

    private void Escape()
    {
        static void Down(InputDevices input) => input.SetKey(Key.Escape, true);
        static void Up(InputDevices input) => input.SetKey(Key.Escape, false);
        hud.World.Host.InputSampled += Down;
        hud.World.Step();
        hud.World.Host.InputSampled -= Down;
        hud.World.Host.InputSampled += Up;
        hud.World.Step();
        hud.World.Host.InputSampled -= Up;
        hud.Settle();
    }

    private void Click(string name)
    {
        hud.World.Click(name);
        hud.Settle();
    }

    [Theory]
    [InlineData("HintButton", "HintPopup")]
    [InlineData("GridLinesButton", "GridLinePopup")]
    [InlineData("CoinPanel", "ShopPopup")]
    public void Escape_closes_a_popup_opened_with_the_coin_panel_and_the_panel_with_it(string opener, string popupName)
    {
        Click(opener);
        var popup = hud.World.Scene.FindAll<LumoPopup>().Single(p => p.name == popupName);
        Assert.True(popup.isOpen && Ui.coinPanel.isOpen);

        Escape();
        Assert.False(popup.isOpen);
        Assert.False(Ui.coinPanel.isOpen);
        Assert.False(confirm.IsShown);

        Escape();
        Assert.True(confirm.IsShown);
    }

    [Fact]
    public void The_shop_over_an_offer_closes_first_and_the_counter_stays_for_the_offer()
    {
        Click("HintButton");
        Click("HintPopupShopButton");
        Assert.True(Shop.IsOpen);

        Escape();
        Assert.False(Shop.IsOpen);
        Assert.True(Ui.hintPopup.isOpen);
        Assert.True(Ui.coinPanel.isOpen);

        Escape();
        Assert.False(Ui.hintPopup.isOpen);
        Assert.False(Ui.coinPanel.isOpen);
        Assert.False(confirm.IsShown);

        // The same road by the close buttons: the counter still follows the offer.
        Click("HintButton");
        Click("HintPopupShopButton");
        Click("ShopPopupClose");
        Assert.True(Ui.hintPopup.isOpen && Ui.coinPanel.isOpen);
        Escape();
        Assert.False(Ui.hintPopup.isOpen || Ui.coinPanel.isOpen);
    }

    [Fact]
    public void With_the_hud_shown_again_after_a_booster_escape_still_asks_to_quit_and_still_closes_popups_first()
    {
        // A running booster puts the HUD away and opens it again when it ends.
        Ui.homeScreenPopup.SetToClose();
        Ui.homeScreenPopup.Open();
        hud.Settle();

        Click("SettingsButton");
        Assert.True(Ui.settingPanel.isOpen);
        Escape();
        Assert.False(Ui.settingPanel.isOpen);
        Assert.False(confirm.IsShown);
        Assert.True(Ui.homeScreenPopup.isOpen);

        Escape();
        Assert.True(confirm.IsShown);
    }
}

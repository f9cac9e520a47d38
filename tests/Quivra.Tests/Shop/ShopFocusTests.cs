using Quivra.Tests.Gameplay;
using Quivra.Tests.Shell;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra.Tests.Shop;

/// <summary>
/// The shop's list brought to a section as the player sees it: not before the shop has opened,
/// not thrown off by a flick, the latest request winning, and the pulse always settling back.
/// Also the shop opening and closing once per request, with its HUD and without one.
/// </summary>
[Collection(GameDataCollection.Name)]
public sealed class ShopFocusTests : IDisposable
{
    private readonly PuzzleWorld world = new();

    public ShopFocusTests()
    {
        world.Ui.loadingManager?.Hide(true);
        world.Step();
    }

    public void Dispose() => world.Dispose();

    private ShopManager Shop => (ShopManager)world.Ui.shopManager!;
    private ScrollRect Scroll => Shop.scrollRect!;
    private RectTransform Packs => Shop.gamePackTarget!;
    private RectTransform Intro => RectTransform.Of(Scroll.content!.transform.Find("ShopIntro")!.sceneObject);

    private float PositionOf(RectTransform target) =>
        ShopManager.ScrollPositionFor(target.anchoredPosition.Y, Scroll.content!.rect.height, Scroll.viewport!.rect.height);

    private void OpenFromTheWandOffer()
    {
        world.Click("MagicWandButton");
        world.RunSeconds(0.5f);
        world.Click("MagicWandPopupShopButton");
    }

    [Fact]
    public void The_list_stays_at_the_top_while_the_shop_is_still_opening()
    {
        OpenFromTheWandOffer();
        world.RunSeconds(0.3f);
        Assert.Equal(1f, Scroll.verticalNormalizedPosition, 3);
        Assert.Equal(1f, Packs.transform.localScale.X, 3);
        world.RunSeconds(0.8f);
        Assert.Equal(PositionOf(Packs), Scroll.verticalNormalizedPosition, 2);
    }

    // The player flicks the list (either way) a moment before the focus starts: the focus wins.
    [Theory]
    [InlineData(4000f)]
    [InlineData(-4000f)]
    public void A_flick_in_progress_gives_way_to_the_focus(float speed)
    {
        OpenFromTheWandOffer();
        world.RunSeconds(0.2f);
        Scroll.verticalNormalizedPosition = 0.5f;
        world.RunSeconds(0.25f);
        Scroll.velocity = new Vec2(0, speed);
        world.RunSeconds(1.5f);
        Assert.Equal(PositionOf(Packs), Scroll.verticalNormalizedPosition, 2);
        Assert.Equal(Vec2.Zero, Scroll.velocity);
    }

    [Fact]
    public void A_second_focus_within_the_first_ones_wait_is_where_the_list_ends()
    {
        Shop.OpenShopPopup();
        world.RunSeconds(0.6f);
        Scroll.verticalNormalizedPosition = 0f;
        world.Step();
        Shop.Focus(Packs, ShopManager.OpenFocusDelay);
        Shop.Focus(Intro, ShopManager.OpenAlreadyFocusDelay);
        world.RunSeconds(2f);
        Assert.Equal(PositionOf(Intro), Scroll.verticalNormalizedPosition, 2);
        Assert.True(Scroll.verticalNormalizedPosition > 0.9f);
        Assert.Equal(1f, Packs.transform.localScale.X, 3);
    }

    // A caller's mistake is refused where it is made, before it can stop the focus under way.
    [Fact]
    public void A_focus_on_nothing_is_refused_and_the_packs_are_still_brought_up()
    {
        OpenFromTheWandOffer();
        Assert.Throws<ArgumentNullException>(() => Shop.Focus(null!, ShopManager.OpenAlreadyFocusDelay));
        world.RunSeconds(1.1f);
        Assert.Equal(PositionOf(Packs), Scroll.verticalNormalizedPosition, 2);
        Assert.True(Scroll.verticalNormalizedPosition < 1f);
    }

    [Fact]
    public void Focusing_again_in_the_middle_of_the_pulse_still_settles_at_full_size()
    {
        OpenFromTheWandOffer();
        world.RunSeconds(0.5f + 0.1f + 0.1f);
        Assert.True(Packs.transform.localScale.X > 1.02f);
        Shop.OpenShopPopupFocusGamePacks();
        world.RunSeconds(0.05f + 0.1f + 0.1f);
        Assert.True(Packs.transform.localScale.X > 1f);
        world.RunSeconds(2f);
        Assert.Equal(Vec3.One, Packs.transform.localScale);
    }

    // Opening the shop while it stands open (its coin counter tapped) or closing it twice does
    // not play its animation again; a shop no HUD has bound does the same on its own.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shop_opens_and_closes_once_however_often_it_is_asked(bool withHud)
    {
        if (!withHud) Shop.uiManager = null;
        var (opened, closed) = (0, 0);
        Shop.popup!.onOpen.AddListener(() => opened++);
        Shop.popup.onClose.AddListener(() => closed++);

        Shop.CloseShop();
        world.RunSeconds(0.6f);
        Assert.Equal((0, 0), (opened, closed));

        world.Click("ShopButton");
        world.RunSeconds(0.6f);
        Shop.OpenShopPopup();
        world.RunSeconds(0.6f);
        Assert.True(Shop.IsOpen);
        Assert.Equal((1, 0), (opened, closed));
        Assert.Equal(withHud, world.Ui.coinPanel.isOpen);

        world.Click("ShopPopupClose");
        world.RunSeconds(0.6f);
        Shop.CloseShop();
        world.RunSeconds(0.6f);
        Assert.False(Shop.IsOpen);
        Assert.Equal((1, 1), (opened, closed));
    }
}

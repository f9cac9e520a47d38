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

    [Fact]
    public void A_focus_asked_for_during_another_ones_scroll_heads_straight_for_its_section()
    {
        Shop.OpenShopPopup();
        world.RunSeconds(0.6f);
        Shop.Focus(Packs, ShopManager.OpenAlreadyFocusDelay);
        world.RunSeconds(0.25f);
        var midway = Scroll.verticalNormalizedPosition;
        Assert.InRange(midway, PositionOf(Packs) + 0.01f, 0.99f);
        Shop.Focus(Intro, ShopManager.OpenAlreadyFocusDelay);
        // The first scroll may go on while the second waits its moment; from then on, only up.
        world.RunSeconds(ShopManager.OpenAlreadyFocusDelay + 0.05f);
        var last = Scroll.verticalNormalizedPosition;
        for (var t = 0f; t < 1f; t += PuzzleWorld.Dt)
        {
            world.Step();
            Assert.True(Scroll.verticalNormalizedPosition >= last - 0.0001f, $"the list went back down at {t:0.00} s");
            last = Scroll.verticalNormalizedPosition;
        }
        Assert.Equal(PositionOf(Intro), last, 2);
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

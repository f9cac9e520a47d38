/*
 * Builds the shop popup and wires up the controls that open it. The ShopManager is attached to the
 * popup first, because the close button, the pack cards and the entrances all need that one
 * instance. The scrolling content is laid out by hand, downward from its top: intro card, section
 * title, then one card per entry in Packs, with the content height summed from the same constants.
 * Cards carry the pack's numbers and buy button into a GamePackUI, and no purchase is handled
 * here. The top bar, overlays and booster offers must already exist, since the entrances are added
 * onto them.
 */
using System.Globalization;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static Quivra.HudStyle;

namespace Quivra;

/// <summary>
/// The shop on the game screen: the popup with its scrolling list of booster packs, and the ways
/// in: the coin counters (on the top bar and above popups), a shop button on the HUD and one on
/// each booster offer that scrolls straight to the packs.
/// </summary>
internal static class ShopBuilder
{
    /// <summary>The packs the list shows, in order: the design table (<see cref="GameDesign.ShopPacks"/>).</summary>
    public static IReadOnlyList<ShopPack> Packs => GameDesign.ShopPacks;

    // How each pack's picture is drawn.
    private static (string Glyph, Color Accent) Look(PackEmblem emblem) => emblem switch
    {
        PackEmblem.Gift => (Icons.gift, Blue),
        PackEmblem.GridLines => (Icons.grid, Teal),
        PackEmblem.Eraser => (Icons.eraser, Coral),
        PackEmblem.MagicWand => (Icons.magicWand, Lilac),
        _ => (Icons.trophy, GoldDeep),
    };

    // Opened with the coin panel, so no taller than leaves the counter clear; the list scrolls.
    private static readonly Vec2 Size = new(980, TallestPopupUnderCoinPanel);
    /// <summary>
    /// Together with PackGap this is the step from card to card, 276. The section height and each
    /// card's offset both use that sum, so they stay in agreement when either constant changes.
    /// </summary>
    private const float PackHeight = 250f;
    private const float PackGap = 26f;
    /// <summary>
    /// Sizes the intro card and also sets where the pack section starts and how tall the content
    /// is.
    /// </summary>
    private const float IntroHeight = 300f;
    /// <summary>
    /// Shared by the intro card, the section and the pack cards, so their edges line up.
    /// </summary>
    private const float ContentWidth = 868f;

    public static ShopParts Build(HudContext context, RectTransform column, HudTopBar topBar, HudOverlays overlays, BoosterOffers offers)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(topBar);
        ArgumentNullException.ThrowIfNull(overlays);
        ArgumentNullException.ThrowIfNull(offers);
        var popup = PopupFrame(context.Layers.Popups.transform, "ShopPopup", "Shop", Size, out var body, out var close, ThemeColor.Same(Lilac));
        var shop = popup.sceneObject.AddComponent(new ShopManager { popup = popup });
        // Listeners that PopupFrame put on the close button are dropped first, so that a click
        // closes the shop through ShopManager and not by a second route as well.
        close.onClick.RemoveAllListeners();
        close.onClick.AddListener(shop.CloseShop);

        var scroll = UiFactory.ScrollView(body.transform, "ShopScroll", false, true, out var content);
        RectTransform.Of(scroll.sceneObject).Stretch();
        shop.scrollRect = scroll;

        Intro(content);
        var section = UiFactory.Rect("GamePacks", content.transform);
        // 90 is the band for the title, and each card brings its gap with it. Five packs, for
        // example, would need 90 + 5 * 276 = 1470.
        var sectionHeight = 90f + Packs.Count * (PackHeight + PackGap);
        // The section starts 340 down. The intro card ends at 310, since it sits 10 below the top,
        // so 30 stays free between them.
        section.Place(new Vec2(0.5f, 1), new Vec2(ContentWidth, sectionHeight), new Vec2(0, -(IntroHeight + 40f)), new Vec2(0.5f, 1));
        shop.gamePackTarget = section;
        var title = Text(section.transform, "Title", "Game Packs", HeadingSize, Ink, TextAlignment.Left, bold: true);
        title.wrap = false;
        title.rectTransform.Place(new Vec2(0, 1), new Vec2(600, 70), new Vec2(10, -6), new Vec2(0, 1));
        // Cards follow the order of Packs, and shop.packs gets the same order. Offsets count from
        // the section's top: the third card sits at 90 + 2 * 276 = 642.
        for (var i = 0; i < Packs.Count; i++) shop.packs.Add(PackCard(section, Packs[i], 90f + i * (PackHeight + PackGap), shop));
        // The scroll range depends on this sum, so anything added to the content must be counted
        // here or it falls outside the range. With five packs it is 340 + 1470 + 20 = 1830.
        content.sizeDelta = new Vec2(0, IntroHeight + 40f + sectionHeight + 20f);

        var burst = CelebrationBuilder.Build(context, "ShopCelebration");
        shop.confettiParticle = burst.Confetti;
        shop.coinParticle = burst.Coin;
        shop.gridLineParticle = burst.GridLine;
        shop.hintParticle = burst.Hint;
        shop.eraserParticle = burst.Eraser;
        shop.magicWandParticle = burst.MagicWand;

        // Comes after the shop is assembled, because each entrance binds a method of this
        // ShopManager as its click listener.
        var (topBarCoins, coinPanel) = Entrances(column, shop, topBar, overlays, offers);
        return new ShopParts(shop, topBarCoins, coinPanel);
    }

    private static void Intro(RectTransform content)
    {
        var card = UiFactory.Image(content.transform, "ShopIntro", Lilac, ImageShape.RoundedRectangle, 44f);
        card.raycastTarget = false;
        card.shadowOffset = 8f;
        card.shadowColor = new Color(0.3f, 0.2f, 0.5f, 0.35f);
        card.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(ContentWidth, IntroHeight), new Vec2(0, -10), new Vec2(0.5f, 1));
        var disc = UiFactory.Image(card.transform, "Disc", Color.White with { a = 0.2f }, ImageShape.Circle);
        disc.raycastTarget = false;
        disc.rectTransform.Place(new Vec2(0, 0.5f), new Vec2(190, 190), new Vec2(40, 0));
        var icon = UiFactory.Icon(disc.transform, "Icon", Icons.shop, 96f, OnAccent);
        icon.rectTransform.Stretch();
        var head = UiFactory.Label(card.transform, "Headline", "Stock up and save", 52f, OnAccent, TextAlignment.Left, TitleFont);
        head.wrap = false;
        head.rectTransform.Place(new Vec2(0, 1), new Vec2(600, 70), new Vec2(270, -60), new Vec2(0, 1));
        // The price and the saving are literal text, not read from Packs, so a change to the
        // design table does not reach this sentence. Unlike the headline, the label keeps its
        // default wrapping.
        var text = UiFactory.Label(card.transform, "Text", "A single booster costs 100 coins. Packs give you up to a quarter more for your coins.", 34f, OnAccent, TextAlignment.Left, TextFont);
        text.rectTransform.Place(new Vec2(0, 1), new Vec2(560, 150), new Vec2(270, -136), new Vec2(0, 1));
    }

    /// <summary>
    /// Builds one card, with top as a positive distance below the section's top edge, and returns
    /// the component that ties the pack's numbers to its buy button.
    /// </summary>
    private static GamePackUI PackCard(RectTransform section, ShopPack pack, float top, ShopManager shop)
    {
        var (glyph, accent) = Look(pack.Emblem);
        // The name without spaces serves as an object name: a pack called "Big Box" would give the
        // card "BigBox" and the button "BuyBigBoxButton". Renaming a pack therefore renames both
        // objects.
        var key = pack.Name.Replace(" ", "", StringComparison.Ordinal);
        var card = Panel(section.transform, key, CardSunken, 40f);
        card.raycastTarget = false;
        card.shadowOffset = 0f;
        card.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(ContentWidth, PackHeight), new Vec2(0, -top), new Vec2(0.5f, 1));

        var disc = UiFactory.Image(card.transform, "Disc", accent, ImageShape.RoundedRectangle, 36f);
        disc.raycastTarget = false;
        disc.shadowOffset = 6f;
        disc.shadowColor = new Color(accent.r * 0.5f, accent.g * 0.5f, accent.b * 0.5f, 0.4f);
        disc.rectTransform.Place(new Vec2(0, 0.5f), new Vec2(150, 150), new Vec2(32, 0));
        var icon = UiFactory.Icon(disc.transform, "Icon", glyph, 76f, OnAccent);
        icon.rectTransform.Stretch();

        var name = Text(card.transform, "PackName", pack.Name, 46f, Ink, TextAlignment.Left, bold: true);
        name.wrap = false;
        name.rectTransform.Place(new Vec2(0, 1), new Vec2(420, 60), new Vec2(212, -26), new Vec2(0, 1));
        var tagline = Text(card.transform, "Tagline", pack.Tagline, 30f, Muted, TextAlignment.Left);
        tagline.wrap = false;
        tagline.rectTransform.Place(new Vec2(0, 1), new Vec2(420, 40), new Vec2(212, -84), new Vec2(0, 1));

        // What is inside: a chip per booster kind, left to right.
        var x = 204f;
        foreach (var (kind, color, count) in ((string, Color, int)[])
            [(Icons.grid, Teal, pack.GridLine), (Icons.lightBulb, Blue, pack.Hint), (Icons.eraser, Coral, pack.Eraser), (Icons.magicWand, Lilac, pack.MagicWand)])
        {
            // A kind the pack lacks is skipped before x moves, so the chips close up: 2 grid
            // lines, 0 hints and 1 eraser give chips at 204 and 304.
            if (count <= 0) continue;
            var chip = UiFactory.Image(card.transform, "Contains", color with { a = 0.16f }, ImageShape.RoundedRectangle, 30f);
            chip.raycastTarget = false;
            chip.rectTransform.Place(new Vec2(0, 0), new Vec2(92, 60), new Vec2(x, 30), new Vec2(0, 0));
            var g = UiFactory.Icon(chip.transform, "Icon", kind, 32f, color);
            g.rectTransform.Place(new Vec2(0, 0.5f), new Vec2(44, 44), new Vec2(8, 0));
            var n = Text(chip.transform, "Count", "x" + count.ToString(CultureInfo.InvariantCulture), 32f, Ink, TextAlignment.Left, bold: true);
            n.wrap = false;
            n.rectTransform.Place(new Vec2(0, 0.5f), new Vec2(60, 44), new Vec2(54, 0), new Vec2(0, 0.5f));
            // A chip is 92 wide, so this leaves 8 between two. Four chips end at 204 + 300 + 92 =
            // 596 of the card's 868.
            x += 100f;
        }

        var buy = ActionButton(card.transform, "Buy" + key + "Button", pack.Cost.ToString(CultureInfo.InvariantCulture), Gold, Icons.coin, 44f);
        buy.rectTransform.Place(new Vec2(1, 0.5f), new Vec2(230, 104), new Vec2(-28, -22));
        // The shop stays open after a purchase, so a pack can be bought again; but not by the
        // second click of a double click.
        buy.restAfterClick = Button.DoubleClickTime;

        // The saving is a share of the worth, not of the cost: worth 500 at cost 400 gives 20. The
        // comparison keeps a pack without a saving at 0 and also avoids dividing by a worth of
        // zero. Math.Round takes halves to the even number, so worth 800 at cost 700, which is
        // 12.5, shows 12.
        var saving = pack.Worth > pack.Cost ? (int)Math.Round(100.0 * (pack.Worth - pack.Cost) / pack.Worth) : 0;
        // Tests the rounded figure, so a saving of under half a percent gets no ribbon instead of
        // one reading 0%.
        if (saving > 0)
        {
            var ribbon = UiFactory.Image(card.transform, "Saving", Green, ImageShape.RoundedRectangle, 24f);
            ribbon.raycastTarget = false;
            ribbon.rectTransform.Place(new Vec2(1, 1), new Vec2(170, 50), new Vec2(-58, -26));
            var label = UiFactory.Label(ribbon.transform, "Text", "SAVE " + saving.ToString(CultureInfo.InvariantCulture) + "%", 28f, InkOn(Green), TextAlignment.Center, TitleFont);
            label.wrap = false;
            label.rectTransform.Stretch();
        }

        // The buy button has no click listener at this point; the component receives it together
        // with the cost, the counts and the shop.
        return card.sceneObject.AddComponent(new GamePackUI
        {
            packName = pack.Name,
            cost = pack.Cost,
            gridLine = pack.GridLine,
            hint = pack.Hint,
            eraser = pack.Eraser,
            magicWand = pack.MagicWand,
            shopManager = shop,
            buyButton = buy,
        });
    }

    private static (ShopEntrance TopBarCoins, ShopEntrance CoinPanel) Entrances(RectTransform column, ShopManager shop,
        HudTopBar topBar, HudOverlays overlays, BoosterOffers offers)
    {
        var hud = RoundButton(column.transform, "ShopButton", Icons.shop, 128f, ThemeColor.Same(Lilac), ThemeColor.Same(OnAccent));
        // The pivot is the centre, so both offsets include 64, half of the button's 128. Its right
        // edge ends up Margin + 14 from the column's right side and its top edge Margin + 260
        // below the top.
        hud.rectTransform.Place(new Vec2(1, 1), new Vec2(128, 128), new Vec2(-Margin - 14 - 64, -Margin - 230 - 30 - 64), new Vec2(0.5f, 0.5f));
        hud.onClick.AddListener(shop.OpenShopPopup);
        var caption = Text(hud.transform, "Caption", "Shop", CaptionSize, Ink, TextAlignment.Center, bold: true);
        caption.raycastTarget = false;
        caption.wrap = false;
        // Anchored to the button's bottom edge by its own top edge, so the caption hangs below the
        // disc, 4 units clear.
        caption.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(160, 48), new Vec2(0, -4), new Vec2(0.5f, 1));

        // The coin counters: a tap on your coins is a tap on "get more".
        var topBarCoins = MakeShopEntrance(topBar.CoinChip, shop.OpenShopPopup);
        // Both counters open the shop without a target, while the offer buttons below use the
        // variant that focuses the packs.
        var coinPanel = MakeShopEntrance(overlays.CoinPanelChip, shop.OpenShopPopup);

        // Each booster offer gets a corner button that opens the shop at its packs.
        foreach (var offer in offers.All)
        {
            // Prefixed with the offer popup's object name, so the buttons can be told apart when
            // the popups' names differ.
            var button = RoundButton(offer.Card, offer.Popup.sceneObject.name + "ShopButton", Icons.shop, 96f, ThemeColor.Same(Lilac), ThemeColor.Same(OnAccent));
            button.rectTransform.Place(new Vec2(0, 1), new Vec2(96, 96), new Vec2(30, -30), new Vec2(0, 1));
            button.onClick.AddListener(shop.OpenShopPopupFocusGamePacks);
        }
        return (topBarCoins, coinPanel);
    }

    /// <summary>
    /// Turns an existing coin counter into a button that runs open, and marks it with a plus badge.
    /// Each call adds another listener and another badge, so it is meant to run once per counter.
    /// </summary>
    private static ShopEntrance MakeShopEntrance(Image pill, Action open)
    {
        var chip = pill.sceneObject;
        // The counter must receive pointer hits itself, or the button on it would not be reached
        // by a tap.
        pill.raycastTarget = true;
        // A Button already on the counter is reused and keeps its listeners; one is added only
        // where none is found.
        var button = chip.GetComponent<Button>() ?? chip.AddComponent<Button>();
        button.targetGraphic = pill;
        button.onClick.AddListener(open);
        // A second click-sound component on the same object could play the sound twice, so an
        // existing one is kept.
        if (chip.GetComponent<UIClickSFX>() is null) chip.AddComponent<UIClickSFX>();
        var plus = UiFactory.Image(chip.transform, "PlusBadge", Green, ImageShape.Circle);
        // The badge lies over the counter's corner, so it lets hits through and a tap on the plus
        // still counts as a tap on the counter.
        plus.raycastTarget = false;
        plus.outlineWidth = 4f;
        plus.sceneObject.AddComponent(new UIThemeOutline { image = plus, color = Card });
        plus.rectTransform.Place(new Vec2(1, 0), new Vec2(48, 48), new Vec2(-6, 6));
        var icon = UiFactory.Icon(plus.transform, "Icon", Icons.plus, 26f, OnAccent);
        icon.rectTransform.Stretch();
        return new ShopEntrance(button, plus.sceneObject);
    }
}

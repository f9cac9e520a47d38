using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static Quivra.HudStyle;

namespace Quivra;

/// <summary>
/// The four buy popups of the boosters: what the booster does, and two ways to get one — 100
/// coins or a rewarded advertisement.
/// </summary>
internal static class BoosterPopupsBuilder
{
    private static readonly Vec2 Size = new(880, 1040);

    public static BoosterOffers Build(HudContext context) => new(
        Offer(context, "Hint", "HintPopup", "Hint", Icons.lightBulb, Gold,
            "Lights up an arrow that can leave the board right now.", GameData.BuyHintCoins),
        Offer(context, "Eraser", "EraserPopup", "Eraser", Icons.eraser, Coral,
            "Tap any arrow to wipe it off the board, blocked or not.", GameData.BuyEraserCoins),
        Offer(context, "MagicWand", "MagicWandPopup", "Magic Wand", Icons.magicWand, Lilac,
            "Sends up to five free arrows off the board for you.", GameData.BuyMagicWandCoins),
        Offer(context, "Gridline", "GridLinePopup", "Grid Lines", Icons.grid, Teal,
            "Shows every arrow's way out. Switch it on and off for free until the level ends.", GameData.BuyGridCoins));

    private static BoosterOffer Offer(HudContext context, string key, string name, string title, string glyph, Color accent,
        string description, int price)
    {
        var popup = PopupFrame(context.Layers.Popups.transform, name, title, Size, out var body, out _, out var card, ThemeColor.Same(accent));

        var glow = UiFactory.Image(body.transform, "Glow", accent with { a = 0.16f }, ImageShape.Circle);
        glow.raycastTarget = false;
        glow.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(280, 280), new Vec2(0, -10), new Vec2(0.5f, 1));
        var disc = UiFactory.Image(glow.transform, "Disc", accent, ImageShape.Circle);
        disc.raycastTarget = false;
        disc.shadowOffset = 10f;
        disc.shadowColor = new Color(accent.r * 0.5f, accent.g * 0.5f, accent.b * 0.5f, 0.45f);
        disc.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(196, 196));
        var icon = UiFactory.Icon(disc.transform, "Icon", glyph, 110f, OnAccent);
        icon.rectTransform.Stretch();
        var plusOne = UiFactory.Label(glow.transform, "PlusOne", "+1", 50f, OnAccent, TextAlignment.Center, TitleFont);
        var plusBg = UiFactory.Image(glow.transform, "PlusOneBadge", Red, ImageShape.Circle);
        plusBg.raycastTarget = false;
        plusBg.rectTransform.Place(new Vec2(1, 1), new Vec2(96, 96), new Vec2(-34, -34), new Vec2(0.5f, 0.5f));
        plusOne.transform.SetParent(plusBg.transform, false);
        plusOne.rectTransform.Stretch();

        var text = Text(body.transform, "Description", description, BodySize, Muted, TextAlignment.Center);
        text.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(700, 150), new Vec2(0, -320), new Vec2(0.5f, 1));

        var buy = ActionButton(body.transform, "Buy" + key + "Button", "100", Gold, Icons.coin, 52f);
        buy.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(620, 132), new Vec2(0, 176), new Vec2(0.5f, 0));
        var caption = buy.transform.Find("Text")?.sceneObject.GetComponent<Label>();
        if (caption is not null) caption.text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);

        var watch = ActionButton(body.transform, "WatchAd" + key + "Button", "Free with an ad", Green, HudIcons.playCircle, 46f);
        watch.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(620, 132), new Vec2(0, 16), new Vec2(0.5f, 0));
        // A buy closes the offer, and a double click's second press would land on it as it fades
        // and buy again. The rest is a double click long, not a whole showing: a buy refused for
        // too few coins leaves the offer up, and after a trip to the shop it must buy.
        buy.restAfterClick = Button.DoubleClickTime;
        watch.restAfterClick = Button.DoubleClickTime;
        return new BoosterOffer(popup, buy, watch, card);
    }
}

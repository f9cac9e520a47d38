using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>
/// The game screen's one design: the day and night palette, the fonts, and the shapes of cards,
/// buttons, badges and popups. Every builder of the game screen (the HUD, the result panels, the
/// daily challenge, the shop) draws with these, so the whole game reads as one piece.
/// Colours that change with the theme are painted through <see cref="Paint"/>, which attaches a
/// <see cref="UIThemeColorObject"/>.
/// </summary>
public static class HudStyle
{
    // --- palette -----------------------------------------------------------------------------

    /// <summary>The board behind everything (matches the camera's clear colour).</summary>
    public static readonly ThemeColor Backdrop = new(Color.FromBytes(247, 242, 232), Color.FromBytes(20, 24, 38));
    public static readonly ThemeColor Card = new(Color.White, Color.FromHex("#262D45"));
    public static readonly ThemeColor CardSunken = new(Color.FromHex("#F3EEE6"), Color.FromHex("#1C2236"));
    public static readonly ThemeColor CardOutline = new(Color.FromHex("#ECE5DA"), Color.FromHex("#343C5A"));
    public static readonly ThemeColor Ink = new(Color.FromHex("#2F3A4A"), Color.FromHex("#EEF1F8"));
    public static readonly ThemeColor Muted = new(Color.FromHex("#8A94A6"), Color.FromHex("#8F98B3"));
    public static readonly ThemeColor Shadow = new(new Color(0.35f, 0.25f, 0.1f, 0.16f), new Color(0f, 0f, 0f, 0.45f));
    public static readonly ThemeColor Dim = new(new Color(0.16f, 0.13f, 0.1f, 0.5f), new Color(0.02f, 0.03f, 0.08f, 0.7f));
    public static readonly ThemeColor Track = new(Color.FromHex("#D8D0C3"), Color.FromHex("#3A4263"));

    public static readonly Color Red = Color.FromHex("#EF5C6E");
    public static readonly Color Gold = Color.FromHex("#F5B82E");
    public static readonly Color GoldDeep = Color.FromHex("#D9951A");
    public static readonly Color Blue = Color.FromHex("#4F8DF7");
    public static readonly Color Green = Color.FromHex("#4CBF74");
    public static readonly Color Coral = Color.FromHex("#FF8A5B");
    public static readonly Color Lilac = Color.FromHex("#9B7BEA");
    public static readonly Color Teal = Color.FromHex("#2EC4B6");
    public static readonly Color OnAccent = Color.White;
    public static readonly ThemeColor HeartLost = new(Color.FromHex("#D4CEC6"), Color.FromHex("#4A5170"));

    // --- fonts and sizes ---------------------------------------------------------------------

    public static UiFont TitleFont => UiFonts.bold;
    public static UiFont TextFont => UiFonts.regular;

    public const float TitleSize = 64f;
    public const float HeadingSize = 52f;
    public const float BodySize = 40f;
    public const float SmallSize = 32f;
    public const float CardRadius = 48f;
    public const float ButtonRadius = 40f;
    public const float Margin = 36f;

    /// <summary>Width of the portrait column every screen lays itself out in.</summary>
    public const float ColumnWidth = 1080f;

    /// <summary>Height of the portrait reference; the canvas is never shorter than this.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>How far a popup's header stands above its card.</summary>
    public const float PopupHeaderRise = 44f;

    /// <summary>
    /// The tallest card a popup shown with the coin panel may have: the counter sits in the top
    /// bar's place above the popups, so the card (and the header above it) must start below it,
    /// or the counter would cover the close button in the card's corner.
    /// </summary>
    public static float TallestPopupUnderCoinPanel =>
        ReferenceHeight - 2f * (HudTopBarBuilder.CoinPanelBottom + PopupHeaderRise + 20f);

    // --- painting ----------------------------------------------------------------------------

    /// <summary>Gives <paramref name="graphic"/> a colour that follows the theme.</summary>
    public static T Paint<T>(T graphic, ThemeColor color) where T : Graphic
    {
        var theme = graphic.sceneObject.GetComponent<UIThemeColorObject>();
        if (theme is null)
        {
            theme = graphic.sceneObject.AddComponent(new UIThemeColorObject { dayColor = color.day, nightColor = color.night, graphic = graphic });
        }
        else
        {
            theme.dayColor = color.day;
            theme.nightColor = color.night;
            theme.graphic = graphic;
            theme.OnThemeChange(GameData.IsDayTheme.Value);
        }
        return graphic;
    }

    // --- shapes ------------------------------------------------------------------------------

    /// <summary>A rounded card with a soft shadow, in the theme's card colour.</summary>
    public static Image Panel(Transform parent, string name, ThemeColor? fill = null, float radius = CardRadius)
    {
        var card = UiFactory.Image(parent, name, Color.White, ImageShape.RoundedRectangle, radius);
        card.shadowOffset = 10f;
        card.shadowColor = Shadow.night;
        Paint(card, fill ?? Card);
        card.sceneObject.AddComponent(new UIThemeShadow { image = card, color = Shadow });
        return card;
    }

    public static Label Text(Transform parent, string name, string text, float size, ThemeColor color,
        TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        var label = UiFactory.Label(parent, name, text, size, color.night, alignment, bold ? TitleFont : TextFont);
        Paint(label, color);
        return label;
    }

    public static Label Icon(Transform parent, string name, string glyph, float size, ThemeColor color)
    {
        var icon = UiFactory.Icon(parent, name, glyph, size, color.night);
        Paint(icon, color);
        return icon;
    }

    /// <summary>A round button with one icon: the HUD's small controls (settings, reset camera, close).</summary>
    public static Button RoundButton(Transform parent, string name, string glyph, float size, ThemeColor fill, ThemeColor ink)
    {
        var bg = UiFactory.Image(parent, name, fill.night, ImageShape.Circle);
        Paint(bg, fill);
        bg.shadowOffset = 6f;
        bg.sceneObject.AddComponent(new UIThemeShadow { image = bg, color = Shadow });
        bg.rectTransform.sizeDelta = new Vec2(size, size);
        var button = bg.sceneObject.AddComponent<Button>();
        button.targetGraphic = bg;
        var icon = Icon(bg.transform, "Icon", glyph, size * 0.46f, ink);
        icon.raycastTarget = false;
        icon.rectTransform.Stretch();
        bg.sceneObject.AddComponent<UIClickSFX>();
        return button;
    }

    /// <summary>A wide call-to-action button: accent fill, white bold caption, an icon before it.</summary>
    public static Button ActionButton(Transform parent, string name, string caption, Color fill, string? glyph = null, float fontSize = 46f)
    {
        var button = UiFactory.Button(parent, name, caption, fill, OnAccent, fontSize, glyph);
        var bg = (Image)button.targetGraphic!;
        bg.cornerRadius = ButtonRadius;
        bg.shadowOffset = 8f;
        bg.shadowColor = new Color(fill.r * 0.5f, fill.g * 0.5f, fill.b * 0.5f, 0.45f);
        button.sceneObject.AddComponent<UIClickSFX>();
        return button;
    }

    /// <summary>A small round count badge on a corner of its parent.</summary>
    public static Label Badge(Transform parent, string name, Color fill, out SceneObject badge)
    {
        var bg = UiFactory.Image(parent, name, fill, ImageShape.Circle);
        bg.raycastTarget = false;
        bg.outlineWidth = 5f;
        Paint(bg, ThemeColor.Same(fill));
        bg.sceneObject.AddComponent(new UIThemeOutline { image = bg, color = Card });
        bg.rectTransform.Place(new Vec2(1, 1), new Vec2(70, 70), new Vec2(-8, -8), new Vec2(0.5f, 0.5f));
        var count = UiFactory.Label(bg.transform, "Count", "0", 36f, OnAccent, TextAlignment.Center, TitleFont);
        count.wrap = false;
        count.rectTransform.Stretch();
        badge = bg.sceneObject;
        return count;
    }

    /// <summary>A pill with an icon and a value: the coin counter, arrows left, the timer.</summary>
    public static Label Chip(Transform parent, string name, string glyph, Color glyphColor, Vec2 size, out Image pill, out Label icon,
        ThemeColor? fill = null)
    {
        pill = Panel(parent, name, fill ?? Card, size.Y / 2f);
        pill.raycastTarget = false;
        pill.rectTransform.sizeDelta = size;
        var disc = UiFactory.Image(pill.transform, "IconDisc", glyphColor with { a = 0.18f }, ImageShape.Circle);
        disc.raycastTarget = false;
        disc.rectTransform.Place(new Vec2(0, 0.5f), new Vec2(size.Y - 16f, size.Y - 16f), new Vec2(8f, 0));
        icon = UiFactory.Icon(disc.transform, "Icon", glyph, size.Y * 0.48f, glyphColor);
        icon.rectTransform.Stretch();
        var value = UiFactory.Label(pill.transform, "Value", "", size.Y * 0.5f, Ink.night, TextAlignment.Center, TitleFont);
        Paint(value, Ink);
        value.wrap = false;
        value.rectTransform.Stretch();
        value.rectTransform.offsetMin = new Vec2(size.Y - 4f, 0);
        value.rectTransform.offsetMax = new Vec2(-18f, 0);
        return value;
    }

    // --- popups ------------------------------------------------------------------------------

    /// <summary>
    /// A popup in the house form: a dimmed backdrop that fades in, a card that pops up from the
    /// centre with a title and a close button, and a body rectangle for the caller's content.
    /// The popup starts closed; open and close it through <see cref="UiManager.OpenPopup"/>. A popup
    /// that must not be dismissed switches the close button's object off and clears closeOnEsc.
    /// </summary>
    public static LumoPopup PopupFrame(Transform layer, string name, string title, Vec2 size,
        out RectTransform body, out Button closeButton, ThemeColor? headerColor = null) =>
        PopupFrame(layer, name, title, size, out body, out closeButton, out _, headerColor);

    /// <summary>As the other <c>PopupFrame</c>, also handing back the card the body sits on.</summary>
    public static LumoPopup PopupFrame(Transform layer, string name, string title, Vec2 size,
        out RectTransform body, out Button closeButton, out Transform cardTransform, ThemeColor? headerColor = null)
    {
        var root = UiFactory.Rect(name, layer).Stretch();
        var group = root.sceneObject.AddComponent<CanvasGroup>();
        var popup = root.sceneObject.AddComponent<LumoPopup>();
        popup.closeOnEsc = true;

        var dim = UiFactory.Image(root.transform, "Dim", Dim.night);
        dim.rectTransform.Stretch();
        var dimFade = root.sceneObject.AddComponent(new LPCanvasGroupObject { canvasGroup = group, animTime = 0.22f, openEase = Ease.OutQuad, closeEase = Ease.InQuad });
        dim.sceneObject.AddComponent(new UIThemeColorObject { dayColor = Dim.day, nightColor = Dim.night, graphic = dim });

        var card = Panel(root.transform, "Card", Card, 60f);
        card.rectTransform.Place(new Vec2(0.5f, 0.5f), size, Vec2.Zero, new Vec2(0.5f, 0.5f));
        var pop = card.sceneObject.AddComponent(new LPScaleObject { closeScale = new Vec3(0.7f, 0.7f, 1f), animTime = 0.32f, openEase = Ease.OutBack, closeEase = Ease.InBack });

        var header = UiFactory.Image(card.transform, "Header", (headerColor ?? ThemeColor.Same(Blue)).night, ImageShape.RoundedRectangle, 44f);
        Paint(header, headerColor ?? ThemeColor.Same(Blue));
        header.raycastTarget = false;
        header.shadowOffset = 6f;
        header.shadowColor = new Color(0, 0, 0, 0.18f);
        header.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(size.X - 180f, 116f), new Vec2(0, PopupHeaderRise), new Vec2(0.5f, 1));
        var titleLabel = UiFactory.Label(header.transform, "Title", title, 56f, OnAccent, TextAlignment.Center, TitleFont);
        titleLabel.wrap = false;
        titleLabel.rectTransform.Stretch();

        closeButton = RoundButton(card.transform, name + "Close", Icons.close, 96f, CardSunken, Muted);
        closeButton.rectTransform.Place(new Vec2(1, 1), new Vec2(96, 96), new Vec2(-30, -30), new Vec2(1, 1));
        closeButton.onClick.AddListener(() => UiManager.Instance?.ClosePopup(popup));

        body = UiFactory.Rect("Body", card.transform);
        body.Stretch();
        body.offsetMin = new Vec2(56f, 56f);
        body.offsetMax = new Vec2(-56f, -130f);

        popup.lPObjects.AddRange([dimFade, pop]);
        cardTransform = card.transform;
        return popup;
    }
}

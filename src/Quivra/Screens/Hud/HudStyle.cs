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
    // Dark enough by day for small text on the card, the sunken card and the board (4.5:1 and more).
    public static readonly ThemeColor Muted = new(Color.FromHex("#5F6B7E"), Color.FromHex("#8F98B3"));
    public static readonly ThemeColor Shadow = new(new Color(0.35f, 0.25f, 0.1f, 0.16f), new Color(0f, 0f, 0f, 0.45f));
    public static readonly ThemeColor Dim = new(new Color(0.16f, 0.13f, 0.1f, 0.5f), new Color(0.02f, 0.03f, 0.08f, 0.7f));
    /// <summary>A quiet grey that carries white text: a reward tier not reached yet, the developer entry.</summary>
    public static readonly ThemeColor Slate = new(Color.FromHex("#5F6B7E"), Color.FromHex("#5A6482"));
    public static readonly ThemeColor Track = new(Color.FromHex("#D8D0C3"), Color.FromHex("#3A4263"));

    // Red, blue and lilac carry white text: each is as deep as 4.5:1 with white asks. Gold, green,
    // coral and teal stay bright and carry a deep shade of themselves instead (InkOn).
    public static readonly Color Red = Color.FromHex("#D33449");
    public static readonly Color Gold = Color.FromHex("#F5B82E");
    public static readonly Color GoldDeep = Color.FromHex("#A0660A");
    public static readonly Color Blue = Color.FromHex("#2F6FDE");
    public static readonly Color Green = Color.FromHex("#4CBF74");
    public static readonly Color Coral = Color.FromHex("#FF8A5B");
    public static readonly Color Lilac = Color.FromHex("#7B5BD6");
    public static readonly Color Teal = Color.FromHex("#2EC4B6");
    public static readonly Color OnAccent = Color.White;
    public static readonly ThemeColor HeartLost = new(Color.FromHex("#D4CEC6"), Color.FromHex("#4A5170"));

    /// <summary>The least contrast a text has with what is behind it.</summary>
    public const double LeastTextContrast = 4.5;

    /// <summary>
    /// The colour of text on a fill: white where white reads (4.5:1), else the fill's own hue made
    /// deep enough, so a gold button's price is a deep brown and a green one's caption a deep green.
    /// </summary>
    public static Color InkOn(Color fill)
    {
        if (Contrast(OnAccent, fill) >= LeastTextContrast) return OnAccent;
        for (var k = 0.5f; k > 0f; k -= 0.02f)
        {
            var deep = new Color(fill.r * k, fill.g * k, fill.b * k, 1f);
            if (Contrast(deep, fill) >= LeastTextContrast + 0.3) return deep;
        }
        return Color.Black;
    }

    /// <summary>An accent as a text colour on the cards (plain and sunken): deepened by day, lightened by night, until it reads.</summary>
    public static ThemeColor AccentText(Color accent)
    {
        var day = accent;
        for (var k = 1f; Worst(day, Card.day, CardSunken.day) < LeastTextContrast && k > 0f; k -= 0.02f)
            day = new Color(accent.r * k, accent.g * k, accent.b * k, 1f);
        var night = accent;
        for (var k = 0f; Worst(night, Card.night, CardSunken.night) < LeastTextContrast && k <= 1f; k += 0.02f)
            night = new Color(accent.r + (1f - accent.r) * k, accent.g + (1f - accent.g) * k, accent.b + (1f - accent.b) * k, 1f);
        return new ThemeColor(day, night);
    }

    private static double Worst(Color text, Color a, Color b) => Math.Min(Contrast(text, a), Contrast(text, b));

    /// <summary>Contrast of two opaque colours by their relative luminance (1 to 21).</summary>
    public static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>Relative luminance of a colour, its channels taken out of the sRGB curve.</summary>
    public static double Luminance(Color c)
    {
        static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);
    }

    // --- fonts and sizes ---------------------------------------------------------------------

    public static UiFont TitleFont => UiFonts.bold;
    public static UiFont TextFont => UiFonts.regular;

    public const float TitleSize = 64f;
    public const float HeadingSize = 52f;
    public const float BodySize = 40f;
    public const float SmallSize = 32f;

    /// <summary>A caption under or on a HUD button: 18 px in the default 540 × 960 window.</summary>
    public const float CaptionSize = 36f;

    /// <summary>The smallest text anywhere: 14 px in the default window (the canvas is drawn at half size there).</summary>
    public const float LeastTextSize = 28f;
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

    /// <summary>A wide call-to-action button: accent fill, a bold caption that reads on it (<see cref="InkOn"/>), an icon before it.</summary>
    public static Button ActionButton(Transform parent, string name, string caption, Color fill, string? glyph = null, float fontSize = 46f)
    {
        var button = UiFactory.Button(parent, name, caption, fill, InkOn(fill), fontSize, glyph);
        var bg = (Image)button.targetGraphic!;
        bg.cornerRadius = ButtonRadius;
        bg.shadowOffset = 8f;
        bg.shadowColor = new Color(fill.r * 0.5f, fill.g * 0.5f, fill.b * 0.5f, 0.45f);
        button.sceneObject.AddComponent<UIClickSFX>();
        return button;
    }

    /// <summary>Diameter of a count badge, outline included.</summary>
    public const float BadgeSize = 70f;

    /// <summary>Width a badge's count may take: the chord of the disc inside its outline at the digits' height.</summary>
    public const float BadgeTextWidth = 54f;

    /// <summary>The largest count a badge spells out; above it shows "999+".</summary>
    public const int BadgeMaxCount = 999;

    /// <summary>A small round count badge on a corner of its parent.</summary>
    public static Label Badge(Transform parent, string name, Color fill, out SceneObject badge)
    {
        var bg = UiFactory.Image(parent, name, fill, ImageShape.Circle);
        bg.raycastTarget = false;
        bg.outlineWidth = 5f;
        Paint(bg, ThemeColor.Same(fill));
        bg.sceneObject.AddComponent(new UIThemeOutline { image = bg, color = Card });
        bg.rectTransform.Place(new Vec2(1, 1), new Vec2(BadgeSize, BadgeSize), new Vec2(-8, -8), new Vec2(0.5f, 0.5f));
        var count = UiFactory.Label(bg.transform, "Count", "0", 36f, InkOn(fill), TextAlignment.Center, TitleFont);
        count.wrap = false;
        count.rectTransform.Stretch();
        // Three digits and "999+" shrink to stay inside the disc instead of spilling over its rim.
        var inset = (BadgeSize - BadgeTextWidth) / 2f;
        count.rectTransform.offsetMin = new Vec2(inset, 0);
        count.rectTransform.offsetMax = new Vec2(-inset, 0);
        LabelFit.To(count);
        badge = bg.sceneObject;
        return count;
    }

    /// <summary>What a count badge shows for <paramref name="count"/>: the number up to 999, then "999+".</summary>
    public static string BadgeText(int count) => count > BadgeMaxCount ? "999+" : NumberText.Of(count);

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
        var headerFill = headerColor ?? ThemeColor.Same(Blue);
        var titleLabel = UiFactory.Label(header.transform, "Title", title, 56f, InkOn(headerFill.night), TextAlignment.Center, TitleFont);
        Paint(titleLabel, new ThemeColor(InkOn(headerFill.day), InkOn(headerFill.night)));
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

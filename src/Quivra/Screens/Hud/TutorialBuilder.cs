using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static Quivra.HudStyle;

namespace Quivra;

/// <summary>
/// What teaches the game as it is met: the line beside the tutorial hand (on the HUD, under
/// every popup) and the one-time cards that explain the clock and each booster the first time
/// (popups in the house frame, built last so each opens above the offer it explains).
/// </summary>
public static class TutorialBuilder
{
    private const float LineFontSize = 38f;
    private const float LineHeight = 84f;
    private const float LinePadding = 36f;
    private static readonly Vec2 CardSize = new(860, 820);

    /// <summary>Each card: its name (the popup's; its button is NAME + "OkButton"), title, icon, accent and what it says.</summary>
    public static readonly IReadOnlyList<(OneTimeCard Card, string Name, string Title, string Glyph, Color Accent, string Text)> Cards =
    [
        (OneTimeCard.Timer, "TimerCard", "Against the Clock", Icons.clock, Coral,
            "This level has a clock. Send every arrow out before it reaches 00:00, or the level is lost."),
        (OneTimeCard.Hint, "HintCard", "The Hint", Icons.lightBulb, Gold,
            "Stuck? A hint lights up an arrow that can leave the board right now: tap it to send it out."),
        (OneTimeCard.Eraser, "EraserCard", "The Eraser", Icons.eraser, Coral,
            "Press the eraser, then tap any arrow: it is wiped off the board, blocked or not."),
        (OneTimeCard.MagicWand, "MagicWandCard", "The Magic Wand", Icons.magicWand, Lilac,
            "The wand sends up to five free arrows off the board for you, one after another."),
        (OneTimeCard.GridLines, "GridLinesCard", "Grid Lines", Icons.grid, Teal,
            "Grid lines show every arrow's way out. Once bought, switch them on and off for free until the level ends."),
    ];

    public static TutorialParts Build(HudContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var coach = BuildLine(context);
        var cards = new Dictionary<OneTimeCard, OneTimeCardPopup>();
        foreach (var card in Cards) cards[card.Card] = BuildCard(context, card.Name, card.Title, card.Glyph, card.Accent, card.Text);
        return new TutorialParts(coach, cards);
    }

    // A blue pill with a white rim and a shadow: it reads on the pale day board and the dark night one.
    private static TutorialCoach BuildLine(HudContext context)
    {
        var space = RectTransform.Of(context.Home.sceneObject);
        var pill = UiFactory.Image(space.transform, "TutorialLine", Blue, ImageShape.RoundedRectangle, LineHeight / 2f);
        pill.raycastTarget = false;
        pill.outlineWidth = 5f;
        pill.outlineColor = Color.White;
        pill.shadowOffset = 8f;
        pill.sceneObject.AddComponent(new UIThemeShadow { image = pill, color = new ThemeColor(new Color(0.1f, 0.15f, 0.3f, 0.35f), new Color(0f, 0f, 0f, 0.6f)) });
        var label = UiFactory.Label(pill.transform, "TutorialLineText", TutorialCoach.TapLine, LineFontSize, OnAccent, TextAlignment.Center, TitleFont);
        label.wrap = false;
        // The line lies over the board: a tap on an arrow under it is the arrow's.
        label.raycastTarget = false;
        label.rectTransform.Stretch();
        var width = MathF.Max(label.preferredWidth, 400f) + 2f * LinePadding;
        pill.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(width, LineHeight), Vec2.Zero, new Vec2(0.5f, 1f));
        var coach = pill.sceneObject.AddComponent(new TutorialCoach
        {
            levelManager = context.LevelManager,
            boardCamera = context.PlayerInputManager.targetCamera,
            space = space,
            label = label,
            topRoom = HudViewInset.TopUnits,
            bottomRoom = HudViewInset.BottomUnits,
        });
        coach.Bind();
        return coach;
    }

    private static OneTimeCardPopup BuildCard(HudContext context, string name, string title, string glyph, Color accent, string text)
    {
        var popup = PopupFrame(context.Layers.Popups.transform, name, title, CardSize, out var body, out var close, ThemeColor.Same(accent));
        // One clear way out: the button (Escape too); the corner cross would be a second.
        close.sceneObject.SetActive(false);

        var disc = UiFactory.Image(body.transform, "Disc", accent, ImageShape.Circle);
        disc.raycastTarget = false;
        disc.shadowOffset = 8f;
        disc.shadowColor = new Color(accent.r * 0.5f, accent.g * 0.5f, accent.b * 0.5f, 0.45f);
        disc.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(170, 170), new Vec2(0, -20), new Vec2(0.5f, 1));
        var icon = UiFactory.Icon(disc.transform, "Icon", glyph, 96f, OnAccent);
        icon.rectTransform.Stretch();

        var words = Text(body.transform, "Text", text, BodySize, Ink, TextAlignment.Center);
        words.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(CardSize.X - 140f, 260), new Vec2(0, -220), new Vec2(0.5f, 1));

        var ok = ActionButton(body.transform, name + "OkButton", "Got it", Green, Icons.check, 48f);
        ok.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(520, 128), new Vec2(0, 16), new Vec2(0.5f, 0));
        return new OneTimeCardPopup(popup, ok);
    }
}

using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>
/// Escape with no popup open asks before the game closes: a small panel over a dimmed board,
/// "Stay" and "Quit". Escape again, Stay, or a tap on the dim closes it; Quit ends the game.
/// Progress is saved as it is made, so quitting loses nothing, and the panel says so.
/// </summary>
public sealed class QuitConfirmPopup : Component
{
    public const string StayButtonName = "QuitConfirmStayButton";
    public const string QuitButtonName = "QuitConfirmQuitButton";

    private static readonly Color DayCard = Color.White;
    private static readonly Color NightCard = Color.FromHex("#232A3D");
    private static readonly Color DayInk = UiFactory.Ink;
    private static readonly Color NightInk = Color.FromHex("#E8ECF4");
    private static readonly Color Blue = HudStyle.Blue;
    private static readonly Color Coral = Color.FromHex("#FF8A5B");

    public LumoPopup popup = null!;
    public Action quit = static () => { };
    public Image card = null!;
    public Label title = null!, body = null!;
    public Button stayButton = null!, quitButton = null!;

    /// <summary>The theme to follow; the game's own switch when not set.</summary>
    public ObservableValue<bool>? dayTheme;

    /// <summary>Builds the panel on its own canvas above everything else; <paramref name="quit"/> ends the game.</summary>
    public static QuitConfirmPopup Build(Scene scene, Action quit, ObservableValue<bool>? dayTheme = null)
    {
        var canvas = UiFactory.Canvas(scene, "Quit Canvas", sortingOrder: 200);
        var root = UiFactory.Rect("Quit Confirm", canvas.transform).Stretch();
        var popup = root.sceneObject.AddComponent<LumoPopup>();
        popup.closeOnEsc = true;

        var (dim, dimFade) = PopupPieces.Dim(root.transform, "QuitConfirmDim", new Color(0.05f, 0.06f, 0.1f, 0.55f), 0.2f);
        var dimButton = dim.sceneObject.AddComponent<Button>();

        var card = PopupPieces.Card(root.transform, "QuitConfirmPanel", DayCard, new Vec2(820, 520));
        var (scale, fade) = PopupPieces.PopIn(card, 0.7f, 0.3f);

        var icon = UiFactory.Icon(card.transform, "Icon", Icons.moon, 64, Blue);
        icon.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(90, 90), new Vec2(0, -40), new Vec2(0.5f, 1));
        var title = UiFactory.Label(card.transform, "Title", "Quit Quivra?", 60, DayInk, TextAlignment.Center, UiFonts.bold);
        title.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(740, 84), new Vec2(0, -136), new Vec2(0.5f, 1));
        var body = UiFactory.Label(card.transform, "Body", "Your progress is saved.", 40, UiFactory.Muted, TextAlignment.Center);
        body.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(740, 64), new Vec2(0, -226), new Vec2(0.5f, 1));

        var stay = UiFactory.Button(card.transform, StayButtonName, "Stay", Blue, HudStyle.InkOn(Blue), 44, Icons.play);
        stay.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(330, 124), new Vec2(-185, 56), new Vec2(0.5f, 0));
        var leave = UiFactory.Button(card.transform, QuitButtonName, "Quit", Coral, HudStyle.InkOn(Coral), 44, Icons.close);
        leave.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(330, 124), new Vec2(185, 56), new Vec2(0.5f, 0));

        popup.lPObjects.AddRange([dimFade, scale, fade]);
        var confirm = canvas.sceneObject.AddComponent(new QuitConfirmPopup
        {
            popup = popup,
            quit = quit,
            dayTheme = dayTheme,
            card = card,
            title = title,
            body = body,
            stayButton = stay,
            quitButton = leave,
        });
        stay.onClick.AddListener(confirm.Stay);
        dimButton.onClick.AddListener(confirm.Stay);
        leave.onClick.AddListener(confirm.Quit);
        // One answer per asking.
        foreach (var b in (Button[])[stay, dimButton, leave])
        {
            b.restAfterClick = Button.UntilHidden;
            b.sceneObject.AddComponent<UIClickSFX>();
        }
        // The dim covers the window: pressed, it neither shrinks nor sinks away from the edges.
        dimButton.pressedScale = 1f;
        dimButton.pressedDrop = 0f;
        return confirm;
    }

    private ObservableValue<bool> Theme => dayTheme ?? GameData.IsDayTheme;

    protected override void OnEnable() => Theme.AddListener(OnThemeChange, true);

    protected override void OnDisable() => Theme.RemoveListener(OnThemeChange);

    private void OnThemeChange(bool isDayTheme)
    {
        card.color = isDayTheme ? DayCard : NightCard;
        title.color = isDayTheme ? DayInk : NightInk;
        body.color = HudStyle.Muted.For(isDayTheme);
    }

    protected override void Update()
    {
        if (!sceneObject.Scene.Input.GetKeyDown(Key.Escape)) return;
        // Escape belongs to the popups first: with any of them open or still moving (one the
        // manager has just closed on this same key press included), it is not a request to quit.
        // Panels that are the screen itself (the HUD, shown again with Open after a booster; the
        // coin counter; the loading cover) do not count as open.
        var popups = LumoPopupManager.For(sceneObject.Scene);
        if (popup.isOpen || popup.isPlaying) return;
        // A mode that holds the key (a booster running) answers it, this frame or before it.
        if (popups.EscapeHeld || popups.EscapeTakenThisFrame) return;
        var hud = UiManager.Instance;
        foreach (var p in popups.openPopupList)
            if (p is { IsDestroyed: false } && p.isOpen && hud?.IsScreenPanel(p) != true) return;
        foreach (var p in popups.allPopupList)
            if (p is { IsDestroyed: false } && p.isPlaying) return;
        popup.Open();
    }

    public bool IsShown => popup.isOpen;

    private void Stay()
    {
        if (popup.isOpen && !popup.isPlaying) popup.Close();
    }

    private void Quit()
    {
        Log.Info("Quit confirmed.");
        quit();
    }
}

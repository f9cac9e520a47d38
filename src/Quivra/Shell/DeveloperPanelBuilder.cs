/*
 * Puts together the widgets that drive DeveloperPanel, which holds the actions themselves. Build
 * makes the menu card, the look popup and the toast first, because the panel component takes
 * references to them, and only then wires the menu buttons, whose actions need the panel. Until
 * that moment a Rows object carries the buttons with their pending actions, along with the cards
 * and labels that DeveloperPanelTheme recolours. The look buttons are not made in Build: the
 * panel's Start makes them by calling back ThemeOption. BuildForHud runs the same Build and then
 * hooks the menu onto the settings popup.
 */
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>
/// Builds the developer panel in code on a canvas of its own: the menu of shortcuts, the popup
/// with a button per arrow look, and until the HUD offers a way in, a small round button that
/// opens the menu. What it needs from the rest of the game comes in through the arguments.
/// </summary>
public static class DeveloperPanelBuilder
{
    /// <summary>
    /// Each colour marks a kind of action, and Grid derives the caption colour from it through
    /// HudStyle.InkOn, so a new shade here needs no second edit for its text.
    /// </summary>
    private static readonly Color LevelBlue = HudStyle.Blue;
    private static readonly Color CoinGold = Color.FromHex("#F4B400");
    private static readonly Color BoostGreen = Color.FromHex("#34B36B");
    private static readonly Color LookViolet = HudStyle.Lilac;
    private static readonly Color ButtonDark = Color.FromHex("#3A4358");

    /// <summary>
    /// Must agree by hand with the keys that DeveloperPanel.Update reads; nothing ties the two
    /// together.
    /// </summary>
    public const string KeysHelp = "Keys: N next · P previous · R reload · C complete · Z look";

    /// <summary>
    /// OpenButton and Toast are filled in even when the button is switched off or the caller
    /// brought its own toast.
    /// </summary>
    public sealed record Parts(DeveloperPanel Panel, LumoMenu Menu, LumoPopup ThemePopup, Button OpenButton, DeveloperToast Toast);

    /// <param name="showToast">The HUD's toast; without one the panel shows its messages itself.</param>
    /// <param name="coins">The coin count the menu shows as it counts up.</param>
    /// <param name="withOwnButton">The round button that opens the menu, while nothing else in the game does.</param>
    public static Parts Build(Scene scene, IReadOnlyList<ArrowThemeData> themes, Action<string, float>? showToast = null,
        ObservableValue<int>? coins = null, bool withOwnButton = true)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.MakeCurrent();
        var canvas = UiFactory.Canvas(scene, "Developer Canvas", sortingOrder: 20);
        // The menu comes back with its rows unwired, since no panel exists yet for their actions
        // to work on.
        var (menu, rows) = BuildMenu(canvas.transform, coins ?? GameData.Coins);
        var (themePopup, content) = BuildThemePopup(canvas.transform);
        var toast = DeveloperToast.Build(canvas.transform);

        var open = UiFactory.Button(canvas.transform, "DeveloperButton", "", ButtonDark, Color.White, 46f);
        var openImage = open.sceneObject.GetComponent<Image>()!;
        openImage.shape = ImageShape.Circle;
        open.rectTransform.Place(new Vec2(0, 0), new Vec2(112, 112), new Vec2(90, 90));
        var bug = UiFactory.Icon(open.transform, "Icon", LookIcons.bug, 54f, Color.White);
        bug.raycastTarget = false;
        bug.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(80, 80));
        open.onClick.AddListener(menu.OpenMenu);
        // Switched off rather than left out, so Parts holds a button either way; the search for
        // buttons below passes true to take in inactive ones too.
        open.sceneObject.SetActive(withOwnButton);

        // The spread copies the looks, so later changes to the caller's list do not reach the
        // panel. ThemeOption is handed over as a callback: BuildThemeButtons empties the content,
        // calls it once per look and adds the click action itself.
        var panel = canvas.sceneObject.AddComponent(new DeveloperPanel
        {
            arrowThemes = [.. themes],
            menu = menu,
            changeThemePopup = themePopup,
            themeOptionContent = content,
            themeOption = ThemeOption,
            showToast = showToast ?? toast.Show,
        });
        rows.Wire(panel);
        // The initializer sets the lists before AddComponent, because attaching enables the
        // component and OnEnable subscribes at once. This one covers the menu's rows only; the
        // look popup carries its own.
        canvas.sceneObject.AddComponent(new DeveloperPanelTheme { cards = rows.Cards, inks = rows.Inks, muted = rows.Muted });
        // Every control of the panel clicks, as the HUD's do.
        foreach (var button in canvas.sceneObject.GetComponentsInChildren<Button>(true))
            if (button.GetComponent<UIClickSFX>() is null) button.sceneObject.AddComponent<UIClickSFX>();
        return new Parts(panel, menu, themePopup, open, toast);
    }

    /// <summary>
    /// The panel inside the game screen: it speaks through the HUD's toast, counts the game's
    /// coins, and is opened from the "developer" entry of the settings popup.
    /// </summary>
    public static Parts BuildForHud(Scene scene, UiManager ui, IReadOnlyList<ArrowThemeData> themes)
    {
        // Checked before Build, so a null ui throws before a canvas has been made.
        ArgumentNullException.ThrowIfNull(ui);
        var parts = Build(scene, themes, (message, seconds) => ui.ShowToast(message, seconds, true), GameData.Coins, withOwnButton: false);
        SettingsPopupBuilder.AddDeveloperEntry(ui, parts.Menu.OpenMenu);
        return parts;
    }

    /// <summary>
    /// Gathers what a card's helpers create, for use after the layout is done: Wire connects the
    /// buttons, and the three lists go to DeveloperPanelTheme. A label or card left out of them
    /// keeps the colour it was built with.
    /// </summary>
    private sealed class Rows
    {
        public readonly List<(Button Button, Action<DeveloperPanel> Act)> Actions = [];
        public readonly List<Image> Cards = [];
        public readonly List<Label> Inks = [];
        public readonly List<Label> Muted = [];
        /// <summary>
        /// Stays null for the look popup, which has no such button; Wire skips it then.
        /// </summary>
        public Button? LookButton;

        /// <summary>
        /// Call it once per panel: it adds listeners without removing earlier ones, so a second
        /// call would make one press act twice.
        /// </summary>
        public void Wire(DeveloperPanel panel)
        {
            foreach (var (button, act) in Actions) button.onClick.AddListener(() => act(panel));
            LookButton?.onClick.AddListener(panel.OnClick_ChangeTheme);
        }
    }

    private static (LumoMenu, Rows) BuildMenu(Transform canvas, ObservableValue<int> coins)
    {
        var rows = new Rows();
        var card = Card(canvas, "Developer Menu", new Vec2(920, 1240), rows);
        var popup = card.sceneObject.AddComponent<LumoPopup>();
        popup.closeOnEsc = true;
        AddOpenClose(card, popup);

        Title(card.transform, "Developer", LookIcons.bug, rows);
        // The label takes the strip from 356 to 56 units off the right edge, and the coin icon
        // below ends at 366, leaving a gap of 10. Widening the label means moving the icon.
        var coinLabel = UiFactory.Label(card.transform, "DeveloperCoins", "", 44f, UiFactory.Ink, TextAlignment.Right, UiFonts.bold);
        coinLabel.rectTransform.Place(new Vec2(1, 1), new Vec2(300, 80), new Vec2(-56, -44), new Vec2(1, 1));
        rows.Inks.Add(coinLabel);
        card.sceneObject.AddComponent(new CountingLabel { label = coinLabel, value = coins });
        var coinIcon = UiFactory.Icon(card.transform, "Coin Icon", Icons.coin, 44f, CoinGold);
        coinIcon.rectTransform.Place(new Vec2(1, 1), new Vec2(60, 60), new Vec2(-366, -54), new Vec2(1, 1));

        Section(card.transform, "Level", -150, rows);
        Add(card.transform, rows, "NextLevelButton", "Next", LookIcons.stepForward, LevelBlue, 0, 0, p => p.OnClick_NextLevel());
        Add(card.transform, rows, "PreviousLevelButton", "Previous", LookIcons.stepBackward, LevelBlue, 1, 0, p => p.OnClick_PreviousLevel());
        Add(card.transform, rows, "ReloadLevelButton", "Reload", LookIcons.refresh, LevelBlue, 0, 1, p => p.OnClick_ReloadLevel());
        Add(card.transform, rows, "CompleteLevelButton", "Complete", LookIcons.flagCheckered, LevelBlue, 1, 1, p => p.OnClick_CompleteLevel());

        // Row 2.6 leaves room for this title: the title spans 540 to 600 units below the card's
        // top, and Grid centres row 2.6 at 660, so its 120-high buttons start right at 600.
        Section(card.transform, "Add", -540, rows);
        // The amounts in these captions are plain text; the real ones are CoinsPerClick and
        // BoostersPerClick in DeveloperPanel, so change both together.
        Add(card.transform, rows, "AddCoinButton", "+500 coins", Icons.coin, CoinGold, 0, 2.6f, p => p.OnClick_AddCoin());
        Add(card.transform, rows, "AddHintButton", "+2 hints", Icons.lightBulb, BoostGreen, 1, 2.6f, p => p.OnClick_AddHint());
        Add(card.transform, rows, "AddEraserButton", "+2 erasers", Icons.eraser, BoostGreen, 0, 3.6f, p => p.OnClick_AddEraser());
        Add(card.transform, rows, "AddMagicWandButton", "+2 wands", Icons.magicWand, BoostGreen, 1, 3.6f, p => p.OnClick_AddMagicWand());
        Add(card.transform, rows, "AddGridLinesButton", "+2 grid lines", Icons.grid, BoostGreen, 0, 4.6f, p => p.OnClick_AddGrindLines());
        rows.LookButton = Grid(card.transform, "ArrowThemeButton", "Arrow look", LookIcons.paintBrush, LookViolet, 1, 4.6f);

        var keys = UiFactory.Label(card.transform, "Keys", KeysHelp, 32f, UiFactory.Muted, TextAlignment.Center);
        keys.raycastTarget = false;
        rows.Muted.Add(keys);
        keys.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(860, 60), new Vec2(0, 48), new Vec2(0.5f, 0));

        // DeveloperPanel reaches the popup through menu.popup, both to close the menu and to leave
        // it out when LevelKeysAllowed looks for open popups.
        var menu = card.sceneObject.AddComponent<LumoMenu>();
        menu.popup = popup;
        return (menu, rows);
    }

    private static (LumoPopup, Transform) BuildThemePopup(Transform canvas)
    {
        // Serves only to collect this card's colours; it is never wired, as the look buttons get
        // their clicks from DeveloperPanel.
        var rows = new Rows();
        var card = Card(canvas, "Theme Popup", new Vec2(920, 560), rows);
        var popup = card.sceneObject.AddComponent<LumoPopup>();
        popup.closeOnEsc = true;
        AddOpenClose(card, popup);
        Title(card.transform, "Arrow look", LookIcons.paintBrush, rows);

        var close = UiFactory.Button(card.transform, "CloseThemeButton", "", UiFactory.Track, UiFactory.Ink, 40f);
        close.sceneObject.GetComponent<Image>()!.shape = ImageShape.Circle;
        close.rectTransform.Place(new Vec2(1, 1), new Vec2(96, 96), new Vec2(-40, -36), new Vec2(1, 1));
        var x = UiFactory.Icon(close.transform, "Icon", Icons.close, 44f, UiFactory.Ink);
        x.raycastTarget = false;
        x.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(60, 60));
        close.onClick.AddListener(popup.Close);

        var content = UiFactory.Rect("Theme Options", card.transform);
        content.Place(new Vec2(0.5f, 0), new Vec2(840, 300), new Vec2(0, 60), new Vec2(0.5f, 0));
        var grid = content.sceneObject.AddComponent<GridLayout>();
        // Three cells of 260 with two gaps of 30 make 840, the exact width of the content.
        // ThemeOption gives its buttons the same 260 by 300, so resize all of them together.
        grid.cellSize = new Vec2(260, 300);
        grid.spacing = new Vec2(30, 0);
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.centerHorizontally = true;
        // Colours of the card follow the theme through their own listener.
        card.sceneObject.AddComponent(new DeveloperPanelTheme { cards = rows.Cards, inks = rows.Inks, muted = rows.Muted });
        return (popup, content.transform);
    }

    /// <summary>One look's button: its icon large, its name below.</summary>
    private static Button ThemeOption(Transform parent, ArrowThemeData theme)
    {
        var button = UiFactory.Button(parent, theme.name + "ThemeButton", "", LookViolet, Color.White, 44f);
        // Added here because the panel makes these buttons itself, and may do so after Build has
        // gone over the existing ones; Build skips a button that already has the component.
        button.sceneObject.AddComponent<UIClickSFX>();
        button.rectTransform.sizeDelta = new Vec2(260, 300);
        var icon = UiFactory.Icon(button.transform, "Icon", theme.themeIcon, 120f, Color.White);
        icon.raycastTarget = false;
        icon.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(160, 160), new Vec2(0, -40), new Vec2(0.5f, 1));
        // Reuses the label that UiFactory.Button creates, found by its child name "Text"; a
        // renamed child would make this line throw.
        var caption = button.transform.Find("Text")!.sceneObject.GetComponent<Label>()!;
        caption.text = theme.name;
        caption.rectTransform.anchorMin = new Vec2(0, 0);
        // Anchored to both bottom corners, so a sizeDelta of 0 across means the full width of the
        // button, with 80 as the height.
        caption.rectTransform.anchorMax = new Vec2(1, 0);
        caption.rectTransform.pivot = new Vec2(0.5f, 0);
        caption.rectTransform.sizeDelta = new Vec2(0, 80);
        caption.rectTransform.anchoredPosition = new Vec2(0, 28);
        return button;
    }

    private static Image Card(Transform canvas, string name, Vec2 size, Rows rows)
    {
        var card = PopupPieces.Card(canvas, name, Color.White, size, 48f, 0.28f);
        // Registers the card for recolouring; the white above is only its day colour.
        rows.Cards.Add(card);
        return card;
    }

    private static void AddOpenClose(Image card, LumoPopup popup)
    {
        var (scale, fade) = PopupPieces.PopIn(card, 0.6f, 0.25f);
        popup.lPObjects.AddRange([scale, fade]);
    }

    private static void Title(Transform card, string text, string icon, Rows rows)
    {
        var glyph = UiFactory.Icon(card, "Title Icon", icon, 50f, LookViolet);
        glyph.rectTransform.Place(new Vec2(0, 1), new Vec2(70, 70), new Vec2(56, -48), new Vec2(0, 1));
        var title = UiFactory.Label(card, "Title", text, 58f, UiFactory.Ink, TextAlignment.Left, UiFonts.bold);
        title.rectTransform.Place(new Vec2(0, 1), new Vec2(500, 90), new Vec2(140, -36), new Vec2(0, 1));
        rows.Inks.Add(title);
    }

    private static void Section(Transform card, string text, float y, Rows rows)
    {
        // The invariant form keeps the capitals the same whatever the language of the machine.
        var label = UiFactory.Label(card, text + " Section", text.ToUpperInvariant(), 34f, UiFactory.Muted, TextAlignment.Left, UiFonts.bold);
        rows.Muted.Add(label);
        label.rectTransform.Place(new Vec2(0, 1), new Vec2(400, 60), new Vec2(60, y), new Vec2(0, 1));
    }

    /// <summary>
    /// Stores the action beside its button instead of adding a listener, since the panel it needs
    /// is supplied later by Wire.
    /// </summary>
    private static void Add(Transform card, Rows rows, string name, string text, string icon, Color color, int column, float row, Action<DeveloperPanel> act) =>
        rows.Actions.Add((Grid(card, name, text, icon, color, column, row), act));

    // Two columns of wide buttons under the section titles.
    private static Button Grid(Transform card, string name, string text, string icon, Color color, int column, float row)
    {
        var button = UiFactory.Button(card, name, text, color, HudStyle.InkOn(color), 42f, icon);
        var x = column == 0 ? -205f : 205f;
        // Offsets run down from the card's top to the button's centre: row 0 gives -270, row 1
        // gives -420, row 4.6 gives -960. A step of 150 with a height of 120 leaves 30 between
        // rows; fractional rows make room for a section title.
        var y = -270f - row * 150f;
        button.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(390, 120), new Vec2(x, y), new Vec2(0.5f, 0.5f));
        return button;
    }
}

/*
 * Builds a single screen of sample widgets and reports what is done to them. Build reads the date,
 * then BuildAll creates the canvas, a centred column and five cards, each filled by its own
 * method, and lastly the popups and the theme. Most handlers end in Say, which shows a message in
 * the status label and logs it; typing and slider dragging only update labels until the edit or
 * drag ends. The card's switches and the settings menu work on the same settings object. The
 * layout is in fixed units, so moving one card means moving those below it.
 */
using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static Tarnwick.Engine.UI.HousePalette;

namespace Quivra.Desktop.Gallery;

/// <summary>
/// A screen with every UI widget at work, built in code like every screen of the game: buttons,
/// switches, a slider, labels with colour tags, text inputs, a horizontal and a vertical scroll
/// view with grid layouts, lines, particles, and popups with their open and close animations.
/// Every interaction is written to the log, so a scripted run can check what happened.
/// </summary>
public sealed class GalleryScreen
{
    /// <summary>
    /// These widget fields are null only while the screen is being built: BuildAll fills them all
    /// before Build hands the object out. Use Build rather than the bare constructor, which leaves
    /// them null.
    /// </summary>
    public Canvas canvas = null!;
    public RectTransform column = null!;
    public Label status = null!;
    public Button playButton = null!, retryButton = null!, lockedButton = null!;
    public Label clickLabel = null!;
    public Toggle musicToggle = null!, soundToggle = null!, vibrationToggle = null!;
    public Slider zoomSlider = null!;
    public Label zoomLabel = null!;
    public TextInput nameInput = null!, sizeInput = null!;
    public ScrollRect dayStrip = null!, shopList = null!;
    public RectTransform todayCell = null!;
    public Button todayButton = null!, burstButton = null!;
    public UiParticles burst = null!;
    public UiLine solidLine = null!, dashedLine = null!;
    public Button popupButton = null!, menuButton = null!;
    public Tarnwick.Core.LumoPopup resultPopup = null!;
    public Tarnwick.Core.LumoMenu settingsMenu = null!;

    /// <summary>The switches' values and the theme, shared by every switch that shows them.</summary>
    public readonly GallerySettings settings = new();

    /// <summary>The day the calendar strip marks as today.</summary>
    public DateTime today;

    /// <summary>
    /// Clicks on the three large buttons together; the count makes each click's message differ from
    /// the last, so Say does not drop it as a repeat.
    /// </summary>
    private int clicks;

    /// <summary>
    /// The date is set before BuildAll because the day strip is laid out from it. Passing a clock
    /// with a fixed time gives the same strip on every run; without one the system's local date is
    /// used.
    /// </summary>
    public static GalleryScreen Build(Scene scene, TimeProvider? clock = null)
    {
        var g = new GalleryScreen { today = (clock ?? TimeProvider.System).GetLocalNow().Date };
        g.BuildAll(scene);
        return g;
    }

    /// <summary>
    /// The order matters: the background comes before what lies on it, BuildHeader creates the
    /// status label that Say writes to, and BuildEffects creates the two buttons that get their
    /// click handlers at the end.
    /// </summary>
    private void BuildAll(Scene scene)
    {
        canvas = UiFactory.Canvas(scene, "Gallery Canvas");
        var bg = UiFactory.Image(canvas.transform, "Background", Paper);
        bg.rectTransform.Stretch();
        bg.raycastTarget = false;
        Blob(canvas.transform, new Vec2(0, 1), 760, Color.FromHex("#FCE3D3"));
        Blob(canvas.transform, new Vec2(1, 0), 900, Color.FromHex("#DCE8FB"));

        column = UiFactory.Rect("Column", canvas.transform);
        column.anchorMin = new Vec2(0.5f, 0);
        column.anchorMax = new Vec2(0.5f, 1);
        // Both horizontal anchors are at the middle, so 1080 is the real width; the vertical
        // anchors span the canvas, so 0 means its full height.
        column.sizeDelta = new Vec2(1080, 0);

        BuildHeader();
        // The numbers are each card's top and height, with 16 units between cards: 200 + 280 + 16
        // = 496, then 496 + 360 + 16 = 872, and so on down to 1684 + 216 = 1900. A taller card
        // needs every later top moved by the same amount.
        BuildButtons(AddCard("Buttons", 200, 280));
        BuildSwitches(AddCard("Switches and slider", 496, 360));
        BuildText(AddCard("Text", 872, 350));
        BuildLists(AddCard("Lists", 1238, 430));
        BuildEffects(AddCard("Lines, effects and popups", 1684, 216));
        resultPopup = GalleryPopups.BuildResult(canvas.transform, Say);
        settingsMenu = GalleryPopups.BuildMenu(canvas.transform, Say, settings);
        // Called once the cards and both popups hang under the canvas, so the whole tree is there
        // when the theme is attached.
        GalleryTheme.Follow(canvas.transform, settings.DayTheme);
        // The isOpen check keeps a click from opening the popup a second time while it is still
        // up; the menu button below does the same.
        popupButton.onClick.AddListener(() =>
        {
            if (!resultPopup.isOpen) resultPopup.Open();
        });
        menuButton.onClick.AddListener(() =>
        {
            if (!settingsMenu.popup!.isOpen) settingsMenu.OpenMenu();
        });
    }

    /// <summary>
    /// The circle's centre sits on the given canvas corner, so only a quarter of it shows: size 760
    /// reaches 380 units in from the top left. It ignores the pointer, being decoration.
    /// </summary>
    private static void Blob(Transform parent, Vec2 corner, float size, Color color)
    {
        var b = UiFactory.Image(parent, "Blob", color, ImageShape.Circle);
        b.raycastTarget = false;
        b.rectTransform.Place(corner, new Vec2(size, size), Vec2.Zero, new Vec2(0.5f, 0.5f));
    }

    /// <summary>
    /// Adds a titled card across the column and returns its rectangle, in which the caller places
    /// its widgets. The top is measured downwards from the column's top edge, hence the minus sign
    /// on the position. The width comes from the stretched anchors: 1080 - 80 = 1000 units, 40
    /// clear on either side. The title ends about 86 units down, so contents hung from the top
    /// start at 92 or lower.
    /// </summary>
    private RectTransform AddCard(string title, float top, float height)
    {
        var card = UiFactory.Image(column.transform, title, Card, ImageShape.RoundedRectangle, 44f);
        card.shadowOffset = 10f;
        card.shadowColor = new Color(0.2f, 0.15f, 0.1f, 0.12f);
        card.raycastTarget = false;
        var rt = card.rectTransform;
        rt.anchorMin = new Vec2(0, 1);
        rt.anchorMax = new Vec2(1, 1);
        rt.pivot = new Vec2(0.5f, 1);
        rt.sizeDelta = new Vec2(-80, height);
        rt.anchoredPosition = new Vec2(0, -top);
        var t = UiFactory.Label(rt.transform, "Title", title, 40, Ink, TextAlignment.Left, UiFonts.bold);
        t.wrap = false;
        t.rectTransform.Place(new Vec2(0, 1), new Vec2(800, 60), new Vec2(44, -26));
        return rt;
    }

    /// <summary>
    /// Shows a message and logs it, unless the status label already reads the same. The comparison
    /// is with the label, not with the last log line, and the typing handlers write to that label
    /// directly. So finishing an edit with the same name twice logs it twice if there was typing in
    /// between.
    /// </summary>
    private void Say(string what)
    {
        // Coasting lists repeat themselves; one line per distinct message is enough.
        if (what == status.text) return;
        status.text = what;
        Log.Info($"Gallery: {what}");
    }

    private void BuildHeader()
    {
        var title = UiFactory.Label(column.transform, "Title", "Widget gallery", 76, Ink, TextAlignment.Left, UiFonts.bold);
        title.wrap = false;
        title.rectTransform.Place(new Vec2(0, 1), new Vec2(700, 100), new Vec2(50, -40));
        status = UiFactory.Label(column.transform, "Status", "Try everything below", 36, Muted, TextAlignment.Left);
        status.wrap = false;
        status.rectTransform.Place(new Vec2(0, 1), new Vec2(640, 56), new Vec2(54, -138));

        // The coins and hearts are fixed samples; no handler in this class changes them.
        var pill = UiFactory.Image(column.transform, "Coins", Color.White, ImageShape.RoundedRectangle, 40);
        pill.shadowOffset = 6f;
        pill.raycastTarget = false;
        pill.rectTransform.Place(new Vec2(1, 1), new Vec2(250, 84), new Vec2(-50, -46));
        var coin = UiFactory.Image(pill.transform, "Coin", Gold, ImageShape.Circle);
        coin.outlineWidth = 6;
        coin.outlineColor = Color.FromHex("#E09A12");
        coin.rectTransform.Place(new Vec2(0, 0.5f), new Vec2(60, 60), new Vec2(14, 0));
        var coinMark = UiFactory.Icon(coin.transform, "Mark", Icons.star, 28, Color.FromHex("#FFF3C4"));
        coinMark.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(40, 40));
        var amount = UiFactory.Label(pill.transform, "Amount", "1,250", 44, Ink, TextAlignment.Right, UiFonts.bold);
        amount.rectTransform.Stretch();
        // Pulls the right edge in by 26, so the right-aligned amount stays clear of the pill's
        // rounded end.
        amount.rectTransform.offsetMax = new Vec2(-26, 0);

        // Counted from the right: offsets -50, -122 and -194, so 70-unit hearts stand 2 apart. The
        // first, rightmost one takes the Locked colour, which shows two hearts left of three.
        for (var i = 0; i < 3; i++)
        {
            var heart = UiFactory.Icon(column.transform, "Heart", Icons.heart, 54, i == 0 ? Locked : Red);
            heart.rectTransform.Place(new Vec2(1, 1), new Vec2(70, 70), new Vec2(-50 - i * 72, -146));
        }
    }

    private void BuildButtons(RectTransform card)
    {
        // Three 290-unit buttons hung from the left, middle and right of a 1000-unit card cover 44
        // to 334, 355 to 645 and 666 to 956, which leaves gaps of 21.
        playButton = UiFactory.Button(card.transform, "Play", "Play", Blue, Color.White, 46, Icons.play);
        playButton.rectTransform.Place(new Vec2(0, 1), new Vec2(290, 116), new Vec2(44, -92));
        retryButton = UiFactory.Button(card.transform, "Retry", "Retry", Coral, Color.White, 46, Icons.retry);
        retryButton.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(290, 116), new Vec2(0, -92));
        lockedButton = UiFactory.Button(card.transform, "Locked", "Locked", Locked, Color.White, 46, Icons.lockClosed);
        lockedButton.rectTransform.Place(new Vec2(1, 1), new Vec2(290, 116), new Vec2(-44, -92));
        lockedButton.interactable = false;
        clickLabel = UiFactory.Label(card.transform, "Clicks", "Nothing clicked yet", 34, Muted, TextAlignment.Left);
        clickLabel.rectTransform.Place(new Vec2(0, 0), new Vec2(900, 50), new Vec2(44, 14));

        playButton.onClick.AddListener(() => Clicked("Play"));
        retryButton.onClick.AddListener(() => Clicked("Retry"));
        // The button is not interactable, but it has a handler all the same: a click that got
        // through would show in the label and in the log.
        lockedButton.onClick.AddListener(() => Clicked("Locked"));
    }

    /// <summary>
    /// Shared by the three large buttons. The label drops the plural "s" only at a count of 1: "1
    /// click", then "2 clicks".
    /// </summary>
    private void Clicked(string which)
    {
        clicks++;
        clickLabel.text = $"<color=#4F8DF7>{which}</color> clicked · {clicks} click{(clicks == 1 ? "" : "s")} so far";
        // Numbered, so every click is its own log line (a scripted run counts them).
        Say($"clicked {which} ({clicks})");
    }

    private void BuildSwitches(RectTransform card)
    {
        (string name, string icon, Color color)[] rows = [("Music", Icons.music, Lilac), ("Sound", Icons.sound, Blue), ("Vibration", Icons.vibration, Coral)];
        var toggles = new Toggle[3];
        for (var i = 0; i < rows.Length; i++)
        {
            // Declared inside the loop, so each switch's handler captures its own name rather than
            // the last row's.
            var (name, icon, color) = rows[i];
            // Columns start at 44, 374 and 704. The caption and switch sit 92 further right: the
            // 76-unit badge plus a gap of 16.
            var x = 44 + i * 330;
            var badge = UiFactory.Image(card.transform, name + " Badge", color with { a = 0.15f }, ImageShape.Circle);
            badge.raycastTarget = false;
            badge.rectTransform.Place(new Vec2(0, 1), new Vec2(76, 76), new Vec2(x, -100));
            var glyph = UiFactory.Icon(badge.transform, "Icon", icon, 38, color);
            glyph.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(60, 60));
            var caption = UiFactory.Label(card.transform, name, name, 36, Ink, TextAlignment.Left);
            caption.wrap = false;
            caption.rectTransform.Place(new Vec2(0, 1), new Vec2(220, 76), new Vec2(x + 92, -100));
            // Music and Sound are created on, Vibration off.
            var toggle = UiFactory.Switch(card.transform, name + " Switch", i != 2);
            toggle.onColor = color;
            toggle.rectTransform.Place(new Vec2(0, 1), new Vec2(136, 72), new Vec2(x + 92, -190));
            toggles[i] = toggle;
            // The stored state is shown first; only then does the handler listen.
            toggle.onValueChanged.AddListener(on => Say($"{name} {(on ? "on" : "off")}"));
        }
        (musicToggle, soundToggle, vibrationToggle) = (toggles[0], toggles[1], toggles[2]);
        // The same settings object goes to the settings menu in BuildAll, so the card and the menu
        // show the same values. Binding uses the fields, so it has to follow their assignment from
        // the array.
        GallerySettings.Bind(musicToggle, settings.Music);
        GallerySettings.Bind(soundToggle, settings.Sound);
        GallerySettings.Bind(vibrationToggle, settings.Vibration);

        var zoomIcon = UiFactory.Icon(card.transform, "Zoom Icon", Icons.grid, 40, Muted);
        zoomIcon.rectTransform.Place(new Vec2(0, 0), new Vec2(60, 60), new Vec2(44, 34));
        zoomSlider = UiFactory.Slider(card.transform, "Zoom", 0, 100, 40, Green);
        zoomSlider.wholeNumbers = true;
        zoomSlider.rectTransform.anchorMin = new Vec2(0, 0);
        zoomSlider.rectTransform.anchorMax = new Vec2(1, 0);
        zoomSlider.rectTransform.pivot = new Vec2(0.5f, 0);
        // The width is 1000 - 330 = 670. With the shift of -20 below, the slider covers 145 to
        // 815, between the icon ending at 104 and the value label starting at 826.
        zoomSlider.rectTransform.sizeDelta = new Vec2(-330, 80);
        zoomSlider.rectTransform.anchoredPosition = new Vec2(-20, 24);
        // The text has to match the slider's starting value of 40, as the label is rewritten only
        // when the value changes.
        zoomLabel = UiFactory.Label(card.transform, "Zoom Value", "40%", 40, Ink, TextAlignment.Right, UiFonts.bold);
        zoomLabel.rectTransform.Place(new Vec2(1, 0), new Vec2(130, 60), new Vec2(-44, 34));
        // The label follows every step of a drag, while the message goes out only on release, so
        // one drag makes at most one log line. The invariant culture keeps the text the same on
        // every machine.
        zoomSlider.onValueChanged.AddListener(v => zoomLabel.text = string.Create(CultureInfo.InvariantCulture, $"{v:0}%"));
        zoomSlider.PointerReleased.AddListener(_ => Say(string.Create(CultureInfo.InvariantCulture, $"zoom set to {zoomSlider.value:0}%")));
    }

    private void BuildText(RectTransform card)
    {
        var body = UiFactory.Label(card.transform, "Rich Text",
            "Tap an <color=#4F8DF7>arrow</color> to send it off the board. A blocked arrow bounces back " +
            "and costs a <color=#EF5C6E>heart</color>. Long lines wrap inside their box.",
            34, Ink, TextAlignment.TopLeft);
        body.lineSpacing = 1.05f;
        var brt = body.rectTransform;
        brt.anchorMin = new Vec2(0, 1);
        brt.anchorMax = new Vec2(1, 1);
        brt.pivot = new Vec2(0.5f, 1);
        // Stretched across the card less 44 on each side, so the text wraps at 912 units. It ends
        // 216 down, just above the inputs, whose top edge is at 350 - 32 - 96 = 222.
        brt.sizeDelta = new Vec2(-88, 120);
        brt.anchoredPosition = new Vec2(0, -96);

        nameInput = UiFactory.TextInput(card.transform, "Name Input", "Your name");
        nameInput.characterLimit = 16;
        nameInput.rectTransform.Place(new Vec2(0, 0), new Vec2(560, 96), new Vec2(44, 32));
        sizeInput = UiFactory.TextInput(card.transform, "Size Input", "Grid size", digitsOnly: true);
        sizeInput.characterLimit = 3;
        sizeInput.rectTransform.Place(new Vec2(1, 0), new Vec2(344, 96), new Vec2(-44, 32));
        nameInput.onEndEdit.AddListener(t => Say($"name is \"{t}\""));
        // Writes the label directly instead of calling Say, so keystrokes show on screen but stay
        // out of the log; only the finished text is logged. The size input works the same way.
        nameInput.onValueChanged.AddListener(t => status.text = $"typing \"{t}\"");
        sizeInput.onEndEdit.AddListener(t => Say($"grid size is \"{t}\""));
        sizeInput.onValueChanged.AddListener(t => status.text = $"grid size \"{t}\"");
    }

    private void BuildLists(RectTransform card)
    {
        dayStrip = UiFactory.ScrollView(card.transform, "Day Strip", horizontal: true, vertical: false, out var days);
        var drt = dayStrip.GetComponent<RectTransform>()!;
        drt.anchorMin = new Vec2(0, 1);
        drt.anchorMax = new Vec2(1, 1);
        drt.pivot = new Vec2(0.5f, 1);
        drt.sizeDelta = new Vec2(-88, 150);
        drt.anchoredPosition = new Vec2(0, -96);
        var grid = days.sceneObject.AddComponent<GridLayout>();
        grid.cellSize = new Vec2(112, 140);
        grid.spacing = new Vec2(16, 0);
        // One row, so the strip grows sideways: each day takes 112 + 16 = 128 units, and a 30-day
        // month needs 3836 with padding, far more than the 912 in view.
        grid.constraint = GridConstraint.FixedRowCount;
        grid.constraintCount = 1;
        grid.paddingLeft = grid.paddingRight = 6;
        grid.paddingTop = 5;
        grid.fitContent = true;
        var daysInMonth = DateTime.DaysInMonth(today.Year, today.Month);
        for (var d = 1; d <= daysInMonth; d++)
        {
            // Days before today count as done, and later ones are locked. On the 10th, days 1 to 9
            // get a check, 10 gets the play icon on blue, and 11 onwards get a lock.
            var done = d < today.Day;
            var isToday = d == today.Day;
            var cell = UiFactory.Image(days.transform, $"Day {d}", isToday ? Blue : done ? Color.FromHex("#EAF6EE") : Color.FromHex("#F2F4F7"), ImageShape.RoundedRectangle, 28);
            var num = UiFactory.Label(cell.transform, "Number", d.ToString(System.Globalization.CultureInfo.InvariantCulture), 44,
                isToday ? Color.White : Ink, TextAlignment.Center, UiFonts.bold);
            num.rectTransform.Stretch();
            // Raises the bottom of the number's box by 36, so the number is centred above the icon
            // at the foot of the cell.
            num.rectTransform.offsetMin = new Vec2(0, 36);
            var mark = UiFactory.Icon(cell.transform, "Mark", done ? Icons.check : isToday ? Icons.play : Icons.lockClosed, 30,
                isToday ? Color.White : done ? Green : Locked);
            mark.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(44, 44), new Vec2(0, 14));
            // The loop covers the whole of today's month, so exactly one cell matches and the
            // field is set before the Today button can use it.
            if (isToday) todayCell = cell.rectTransform;
        }

        todayButton = UiFactory.Button(card.transform, "Today", "Today", Blue, Color.White, 34, Icons.calendar);
        todayButton.GetComponent<Image>()!.cornerRadius = 28;
        todayButton.rectTransform.Place(new Vec2(1, 1), new Vec2(220, 64), new Vec2(-44, -36));
        todayButton.onClick.AddListener(() =>
        {
            // Reads the field when clicked, not when the handler is added. The date is not looked
            // up again, so after midnight it still scrolls to the day the screen was built.
            Tarnwick.Core.ExtensionMethods.ScrollToItemHorizontal(dayStrip, todayCell);
            Say("scrolled to today");
        });

        shopList = UiFactory.ScrollView(card.transform, "Shop List", horizontal: false, vertical: true, out var items);
        var srt = shopList.GetComponent<RectTransform>()!;
        srt.anchorMin = new Vec2(0, 0);
        srt.anchorMax = new Vec2(1, 0);
        srt.pivot = new Vec2(0.5f, 0);
        // Clear of the day strip above: the list clips its rows to this box, and a box that
        // reached under the strip let a half-scrolled row show beneath the day cells.
        srt.sizeDelta = new Vec2(-88, 140);
        // The box covers 24 to 164 from the card's bottom, and the day strip ends at 430 - 96 -
        // 150 = 184, which leaves 20 between them.
        srt.anchoredPosition = new Vec2(0, 24);
        var sgrid = items.sceneObject.AddComponent<GridLayout>();
        sgrid.cellSize = new Vec2(300, 110);
        sgrid.spacing = new Vec2(18, 16);
        sgrid.constraint = GridConstraint.FixedColumnCount;
        // Twelve tiles in three columns make four rows, 4 * 110 + 3 * 16 = 488 units high in a
        // 140-unit box, so there is always something to scroll.
        sgrid.constraintCount = 3;
        sgrid.fitContent = true;
        (string icon, string name, Color color)[] goods =
        [
            (Icons.lightBulb, "Hint", Gold), (Icons.eraser, "Eraser", Coral), (Icons.magicWand, "Wand", Lilac),
            (Icons.grid, "Grid", Blue), (Icons.heart, "Life", Red), (Icons.clock, "Time", Green),
        ];
        // Goes through the six goods twice. The price uses whole-number division: i / 6 is 0 for
        // tiles 0 to 5, giving 100 coins, and 1 for tiles 6 to 11, giving 200.
        for (var i = 0; i < 12; i++)
        {
            var (icon, name, color) = goods[i % goods.Length];
            var tile = UiFactory.Image(items.transform, $"Item {i}", color with { a = 0.14f }, ImageShape.RoundedRectangle, 26);
            var ic = UiFactory.Icon(tile.transform, "Icon", icon, 44, color);
            ic.rectTransform.Place(new Vec2(0, 0.5f), new Vec2(70, 70), new Vec2(20, 0));
            var price = UiFactory.Label(tile.transform, "Price", $"{name}\n<color=#8A94A6>{100 * (1 + i / 6)} coins</color>", 30, Ink, TextAlignment.Left, UiFonts.bold);
            price.rectTransform.Stretch();
            price.rectTransform.offsetMin = new Vec2(100, 0);
        }
        // Two decimals make tiny movements read alike: 0.501 and 0.503 both give "0.50", and Say
        // drops the second.
        shopList.onValueChanged.AddListener(p => Say(string.Create(CultureInfo.InvariantCulture, $"shop scrolled to {p.Y:0.00}")));
        dayStrip.onValueChanged.AddListener(p => Say(string.Create(CultureInfo.InvariantCulture, $"days scrolled to {p.X:0.00}")));
    }

    private void BuildEffects(RectTransform card)
    {
        solidLine = AddLine(card, "Solid Line", Blue, false, 88);
        dashedLine = AddLine(card, "Dashed Line", Coral, true, 30);

        burst = UiFactory.Rect("Burst", card.transform).sceneObject.AddComponent<UiParticles>();
        // Puts the burst at the middle of the Burst button: 384 + 156 / 2 = 462 from the right and
        // 36 + 96 / 2 = 84 from the bottom. Move it along with the button.
        burst.rectTransform.Place(new Vec2(1, 0), new Vec2(10, 10), new Vec2(-462, 84));
        burst.icon = Icons.heart;
        burst.startColor = Red;
        burst.endColor = Gold;
        burst.burstCount = 26;
        burst.startSize = 44;
        burst.endSize = 18;
        burstButton = SmallButton(card, "Burst Button", "Burst", Icons.heart, Red, -384);
        burstButton.onClick.AddListener(() =>
        {
            burst.Play();
            Say("hearts burst");
        });
        popupButton = SmallButton(card, "Popup Button", "Popup", Icons.trophy, Gold, -214);
        var dot = UiFactory.Image(popupButton.transform, "New", Red, ImageShape.Circle);
        // The dot overlaps the button's corner, so it must not catch clicks meant for the button.
        dot.raycastTarget = false;
        dot.outlineWidth = 5;
        dot.outlineColor = Color.White;
        // The last argument makes the dot's own centre the point being placed, 6 units right of
        // and above the button's top right corner.
        dot.rectTransform.Place(new Vec2(1, 1), new Vec2(34, 34), new Vec2(6, 6), new Vec2(0.5f, 0.5f));
        dot.sceneObject.AddComponent<Tarnwick.Core.BlinkImage>();
        menuButton = SmallButton(card, "Menu Button", "Menu", Icons.gear, Lilac, -44);
    }

    /// <summary>
    /// The offset x runs from the card's right edge to the button's, so it is negative. The callers
    /// step by 170, which leaves 14 between 156-unit buttons.
    /// </summary>
    private static Button SmallButton(RectTransform card, string name, string text, string icon, Color color, float x)
    {
        var b = UiFactory.Button(card.transform, name, text, color, Color.White, 34, icon);
        b.GetComponent<Image>()!.cornerRadius = 30;
        b.rectTransform.Place(new Vec2(1, 0), new Vec2(156, 96), new Vec2(x, 36));
        return b;
    }

    /// <summary>
    /// Draws a zigzag starting 44 from the card's left and y above its bottom. The small rectangle
    /// serves only as the origin: the points run 350 to the right and 40 up, past its edges. The
    /// line ends at 394, short of the Burst button at 460, and with y at 88 and 30 the two zigzags
    /// cover 88 to 128 and 30 to 70, so they do not cross.
    /// </summary>
    private static UiLine AddLine(RectTransform card, string name, Color color, bool dashed, float y)
    {
        var line = UiFactory.Rect(name, card.transform).sceneObject.AddComponent<UiLine>();
        line.rectTransform.Place(new Vec2(0, 0), new Vec2(10, 10), new Vec2(44, y));
        line.color = color;
        line.thickness = dashed ? 10 : 14;
        line.dashed = dashed;
        line.dashLength = 26;
        line.gapLength = 18;
        Vec2[] pts = [new(0, 0), new(70, 40), new(140, 0), new(210, 40), new(280, 0), new(350, 40)];
        line.SetPoints(pts);
        return line;
    }
}

/*
 * Builds the editor's control tree in one pass and joins it to the components that do the work.
 * LevelEditorScreen.Build runs BuildAll, which puts the theme, controller, grid manager, history
 * and shortcuts on one "Level Editor" object, then fills the side panels and the popups. The
 * helpers work through the screen's fields: a builder creates a control, stores it, hands it to
 * the manager or controller that will update it, and hooks up its click. They must therefore run
 * in BuildAll's order, as later ones use what earlier ones stored. Theme colours and the clipboard
 * are applied near the end, to everything built by then. EditorCollaborators carries the optional
 * services from outside, and a null there switches the feature off or selects a default.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static QuivraLevelEditor.EditorStyle;
using static Tarnwick.Engine.UI.HousePalette;

namespace QuivraLevelEditor;

/// <summary>What the editor screen gets from the program around it.</summary>
public sealed record EditorCollaborators
{
    /// <summary>Where levels are saved and opened; the data folder when null.</summary>
    public string? SaveFolder { get; init; }

    /// <summary>Saves the next drawn frame as a PNG; no screenshots without it.</summary>
    public Action<string>? CaptureScreen { get; init; }

    /// <summary>Plays the drawn level; the Play button is hidden without it.</summary>
    public Action<LevelData>? Play { get; init; }

    /// <summary>The day/night switch the editor follows; it keeps its own when null.</summary>
    public Tarnwick.Core.ObservableValue<bool>? DayTheme { get; init; }

    /// <summary>Sets the window's title, which names the level and marks unsaved changes; no title without it.</summary>
    public Action<string>? SetTitle { get; init; }

    /// <summary>What the text fields paste from and copy to; no paste without it.</summary>
    public IClipboard? Clipboard { get; init; }
}

/// <summary>
/// Builds the level editor screen in code: the grid in the middle, the file and grid controls on
/// the left, the selected arrow's controls and the tools on the right, with the toast, the
/// loading overlay, the picture popup, the list of levels to open and the questions asked before
/// work is lost above. Every control has a plain name for scripted runs.
/// </summary>
public sealed class LevelEditorScreen
{
    /// <summary>
    /// Width of the left panel in canvas units. The right panel takes 0.85 of it, 323 units, and
    /// the grid card's insets in BuildAll are worked out from the same two widths, so a change here
    /// moves all three.
    /// </summary>
    private const float SideWidth = 380f;
    /// <summary>
    /// Gap between a panel and the canvas edge, and again between a side panel and the grid card,
    /// which is why the card's insets count it twice.
    /// </summary>
    private const float Margin = 24f;

    /// <summary>
    /// This and the other null! fields hold nothing until BuildAll has run; Build returns the
    /// screen only after that, so callers get them filled.
    /// </summary>
    public Canvas canvas = null!;
    public GridManager gridManager = null!;
    public LevelEditorController controller = null!;
    public EditHistory history = null!;
    public SolvabilityBadge badge = null!;
    public LevelGeneratorFromImage picturePopup = null!;
    public Button newButton = null!, openButton = null!, saveButton = null!, createGridButton = null!;
    public Button undoButton = null!, redoButton = null!, playButton = null!, pictureButton = null!, fitViewButton = null!;
    public EditorTheme theme = null!;
    public Button themeButton = null!;
    public Button prevColorButton = null!, nextColorButton = null!, deleteArrowButton = null!, deselectArrowButton = null!, randomColorsButton = null!;
    public TextInput levelNameInput = null!, gridWidthInput = null!, gridHeightInput = null!;
    public EditorQuestion unsavedQuestion = null!, overwriteQuestion = null!;
    public OpenLevelPopup openList = null!;
    public Label unsavedMark = null!;
    /// <summary>
    /// These become the names of the answer buttons, and EditorQuestion writes the chosen button's
    /// name to the log, so a rename shows up there as well as in scripts that look a button up.
    /// </summary>
    public const string UnsavedSaveButton = "UnsavedSaveButton", UnsavedDiscardButton = "UnsavedDiscardButton", UnsavedCancelButton = "UnsavedCancelButton";
    public const string OverwriteButton = "OverwriteButton", OverwriteCancelButton = "OverwriteCancelButton";
    public SceneObject root => canvas.sceneObject;

    /// <summary>
    /// Makes the scene current before creating anything in it. Null collaborators are replaced by
    /// an empty record whose options are all null, so the editor then runs without Play,
    /// screenshots, window title or clipboard, and with its own day/night switch.
    /// </summary>
    public static LevelEditorScreen Build(Scene scene, EditorCollaborators? collaborators = null)
    {
        scene.MakeCurrent();
        var screen = new LevelEditorScreen();
        screen.BuildAll(scene, collaborators ?? new EditorCollaborators());
        return screen;
    }

    private void BuildAll(Scene scene, EditorCollaborators with)
    {
        canvas = UiFactory.Canvas(scene, "Editor Canvas");
        canvas.referenceResolution = ReferenceResolution;
        var bg = UiFactory.Image(canvas.transform, "Background", Paper);
        bg.rectTransform.Stretch();
        bg.raycastTarget = false;

        // Holds the components that have no picture of their own, apart from the panels they
        // steer. It sits under the canvas, so it belongs to the same tree as the controls.
        var logic = new SceneObject("Level Editor", canvas.transform);
        logic.AddComponent<RectTransform>();
        theme = logic.AddComponent<EditorTheme>();
        if (with.DayTheme != null)
        {
            // Follow the given switch from the start: the theme listens again as it wakes.
            theme.enabled = false;
            // Swapped only while the theme is off. OnDisable has just taken Apply off the old
            // switch, and OnEnable puts it on whichever switch is set by then; assigning it while
            // enabled would leave the theme listening to the old one.
            theme.isDayTheme = with.DayTheme;
            theme.enabled = true;
        }
        // The controller first: the grid's toasts and the history look it up as they wake.
        controller = logic.AddComponent<LevelEditorController>();
        controller.saveFolder = with.SaveFolder;
        controller.captureScreen = with.CaptureScreen;

        var left = Side(canvas.transform, "Left Panel", 0f);
        var right = Side(canvas.transform, "Right Panel", 1f);
        var gridCard = CardPanel(canvas.transform, "Grid Panel");
        gridCard.rectTransform.Stretch();
        // The left inset is 380 + 48 = 428 and the right one 323 + 48 = 371. On a canvas 1600
        // units wide the card is thus 801 wide, with 24 units free on either side of it.
        gridCard.rectTransform.offsetMin = new Vec2(SideWidth + Margin * 2, Margin);
        gridCard.rectTransform.offsetMax = new Vec2(-(SideWidth * 0.85f + Margin * 2), -Margin);
        // Side gave this panel the full SideWidth. Only the width is replaced here; the stretched
        // height stays, and because the pivot is on the right edge the panel shrinks from its left
        // side.
        right.rectTransform.sizeDelta = new Vec2(SideWidth * 0.85f, right.rectTransform.sizeDelta.Y);

        // The grid comes before the panels because BuildGridSize, BuildBadge, BuildArrowDetail and
        // BuildTools all store widgets in gridManager or subscribe its handlers. The grid and the
        // controller then get a reference to each other.
        gridManager = BuildGrid(gridCard.transform, logic);
        controller.gridManager = gridManager;
        gridManager.controller = controller;

        BuildFileControls(left.transform);
        BuildGridSize(left.transform);
        BuildBadge(left.transform);
        BuildArrowDetail(right.transform);
        BuildTools(right.transform, with);

        // Added after the panels, whose undo and redo buttons it drives, and before
        // BuildQuestions, which passes the history on to the controller.
        history = logic.AddComponent<EditHistory>();
        history.gridManager = gridManager;
        history.controller = controller;
        var keys = logic.AddComponent<EditorShortcuts>();
        keys.history = history;
        keys.controller = controller;
        undoButton.onClick.AddListener(() => history.Undo());
        redoButton.onClick.AddListener(() => history.Redo());
        // Both flags are read again on each change, since one step can alter both: undoing the
        // only edit empties the undo side and fills the redo side.
        history.OnChanged += () =>
        {
            undoButton.interactable = history.CanUndo;
            redoButton.interactable = history.CanRedo;
        };

        // From here on, creation order is also stacking order: picture popup, level list,
        // questions, toast, loading overlay. EditorShortcuts relies on the same order when it
        // decides which popup Escape closes, so the two must be changed together.
        picturePopup = PicturePopup.Build(canvas.transform, controller, gridManager);
        keys.picturePopup = picturePopup;
        pictureButton.onClick.AddListener(picturePopup.OpenLevelFromImagePopup);
        BuildQuestions();
        keys.grid = gridManager;
        BuildToast();
        BuildLoading();
        theme.gridManager = gridManager;
        // Runs after all the building because it walks the tree once, and a graphic added later is
        // not registered. It recognises graphics by their day colour and records that colour as
        // the day value, so the builders must use day colours even when the switch already stands
        // at night.
        theme.RegisterTree(canvas.transform);
        openList.theme = theme;

        // Reaches fields in inactive popups too, and has to follow the building of every popup: a
        // text field created afterwards would not receive the clipboard.
        if (with.Clipboard is { } clipboard)
            foreach (var field in canvas.sceneObject.GetComponentsInChildren<TextInput>(includeInactive: true)) field.clipboard = clipboard;
        // The mark and the window title are refreshed together from the controller's state, so
        // they agree about unsaved changes. Without SetTitle only the mark is updated.
        controller.OnStateChanged += () =>
        {
            unsavedMark.enabled = controller.isDirty;
            with.SetTitle?.Invoke(controller.windowTitle);
        };
    }

    /// <summary>
    /// Creates the list and the questions and gives them to the controller, which decides when to
    /// show them. It needs history to exist already.
    /// </summary>
    private void BuildQuestions()
    {
        openList = OpenLevelPopup.Build(canvas.transform);
        // The order is part of the contract. Ask pairs its actions with the buttons by position
        // (Save 0, Discard 1, Cancel 2), and EditorQuestion.Cancel always gives the last answer,
        // so a choice added after Cancel would become what Escape does.
        unsavedQuestion = EditorQuestion.Build(canvas.transform, "Unsaved Question",
            (UnsavedSaveButton, "Save", EditorIcons.floppy, Green),
            (UnsavedDiscardButton, "Discard", EditorIcons.trash, Red),
            (UnsavedCancelButton, "Cancel", null, Muted));
        overwriteQuestion = EditorQuestion.Build(canvas.transform, "Overwrite Question",
            (OverwriteButton, "Overwrite", EditorIcons.floppy, Coral),
            (OverwriteCancelButton, "Cancel", null, Muted));
        controller.history = history;
        controller.openList = openList;
        controller.unsavedQuestion = unsavedQuestion;
        controller.overwriteQuestion = overwriteQuestion;
        // A level that needs a name: whatever covers the name field goes, and the field takes the keyboard.
        controller.revealNameField = () =>
        {
            if (picturePopup.isOpen) picturePopup.CloseLevelFromImagePopup();
            openList.Close();
            levelNameInput.ActivateInputField();
        };
    }

    /// <summary>
    /// Makes a full-height card on one side of the canvas. The value anchorX must be 0 (left) or 1
    /// (right): it serves as anchor and pivot and picks the sign of the offset, so with 1 the
    /// card's right edge lies 24 units inside the canvas's right edge. The negative height delta
    /// leaves a margin above and below, giving 952 units on a canvas 1000 high.
    /// </summary>
    private static Image Side(Transform parent, string name, float anchorX)
    {
        var card = CardPanel(parent, name);
        var rt = card.rectTransform;
        rt.anchorMin = new Vec2(anchorX, 0);
        rt.anchorMax = new Vec2(anchorX, 1);
        rt.pivot = new Vec2(anchorX, 0.5f);
        rt.sizeDelta = new Vec2(SideWidth, -Margin * 2);
        rt.anchoredPosition = new Vec2(anchorX == 0 ? Margin : -Margin, 0);
        return card;
    }

    /// <summary>
    /// Builds the grid card's contents and the GridManager that draws into them. The manager lives
    /// on the logic object, so it is handed each rectangle, label and template it needs. The theme
    /// must exist by now, as the cell template takes it.
    /// </summary>
    private GridManager BuildGrid(Transform card, SceneObject logic)
    {
        var title = Caption(card, "Grid Title", "Draw arrows", 30, Ink, TextAlignment.Left, bold: true);
        title.rectTransform.Place(new Vec2(0, 1), new Vec2(400, 44), new Vec2(28, -18));
        // Two lines, drawing then the view, so that it stays inside the card of the narrowest window.
        var hint = Caption(card, "Grid Hint",
            "Drag from a free cell to draw, the first cell is the head  ·  click an end to shorten\nRight-click to let go  ·  the wheel zooms  ·  a middle or right drag pans", 18);
        // Stretched along the card's bottom edge: the -56 leaves 28 units at each side, and the
        // text takes the band from 10 to 60 units above the edge.
        hint.rectTransform.anchorMin = new Vec2(0, 0);
        hint.rectTransform.anchorMax = new Vec2(1, 0);
        hint.rectTransform.pivot = new Vec2(0.5f, 0);
        hint.rectTransform.sizeDelta = new Vec2(-56, 50);
        hint.rectTransform.anchoredPosition = new Vec2(0, 10);
        hint.alignment = TextAlignment.Center;

        var back = UiFactory.Image(card, "Grid Back", GridBack, ImageShape.RoundedRectangle, 18);
        back.raycastTarget = false;
        back.rectTransform.Stretch();
        // These insets keep the grid clear of its neighbours: 68 at the bottom is above the hint,
        // which ends at 60, and 70 at the top is below the title and Fit button, which end at 62.
        // On a 1600 × 1000 canvas the back is 753 × 814 units, and the area inside it 725 × 786.
        back.rectTransform.offsetMin = new Vec2(24, 68);
        back.rectTransform.offsetMax = new Vec2(-24, -70);
        var area = UiFactory.Rect("GridArea", back.transform);
        area.Stretch();
        area.offsetMin = new Vec2(14, 14);
        area.offsetMax = new Vec2(-14, -14);
        // A zoomed grid is larger than its room: what lies outside is cut off.
        area.sceneObject.AddComponent<RectMask>();
        // Two layers instead of one, with the cells created first so that arrows lie over them
        // whatever order the single cells and arrows are made in.
        var cellParent = UiFactory.Rect("Cells", area.transform);
        var arrowParent = UiFactory.Rect("Arrows", area.transform);

        var grid = logic.AddComponent<GridManager>();
        grid.gridArea = area;
        grid.viewCard = RectTransform.Of(card.sceneObject);
        grid.gridCellParent = cellParent;
        grid.gridArrowParent = arrowParent;

        fitViewButton = SmallButton(card, "FitViewButton", "Fit", EditorIcons.expand, Blue, 20);
        fitViewButton.rectTransform.Place(new Vec2(1, 1), new Vec2(96, 44), new Vec2(-24, -18));
        fitViewButton.onClick.AddListener(grid.FitView);
        var zoom = Caption(card, "ZoomLabel", "100 %", 20, Muted, TextAlignment.Right, bold: true);
        // The label's right edge is 130 units from the card's edge, 10 short of the Fit button,
        // which reaches from 24 to 120.
        zoom.rectTransform.Place(new Vec2(1, 1), new Vec2(110, 44), new Vec2(-130, -18));
        grid.zoomLbl = zoom;
        grid.cellTemplate = EditorTemplates.Cell(theme);
        grid.arrowTemplate = EditorTemplates.Arrow(HeadSprite());
        return grid;
    }

    /// <summary>
    /// Fills the top of the left panel. The controller must exist, because the name field is handed
    /// to it and the three buttons call it directly.
    /// </summary>
    private void BuildFileControls(Transform panel)
    {
        var title = Caption(panel, "Title", "Level editor", 44, Ink, TextAlignment.Left, bold: true);
        title.rectTransform.Place(new Vec2(0, 1), new Vec2(330, 60), new Vec2(26, -22));
        var sub = Caption(panel, "Subtitle", "Levels are kept in the data folder", 20);
        sub.rectTransform.Place(new Vec2(0, 1), new Vec2(330, 30), new Vec2(28, -80));

        Caption(panel, "Name Caption", "Level name", 22).rectTransform.Place(new Vec2(0, 1), new Vec2(330, 30), new Vec2(28, -128));
        unsavedMark = Caption(panel, "UnsavedMark", "• not saved", 22, Coral, TextAlignment.Right, bold: true);
        // Shares its row with the "Level name" caption: the rectangles overlap, but this text is
        // right-aligned and ends at 354, level with the right edge of the name field below.
        unsavedMark.rectTransform.Place(new Vec2(0, 1), new Vec2(200, 30), new Vec2(154, -128));
        unsavedMark.enabled = false;
        levelNameInput = UiFactory.TextInput(panel, "LevelNameInput", "Level name", fontSize: 30);
        levelNameInput.characterLimit = 64;
        levelNameInput.rectTransform.Place(new Vec2(0, 1), new Vec2(328, 70), new Vec2(26, -162));
        controller.levelNameLbl = levelNameInput;

        newButton = SmallButton(panel, "NewButton", "New", EditorIcons.file, Lilac, 24);
        // Three buttons of 104 with gaps of 8 start at 26, 138 and 250 and end at 354, so the row
        // is exactly as wide as the 328-unit name field.
        newButton.rectTransform.Place(new Vec2(0, 1), new Vec2(104, 64), new Vec2(26, -250));
        openButton = SmallButton(panel, "OpenButton", "Open", EditorIcons.folderOpen, Blue, 24);
        openButton.rectTransform.Place(new Vec2(0, 1), new Vec2(104, 64), new Vec2(138, -250));
        saveButton = SmallButton(panel, "SaveButton", "Save", EditorIcons.floppy, Green, 24);
        saveButton.rectTransform.Place(new Vec2(0, 1), new Vec2(104, 64), new Vec2(250, -250));
        newButton.onClick.AddListener(controller.OnClick_NewLevel);
        openButton.onClick.AddListener(controller.OnClick_ShowLevelList);
        saveButton.onClick.AddListener(controller.OnClick_SaveLevel);
    }

    private void BuildGridSize(Transform panel)
    {
        var section = UiFactory.Rect("Grid Size", panel);
        section.Place(new Vec2(0, 1), new Vec2(330, 150), new Vec2(26, -346));
        // One group around the whole section, so that the grid manager can lock or release both
        // fields and the button in one step.
        var group = section.sceneObject.AddComponent<CanvasGroup>();
        gridManager.gridSizeContent = group;
        Caption(section.transform, "Size Caption", "Grid size (columns × rows)", 22).rectTransform.Place(new Vec2(0, 1), new Vec2(330, 30), new Vec2(2, 0));
        gridWidthInput = UiFactory.TextInput(section.transform, "GridWidthInput", "10", digitsOnly: true, fontSize: 30);
        // With digits only and three characters, the text can be anything from empty to 999. No
        // range is checked here; the manager receives the fields themselves and the button's
        // click.
        gridWidthInput.characterLimit = 3;
        gridWidthInput.rectTransform.Place(new Vec2(0, 1), new Vec2(100, 66), new Vec2(0, -36));
        var times = Caption(section.transform, "Times", "×", 30, Muted, TextAlignment.Center);
        times.rectTransform.Place(new Vec2(0, 1), new Vec2(30, 66), new Vec2(102, -36));
        gridHeightInput = UiFactory.TextInput(section.transform, "GridHeightInput", "10", digitsOnly: true, fontSize: 30);
        gridHeightInput.characterLimit = 3;
        gridHeightInput.rectTransform.Place(new Vec2(0, 1), new Vec2(100, 66), new Vec2(134, -36));
        createGridButton = SmallButton(section.transform, "CreateGridButton", "Make", null, Coral, 24);
        createGridButton.rectTransform.Place(new Vec2(0, 1), new Vec2(88, 66), new Vec2(242, -36));
        createGridButton.onClick.AddListener(gridManager.OnClick_CreateGridSize);
        var note = Caption(section.transform, "Size Note", "Locked while arrows are drawn", 18);
        note.rectTransform.Place(new Vec2(0, 1), new Vec2(330, 26), new Vec2(2, -110));
        gridManager.gridSizeX = gridWidthInput;
        gridManager.gridSizeY = gridHeightInput;
    }

    /// <summary>
    /// Fills the rest of the left panel: the arrow count, the solvability pill, undo and redo, and
    /// the theme button. The parts of the pill start in the empty-grid state, so they suit a new
    /// grid before the badge first updates them.
    /// </summary>
    private void BuildBadge(Transform panel)
    {
        Caption(panel, "Arrows Caption", "Arrows on the grid", 22).rectTransform.Place(new Vec2(0, 1), new Vec2(260, 30), new Vec2(28, -512));
        var count = Caption(panel, "TotalArrows", "0", 34, Ink, TextAlignment.Right, bold: true);
        count.rectTransform.Place(new Vec2(1, 1), new Vec2(120, 40), new Vec2(-26, -506));
        gridManager.totalArrowLbl = count;

        var pill = UiFactory.Image(panel, "Solvability", EmptyColor(), ImageShape.RoundedRectangle, 30);
        pill.raycastTarget = false;
        pill.rectTransform.Place(new Vec2(0, 1), new Vec2(328, 64), new Vec2(26, -560));
        var icon = UiFactory.Icon(pill.transform, "Icon", Icons.grid, 28, Color.White);
        icon.rectTransform.Place(new Vec2(0, 0.5f), new Vec2(44, 44), new Vec2(14, 0));
        var caption = Caption(pill.transform, "Caption", SolvabilityBadge.EmptyText, 28, Color.White, TextAlignment.Left, bold: true);
        caption.rectTransform.Stretch();
        caption.rectTransform.offsetMin = new Vec2(66, 0);
        // Stretched over the same pill as the caption but aligned to the other end, so the two
        // share one line. It stays hidden until there is a count to show.
        var stuck = Caption(pill.transform, "Stuck", "0", 24, Color.White, TextAlignment.Right, bold: true);
        stuck.rectTransform.Stretch();
        stuck.rectTransform.offsetMax = new Vec2(-22, 0);
        stuck.enabled = false;
        var stuckNote = Caption(panel, "Stuck Note", "Outlined arrows can never leave", 18);
        stuckNote.rectTransform.Place(new Vec2(0, 1), new Vec2(330, 26), new Vec2(28, -632));

        badge = pill.sceneObject.AddComponent<SolvabilityBadge>();
        badge.gridManager = gridManager;
        badge.background = pill;
        badge.caption = caption;
        badge.icon = icon;
        badge.stuckLbl = stuck;

        undoButton = SmallButton(panel, "UndoButton", "Undo", EditorIcons.undo, Blue, 24);
        undoButton.rectTransform.Place(new Vec2(0, 1), new Vec2(160, 64), new Vec2(26, -680));
        redoButton = SmallButton(panel, "RedoButton", "Redo", EditorIcons.redo, Blue, 24);
        redoButton.rectTransform.Place(new Vec2(0, 1), new Vec2(160, 64), new Vec2(194, -680));
        var keysNote = Caption(panel, "Keys Note", "Ctrl+Z undo  ·  Ctrl+Y redo  ·  Ctrl+S save", 18);
        keysNote.rectTransform.Place(new Vec2(0, 1), new Vec2(330, 26), new Vec2(28, -752));

        themeButton = SmallButton(panel, "ThemeButton", "Day / night", Icons.moon, Lilac, 24);
        // Hangs from the panel's bottom while the controls above hang from its top. Those end 778
        // units down and this button reaches 90 up, so the panel needs at least 868 units of
        // height to keep them apart; at the reference size it has 952.
        themeButton.rectTransform.Place(new Vec2(0, 0), new Vec2(328, 60), new Vec2(26, 30));
        // Flips the switch itself, not just the editor's colours: when DayTheme was given,
        // whatever else listens to that switch changes too.
        themeButton.onClick.AddListener(() => theme.Toggle());
    }

    private static Color EmptyColor() => SolvabilityBadge.EmptyColor;

    /// <summary>
    /// Fills the upper part of the right panel. The "No Selection" line always stays in place; the
    /// details lie in a group over it, which is handed to the grid manager to show or hide.
    /// </summary>
    private void BuildArrowDetail(Transform panel)
    {
        var title = Caption(panel, "Arrow Title", "Selected arrow", 30, Ink, TextAlignment.Left, bold: true);
        title.rectTransform.Place(new Vec2(0, 1), new Vec2(280, 44), new Vec2(26, -24));
        var none = Caption(panel, "No Selection", "Click an arrow to pick it", 20);
        none.rectTransform.Place(new Vec2(0, 1), new Vec2(280, 30), new Vec2(28, -74));

        var detail = UiFactory.Rect("Arrow Detail", panel);
        detail.Place(new Vec2(0, 1), new Vec2(280, 330), new Vec2(26, -70));
        var group = detail.sceneObject.AddComponent<CanvasGroup>();
        var cover = UiFactory.Image(detail.transform, "Cover", Card);
        cover.raycastTarget = false;
        cover.rectTransform.Place(new Vec2(0, 1), new Vec2(280, 40), Vec2.Zero);
        gridManager.arrowDetailContent = group;

        Caption(detail.transform, "Length Caption", "Length", 22).rectTransform.Place(new Vec2(0, 1), new Vec2(140, 34), new Vec2(2, -6));
        var length = Caption(detail.transform, "ArrowLength", "0", 30, Ink, TextAlignment.Right, bold: true);
        length.rectTransform.Place(new Vec2(1, 1), new Vec2(120, 34), new Vec2(0, -4));
        gridManager.arrowLengthLbl = length;

        Caption(detail.transform, "Colour Caption", "Colour", 22).rectTransform.Place(new Vec2(0, 1), new Vec2(140, 34), new Vec2(2, -56));
        // The name keeps the theme away from this swatch. White with a corner radius of 14 would
        // otherwise count as a card in RegisterTree, and a theme switch would then overwrite the
        // arrow colour shown here.
        var swatch = UiFactory.Image(detail.transform, "ArrowColour", Color.White, ImageShape.RoundedRectangle, 14);
        swatch.raycastTarget = false;
        swatch.outlineWidth = 2;
        swatch.outlineColor = Color.FromHex("#E3E7EE");
        swatch.rectTransform.Place(new Vec2(0, 1), new Vec2(60, 44), new Vec2(2, -96));
        var index = Caption(detail.transform, "ArrowColourIndex", "0", 26, Ink, TextAlignment.Center, bold: true);
        index.rectTransform.Place(new Vec2(0, 1), new Vec2(50, 44), new Vec2(66, -96));
        gridManager.arrowColorImage = swatch;
        gridManager.arrowColorIndex = index;
        prevColorButton = SmallButton(detail.transform, "PrevColorButton", "‹", null, Blue, 34);
        prevColorButton.rectTransform.Place(new Vec2(1, 1), new Vec2(70, 56), new Vec2(-78, -90));
        nextColorButton = SmallButton(detail.transform, "NextColorButton", "›", null, Blue, 34);
        nextColorButton.rectTransform.Place(new Vec2(1, 1), new Vec2(70, 56), new Vec2(0, -90));
        prevColorButton.onClick.AddListener(gridManager.OnClick_PreColor);
        nextColorButton.onClick.AddListener(gridManager.OnClick_NextColor);

        deleteArrowButton = SmallButton(detail.transform, "DeleteArrowButton", "Delete", EditorIcons.trash, Red, 24);
        deleteArrowButton.rectTransform.Place(new Vec2(0, 1), new Vec2(280, 60), new Vec2(0, -170));
        deselectArrowButton = SmallButton(detail.transform, "DeselectArrowButton", "Let go", Icons.close, Muted, 24);
        deselectArrowButton.rectTransform.Place(new Vec2(0, 1), new Vec2(280, 60), new Vec2(0, -242));
        deleteArrowButton.onClick.AddListener(gridManager.OnClick_DeleteSelectedArrow);
        deselectArrowButton.onClick.AddListener(gridManager.OnClick_DeselectSelectedArrow);
    }

    private void BuildTools(Transform panel, EditorCollaborators with)
    {
        var title = Caption(panel, "Tools Title", "Tools", 30, Ink, TextAlignment.Left, bold: true);
        title.rectTransform.Place(new Vec2(0, 1), new Vec2(280, 44), new Vec2(26, -430));
        randomColorsButton = SmallButton(panel, "RandomColorsButton", "Random colours", EditorIcons.palette, Lilac, 24);
        randomColorsButton.rectTransform.Place(new Vec2(0, 1), new Vec2(280, 60), new Vec2(26, -484));
        randomColorsButton.onClick.AddListener(gridManager.OnClick_ApplyRandomColorToAll);
        // Its click is hooked up in BuildAll, since the picture popup it opens does not exist yet
        // at this point.
        pictureButton = SmallButton(panel, "PictureButton", "From a picture", EditorIcons.picture, Gold, 24);
        pictureButton.rectTransform.Place(new Vec2(0, 1), new Vec2(280, 60), new Vec2(26, -556));
        playButton = SmallButton(panel, "PlayButton", "Play", Icons.play, Green, 30);
        playButton.rectTransform.Place(new Vec2(0, 0), new Vec2(280, 80), new Vec2(26, 30));
        var playNote = Caption(panel, "Play Note", "Escape comes back here", 18, Muted, TextAlignment.Center);
        playNote.rectTransform.Place(new Vec2(0, 0), new Vec2(280, 26), new Vec2(26, 118));
        if (with.Play is { } play)
            playButton.onClick.AddListener(() => PlayDrawing(play));
        else
        {
            // The button is hidden, not left out, so playButton is set in either case. Its note
            // goes with it, as Escape has nothing to come back from.
            playButton.sceneObject.SetActive(false);
            playNote.sceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Gives the current drawing to the program's player, or explains in a toast why it can't be
    /// played. Both refusals return before play is called.
    /// </summary>
    private void PlayDrawing(Action<LevelData> play)
    {
        var level = controller.BuildLevelData();
        // Needs its own test, because the next one lets an empty grid through: Any over no arrows
        // is false.
        if (level.Arrows.Count == 0)
        {
            controller.ShowToast(LevelEditorController.NoArrowMessage, 2.5f, false);
            return;
        }
        // A single arrow that is not valid is enough to refuse the whole drawing.
        if (gridManager.arrows.Any(a => !a.isValidArrow))
        {
            controller.ShowToast(LevelEditorController.DashedArrowMessage, 2.5f, false);
            return;
        }
        Log.Info($"Editor: playing the drawing ({level.GridXSize}x{level.GridYSize}, {level.Arrows.Count} arrows)");
        play(level);
    }

    /// <summary>
    /// Builds the message bar and leaves showing it to the controller. It starts transparent, and
    /// the group lets clicks through, so the controls beneath the bar remain usable even while a
    /// message is up.
    /// </summary>
    private void BuildToast()
    {
        var toast = UiFactory.Image(canvas.transform, "Toast", Ink with { a = 0.92f }, ImageShape.RoundedRectangle, 30);
        toast.raycastTarget = false;
        toast.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(760, 90), new Vec2(0, 70), new Vec2(0.5f, 0));
        var group = toast.sceneObject.AddComponent<CanvasGroup>();
        group.alpha = 0;
        group.blocksRaycasts = false;
        group.interactable = false;
        var label = UiFactory.Label(toast.transform, "Text", "", 26, Color.White, TextAlignment.Center, UiFonts.bold);
        label.rectTransform.Stretch();
        label.rectTransform.offsetMin = new Vec2(24, 8);
        label.rectTransform.offsetMax = new Vec2(-24, -8);
        controller.toastView = group;
        controller.toastLbl = label;
    }

    /// <summary>
    /// Built last so that it covers the popups as well. Unlike the toast, the dim stays a raycast
    /// target and can catch clicks meant for the editor; the controller receives the group and
    /// governs when it is seen.
    /// </summary>
    private void BuildLoading()
    {
        var dim = UiFactory.Image(canvas.transform, "LoadingOverlay", Paper with { a = 0.86f });
        dim.rectTransform.Stretch();
        var group = dim.sceneObject.AddComponent<CanvasGroup>();
        var spinner = UiFactory.Icon(dim.transform, "Spinner", Icons.retry, 72, Blue);
        spinner.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(100, 100), new Vec2(0, 30));
        spinner.sceneObject.AddComponent<Spinner>();
        var text = UiFactory.Label(dim.transform, "Text", "Loading…", 34, Ink, TextAlignment.Center, UiFonts.bold);
        text.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(400, 60), new Vec2(0, -50));
        controller.loadingCanvas = group;
    }
}

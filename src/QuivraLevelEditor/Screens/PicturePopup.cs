/*
 * Lays out a modal popup under the canvas and wires it to a LevelGeneratorFromImage component
 * placed on the popup's own root. Build makes the controls, stores them in the generator's fields
 * and returns the generator, which the caller uses from then on. The class keeps no state itself:
 * events go to the generator, and the generator gets its picture list drawn by calling the
 * showPictureList delegate, which leads to FillList. Slider builds a captioned slider with its
 * value label, and FillList replaces the list's buttons on each call.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static QuivraLevelEditor.EditorStyle;
using static Tarnwick.Engine.UI.HousePalette;

namespace QuivraLevelEditor;

/// <summary>
/// Builds the "level from a picture" popup: the picture (dropped on the window, typed as a path or
/// picked from the Pictures folder), its preview, the two sliders and the generate button.
/// </summary>
public static class PicturePopup
{
    public static LevelGeneratorFromImage Build(Transform canvas, LevelEditorController controller, GridManager grid)
    {
        var root = UiFactory.Image(canvas, "Picture Popup", Ink with { a = 0.45f });
        root.rectTransform.Stretch();
        var group = root.sceneObject.AddComponent<CanvasGroup>();
        // The component exists before its control fields are filled further down, so anything it
        // runs while being added still finds them unset.
        var generator = root.sceneObject.AddComponent<LevelGeneratorFromImage>();
        generator.levelEditorController = controller;
        generator.popup = group;

        var panel = UiFactory.Image(root.transform, "Panel", Card, ImageShape.RoundedRectangle, 36);
        panel.shadowOffset = 14;
        panel.shadowColor = new Color(0, 0, 0, 0.25f);
        panel.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(980, 800));

        var title = Caption(panel.transform, "Title", "Level from a picture", 40, Ink, TextAlignment.Left, bold: true);
        title.rectTransform.Place(new Vec2(0, 1), new Vec2(700, 56), new Vec2(40, -30));
        var close = SmallButton(panel.transform, "ClosePictureButton", "", Icons.close, Muted, 30);
        close.rectTransform.Place(new Vec2(1, 1), new Vec2(64, 64), new Vec2(-30, -26));
        close.onClick.AddListener(generator.CloseLevelFromImagePopup);

        // The picture on the left.
        var frame = UiFactory.Image(panel.transform, "Preview Frame", GridBack, ImageShape.RoundedRectangle, 22);
        frame.raycastTarget = false;
        frame.rectTransform.Place(new Vec2(0, 1), new Vec2(400, 400), new Vec2(40, -110));
        var preview = UiFactory.Image(frame.transform, "PicturePreview", Color.Clear);
        preview.raycastTarget = false;
        preview.rectTransform.Stretch();
        // Insets of 16 on each side leave 368 by 368 of the 400 by 400 frame. They come after
        // Stretch, which would otherwise leave the picture reaching the frame's edges.
        preview.rectTransform.offsetMin = new Vec2(16, 16);
        preview.rectTransform.offsetMax = new Vec2(-16, -16);
        var dropHint = Caption(frame.transform, "Drop Hint", "Drop a PNG or JPEG onto the window", 22, Muted, TextAlignment.Center);
        dropHint.rectTransform.Stretch();
        var name = Caption(panel.transform, "PictureName", "No picture yet", 24, Ink, TextAlignment.Left, bold: true);
        name.rectTransform.Place(new Vec2(0, 1), new Vec2(400, 34), new Vec2(40, -522));
        var note = UiFactory.Label(panel.transform, "BackgroundNote", "", 19, Muted, TextAlignment.TopLeft);
        note.rectTransform.Place(new Vec2(0, 1), new Vec2(400, 60), new Vec2(40, -560));
        note.enabled = false;

        // Choosing on the right.
        const float x = 480;
        // The right column starts at 480 and is 460 wide, ending at 940 and so leaving the same 40
        // margin in the 980 panel as the left column has. Offsets are taken from the top left
        // corner, so a lower row has a more negative y.
        Caption(panel.transform, "Path Caption", "Picture path", 22).rectTransform.Place(new Vec2(0, 1), new Vec2(460, 30), new Vec2(x, -110));
        var path = UiFactory.TextInput(panel.transform, "PicturePathInput", "/path/to/picture.png", fontSize: 24);
        path.rectTransform.Place(new Vec2(0, 1), new Vec2(330, 62), new Vec2(x, -144));
        var load = SmallButton(panel.transform, "LoadPictureButton", "Load", null, Blue, 24);
        // The path field ends at 480 + 330 = 810 and this button spans 820 to 940, level with the
        // list below.
        load.rectTransform.Place(new Vec2(0, 1), new Vec2(120, 62), new Vec2(x + 340, -144));
        // The submitted text is ignored because LoadImage takes no argument; the generator holds
        // the input field itself, through picturePathInput.
        path.onSubmit.AddListener(_ => generator.LoadImage());

        Caption(panel.transform, "List Caption", "In the Pictures folder", 22).rectTransform.Place(new Vec2(0, 1), new Vec2(460, 30), new Vec2(x, -224));
        var list = UiFactory.ScrollView(panel.transform, "PictureList", horizontal: false, vertical: true, out var content);
        list.GetComponent<Image>()!.color = GridBack;
        list.RectOf().Place(new Vec2(0, 1), new Vec2(460, 190), new Vec2(x, -258));
        var layout = content.sceneObject.AddComponent<GridLayout>();
        // With 8 of padding on the left, a 444 wide cell ends at 452 and leaves 8 free in the 460
        // wide list.
        layout.cellSize = new Vec2(444, 52);
        layout.spacing = new Vec2(0, 6);
        layout.constraint = GridConstraint.FixedColumnCount;
        layout.constraintCount = 1;
        layout.paddingLeft = layout.paddingTop = 8;
        layout.fitContent = true;
        var empty = Caption(list.transform, "Empty Note", "No pictures there yet", 20, Muted, TextAlignment.Center);
        empty.rectTransform.Stretch();
        // The closure keeps this popup's content and empty note, so the generator can refresh the
        // list by passing file paths alone.
        generator.showPictureList = files => FillList(content, empty, files, generator);

        var gridLbl = Slider(panel.transform, "MaxGridSizeSlider", "Largest grid size", 5, 60, x, -474, out var gridSlider);
        var lengthLbl = Slider(panel.transform, "MaxArrowLengthSlider", "Longest arrow", 2, 30, x, -560, out var lengthSlider);

        var generate = SmallButton(panel.transform, "GenerateButton", "Generate level", Icons.magicWand, Green, 30);
        // Measured up from the panel's bottom edge, the button covers 36 to 120. In an 800 high
        // panel its top is 680 below the upper edge, clear of the last slider, which ends at 560 +
        // 32 + 56 = 648.
        generate.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(420, 84), new Vec2(0, 36), new Vec2(0.5f, 0));

        generator.maxGridSizeSlider = gridSlider;
        generator.maxArrowLengthSlider = lengthSlider;
        generator.maxGridSizeLbl = gridLbl;
        generator.maxArrowLengthLbl = lengthLbl;
        generator.loadImageBtn = load;
        generator.generateLevelBtn = generate;
        generator.loadedImage = preview;
        generator.picturePathInput = path;
        generator.pictureNameLbl = name;
        generator.backgroundNoteLbl = note;
        generator.dropHintLbl = dropHint;
        return generator;
    }

    private static RectTransform RectOf(this ScrollRect s) => s.GetComponent<RectTransform>()!;

    /// <summary>
    /// Returns the value label, not the caption. Its text stays "0" until the holder of the label
    /// writes to it, as nothing here ties it to the slider.
    /// </summary>
    private static Label Slider(Transform panel, string name, string caption, float min, float max, float x, float y, out Slider slider)
    {
        Caption(panel, name + " Caption", caption, 22).rectTransform.Place(new Vec2(0, 1), new Vec2(360, 30), new Vec2(x, y));
        var value = Caption(panel, name + " Value", "0", 26, Ink, TextAlignment.Right, bold: true);
        value.rectTransform.Place(new Vec2(0, 1), new Vec2(100, 30), new Vec2(x + 360, y));
        slider = UiFactory.Slider(panel, name, min, max, min, Blue);
        slider.wholeNumbers = true;
        slider.rectTransform.Place(new Vec2(0, 1), new Vec2(460, 56), new Vec2(x, y - 32));
        return value;
    }

    private static void FillList(RectTransform content, Label empty, IReadOnlyList<string> files, LevelGeneratorFromImage generator)
    {
        // Running backwards keeps the remaining indices valid if a child leaves the list at once,
        // and switching it off first hides it even if its removal comes later.
        for (var i = content.transform.childCount - 1; i >= 0; i--)
        {
            var child = content.transform.GetChild(i).sceneObject;
            child.SetActive(false);
            SceneObject.Destroy(child);
        }
        empty.enabled = files.Count == 0;
        foreach (var file in files)
        {
            // Files of the same name in two folders give buttons of the same name, yet each still
            // opens its own file.
            var fileName = Path.GetFileName(file);
            var item = UiFactory.Button(content.transform, "Picture_" + fileName, fileName, Card, Ink, 22);
            var image = item.GetComponent<Image>()!;
            image.cornerRadius = 14;
            image.shadowOffset = 0;
            image.outlineWidth = 2;
            image.outlineColor = Color.FromHex("#E3E7EE");
            var chosen = file;
            // The handler keeps the full path, since the name on the button has lost its folder.
            item.onClick.AddListener(() => generator.LoadPicture(chosen));
        }
    }
}

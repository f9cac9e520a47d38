using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace QuivraLevelEditor;

/// <summary>
/// The editor's day and night looks: every themed graphic is registered with its two colours as
/// the screen is built, and follows the theme switch while the editor is active (a switch made
/// meanwhile is taken when it becomes active again). Cells made later ask for the current colours.
/// </summary>
public sealed class EditorTheme : Component
{
    public static readonly Color NightPaper = Color.FromHex("#141826");
    public static readonly Color NightCard = Color.FromHex("#1E2436");
    public static readonly Color NightInk = Color.FromHex("#E6EAF2");
    public static readonly Color NightCell = Color.FromHex("#2A3148");
    public static readonly Color NightGridBack = Color.FromHex("#171C2B");
    public static readonly Color NightField = Color.FromHex("#262D42");
    public static readonly Color NightTrack = Color.FromHex("#323A52");

    private readonly List<(Graphic graphic, Color day, Color night)> colours = [];
    private readonly List<(Image image, Color day, Color night)> outlines = [];

    /// <summary>The switch followed; the editor's own when the program gives none.</summary>
    public ObservableValue<bool> isDayTheme = new(true);
    public GridManager? gridManager;

    public bool isDay { get; private set; } = true;

    public Color cellColor => isDay ? EditorStyle.CellColor : NightCell;
    public Color gridBack => isDay ? EditorStyle.GridBack : NightGridBack;
    public Color markerColor => isDay ? EditorStyle.Marker : Color.FromHex("#34456E");
    public Color markerOutline => isDay ? EditorStyle.MarkerOutline : Color.FromHex("#5B7FD1");

    public T Colour<T>(T graphic, Color night) where T : Graphic
    {
        colours.Add((graphic, graphic.color, night));
        if (!isDay) graphic.color = night;
        return graphic;
    }

    public Image Outline(Image image, Color night)
    {
        outlines.Add((image, image.outlineColor, night));
        if (!isDay) image.outlineColor = night;
        return image;
    }

    /// <summary>A text field's frame, text and hint.</summary>
    public TextInput Field(TextInput input)
    {
        if (input.targetGraphic is Image frame)
        {
            Colour(frame, NightField);
            Outline(frame, NightTrack);
        }
        if (input.textComponent != null) Colour(input.textComponent, NightInk);
        return input;
    }

    /// <summary>
    /// Registers every graphic below <paramref name="root"/> whose day colour has a night one: the
    /// paper, the white cards, dark text, the grid's ground, text fields and tracks. Coloured
    /// buttons and their white captions look the same in both.
    /// </summary>
    public void RegisterTree(Transform root)
    {
        foreach (var graphic in root.sceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            var c = graphic.color;
            if (graphic is Label)
            {
                if (Same(c, HousePalette.Ink)) Colour(graphic, NightInk with { a = c.a });
                continue;
            }
            if (graphic is not Image image) continue;
            if (Same(c, HousePalette.Paper)) Colour(image, NightPaper with { a = c.a });
            else if (Same(c, EditorStyle.GridBack)) Colour(image, NightGridBack);
            else if (Same(c, FieldDay)) Colour(image, NightField);
            else if (Same(c, UiFactory.Track)) Colour(image, NightTrack);
            else if (Same(c, Color.White) && image.sprite == null && image.name != "ArrowColour"
                     && (image.shape == ImageShape.RoundedRectangle && image.cornerRadius >= 14 || image.name == "Cover"))
                Colour(image, NightCard);
            if (image.outlineWidth > 0 && Same(image.outlineColor, UiFactory.Track)) Outline(image, NightTrack);
        }
    }

    private static readonly Color FieldDay = Color.FromHex("#F4F6F9");

    private static bool Same(Color a, Color b) =>
        MathF.Abs(a.r - b.r) < 1e-3f && MathF.Abs(a.g - b.g) < 1e-3f && MathF.Abs(a.b - b.b) < 1e-3f;

    public void Toggle() => isDayTheme.Value = !isDayTheme.Value;

    protected override void OnEnable() => isDayTheme.AddListener(Apply, true);

    protected override void OnDisable() => isDayTheme.RemoveListener(Apply);

    private void Apply(bool day)
    {
        isDay = day;
        foreach (var (graphic, d, n) in colours)
            if (!graphic.IsDestroyed) graphic.color = day ? d : n;
        foreach (var (image, d, n) in outlines)
            if (!image.IsDestroyed) image.outlineColor = day ? d : n;
        if (gridManager == null) return;
        foreach (var cell in gridManager.cells.Values)
        {
            if (cell.selectedImage != null)
            {
                cell.selectedImage.color = markerColor;
                cell.selectedImage.outlineColor = markerOutline;
            }
            if (cell.background == null) continue;
            cell.background.color = cellColor;
        }
    }
}

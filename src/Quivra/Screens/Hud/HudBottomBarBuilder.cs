using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using static Quivra.HudStyle;

namespace Quivra;

/// <summary>
/// The bottom of the HUD: the zoom slider between two magnifiers and the card with the four
/// booster buttons, each with its count badge.
/// </summary>
internal static class HudBottomBarBuilder
{
    private const float BarHeight = 250f;
    private const float TileWidth = 212f;
    internal const float TileHeight = 196f;
    private const float ZoomGap = 40f;
    internal const float ZoomHeight = 100f;

    /// <summary>How far the HUD's bottom reaches up: the booster bar and the zoom slider over it.</summary>
    public const float TopInset = Margin + BarHeight + ZoomGap + ZoomHeight;

    /// <summary>Height of the zoom slider's middle above the bottom of the screen.</summary>
    public const float ZoomCentreHeight = Margin + BarHeight + ZoomGap + ZoomHeight / 2f;

    public static HudBottomBar Build(HudContext context, RectTransform column)
    {
        var bar = Panel(column.transform, "BoosterBar", Card, 64f);
        bar.raycastTarget = true;
        bar.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(ColumnWidth - 2 * Margin, BarHeight), new Vec2(0, Margin), new Vec2(0.5f, 0));

        var row = UiFactory.Rect("Boosters", bar.transform).Stretch();
        var layout = row.sceneObject.AddComponent<GridLayout>();
        layout.cellSize = new Vec2(TileWidth, TileHeight);
        layout.spacing = new Vec2(30, 0);
        layout.constraint = GridConstraint.FixedRowCount;
        layout.constraintCount = 1;
        layout.centerHorizontally = true;
        layout.paddingTop = (BarHeight - TileHeight) / 2f;

        var hint = Tile(row.transform, "HintButton", "Hint", Icons.lightBulb, Gold);
        var eraser = Tile(row.transform, "EraserButton", "Eraser", Icons.eraser, Coral);
        var wand = Tile(row.transform, "MagicWandButton", "Wand", Icons.magicWand, Lilac);
        var grid = Tile(row.transform, "GridLinesButton", "Grid", Icons.grid, Teal);
        return new HudBottomBar(hint, eraser, wand, grid, BuildZoom(column, context.PlayerInputManager));
    }

    // A coloured tile: icon on a soft disc, the name under it, the count badge on its corner.
    private static BoosterTile Tile(Transform parent, string name, string caption, string glyph, Color accent)
    {
        var tile = UiFactory.Image(parent, name, CardSunken.night, ImageShape.RoundedRectangle, 44f);
        Paint(tile, CardSunken);
        var button = tile.sceneObject.AddComponent<Button>();
        button.targetGraphic = tile;
        tile.sceneObject.AddComponent<UIClickSFX>();

        var disc = UiFactory.Image(tile.transform, "Disc", accent, ImageShape.Circle);
        disc.raycastTarget = false;
        disc.shadowOffset = 6f;
        disc.shadowColor = new Color(accent.r * 0.5f, accent.g * 0.5f, accent.b * 0.5f, 0.4f);
        disc.rectTransform.Place(new Vec2(0.5f, 1), new Vec2(112, 112), new Vec2(0, -20), new Vec2(0.5f, 1));
        var icon = UiFactory.Icon(disc.transform, "Icon", glyph, 58f, OnAccent);
        icon.rectTransform.Stretch();

        var label = Text(tile.transform, "Caption", caption, CaptionSize, Ink, TextAlignment.Center, bold: true);
        label.wrap = false;
        label.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(TileWidth, 48), new Vec2(0, 14), new Vec2(0.5f, 0));

        var count = Badge(tile.transform, "Badge", Red, out var badge);
        return new BoosterTile(button, count, badge);
    }

    private static Slider BuildZoom(RectTransform column, PlayerInputManager input)
    {
        var y = Margin + BarHeight + ZoomGap;

        var track = Panel(column.transform, "ZoomBar", Card, 50f);
        track.raycastTarget = true;
        track.rectTransform.Place(new Vec2(0.5f, 0), new Vec2(700, ZoomHeight), new Vec2(0, y), new Vec2(0.5f, 0));
        // The magnifiers step the zoom by one wheel notch, out and in.
        ZoomStep(track.transform, "ZoomOutButton", "ZoomOutIcon", HudIcons.searchMinus, new Vec2(0, 0.5f), new Vec2(50, 0), -1, input);
        ZoomStep(track.transform, "ZoomInButton", "ZoomInIcon", HudIcons.searchPlus, new Vec2(1, 0.5f), new Vec2(-50, 0), 1, input);

        var slider = UiFactory.Slider(track.transform, "ZoomSlider", 0f, 1f, 0f, Blue);
        slider.rectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(400, 80));
        var background = slider.sceneObject.transform.Find("Background")?.sceneObject.GetComponent<Image>();
        if (background is not null) Paint(background, Track);
        return slider;
    }

    private static void ZoomStep(Transform track, string name, string iconName, string glyph, Vec2 anchor, Vec2 at, int notches, PlayerInputManager input)
    {
        // A round, see-through hit area somewhat larger than the glyph: the icon itself is the look.
        var hit = UiFactory.Image(track, name, Color.Clear, ImageShape.Circle);
        hit.rectTransform.Place(anchor, new Vec2(84, 84), at);
        var button = hit.sceneObject.AddComponent<Button>();
        button.targetGraphic = hit;
        hit.sceneObject.AddComponent<UIClickSFX>();
        var icon = Icon(hit.transform, iconName, glyph, 40f, Muted);
        icon.raycastTarget = false;
        icon.rectTransform.Stretch();
        button.onClick.AddListener(() => input.StepZoom(notches));
    }
}

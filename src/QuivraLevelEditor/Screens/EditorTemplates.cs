/*
 * Supplies delegates that build one grid cell or one arrow under the parent they are given. Each
 * makes its graphics first, then adds a GridCell or GridArrow and hands it those graphics. The
 * cell delegate keeps the theme and reads its colours at each run, so a cell made after a switch
 * to night starts in night colours.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace QuivraLevelEditor;

/// <summary>The cell and arrow objects the editor grid copies.</summary>
internal static class EditorTemplates
{
    public static Template Cell(EditorTheme theme) => parent =>
    {
        // Plain squares: a big grid has thousands, and each is one quad to draw. The layout leaves
        // the thin gaps between them.
        var tile = UiFactory.Image(parent!, "Cell", theme.cellColor);
        var marker = UiFactory.Image(tile.transform, "Selected", theme.markerColor);
        marker.outlineWidth = 2;
        marker.outlineColor = theme.markerOutline;
        // The marker covers the whole tile, so it has to let the pointer through to the tile.
        marker.raycastTarget = false;
        marker.rectTransform.Stretch();
        marker.enabled = false;
        var cell = tile.sceneObject.AddComponent<GridCell>();
        cell.background = tile;
        cell.selectedImage = marker;
        return tile.sceneObject;
    };

    public static Template Arrow(UiSprite head) => parent =>
    {
        var root = UiFactory.Rect("Arrow", parent!);
        root.Place(Vec2.Zero, Vec2.Zero, Vec2.Zero, Vec2.Zero);
        // Made before the line, so the line is drawn over it and the outline shows around the
        // edges.
        var outline = AddLine(root, "Stuck Outline");
        outline.color = HousePalette.Red with { a = 0.55f };
        outline.enabled = false;
        var line = AddLine(root, "Line");
        var headImage = UiFactory.Image(root.transform, "Head", Color.White);
        headImage.sprite = head;
        headImage.raycastTarget = false;
        // The centre pivot makes the head turn and sit about its middle.
        headImage.rectTransform.Place(Vec2.Zero, new Vec2(20, 20), Vec2.Zero, new Vec2(0.5f, 0.5f));
        headImage.enabled = false;
        var arrow = root.sceneObject.AddComponent<GridArrow>();
        arrow.line = line;
        arrow.headImage = headImage;
        arrow.stuckOutline = outline;
        return root.sceneObject;
    };

    private static UiLine AddLine(RectTransform root, string name)
    {
        var rt = UiFactory.Rect(name, root.transform);
        rt.Place(Vec2.Zero, Vec2.Zero, Vec2.Zero, Vec2.Zero);
        var line = rt.sceneObject.AddComponent<UiLine>();
        line.roundJoins = true;
        return line;
    }
}

using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace QuivraLevelEditor.Tests.LevelEditor;

/// <summary>
/// The wheel zooms the grid and a middle or right drag pans it, so that the largest board can be
/// drawn cell by cell: every click of a zoomed, panned grid lands on the cell under the pointer.
/// </summary>
public class EditorViewTests
{
    private const int Side = GridManager.MaxGridSize;

    /// <summary>An editor with a fresh <paramref name="w"/> × <paramref name="h"/> grid made through the size fields.</summary>
    private static EditorHarness WithGrid(int w, int h)
    {
        var e = new EditorHarness();
        e.Type(e.screen.gridWidthInput, w.ToString(System.Globalization.CultureInfo.InvariantCulture));
        e.Type(e.screen.gridHeightInput, h.ToString(System.Globalization.CultureInfo.InvariantCulture));
        e.Click(e.screen.createGridButton);
        Assert.Equal((w, h), (e.grid.gridX, e.grid.gridY));
        return e;
    }

    private static Rect Room(EditorHarness e) => e.grid.gridArea!.screenRect;

    /// <summary>The cell a click at <paramref name="p"/> would reach, if any.</summary>
    private static (int x, int y)? CellAt(EditorHarness e, Vec2 p) =>
        UiScene.For(e.scene).Raycast(p)?.GetComponent<GridCell>() is { } c ? (c.x, c.y) : null;

    // The screen step from a cell to its right and to its upper neighbour, measured at the fitting
    // zoom; it gives the screen's direction of the grid's axes whatever way the window's y runs.
    private static (Vec2 right, Vec2 up) Axes(EditorHarness e)
    {
        var origin = e.CellPoint(0, 0);
        return (Vec2.Normalize(e.CellPoint(1, 0) - origin), Vec2.Normalize(e.CellPoint(0, 1) - origin));
    }

    /// <summary>Whether the cell at (<paramref name="x"/>, <paramref name="y"/>) shows in the grid's room and a click there reaches it.</summary>
    private static bool Shown(EditorHarness e, int x, int y)
    {
        var cell = e.grid.GetCell(x + y * e.grid.gridX)!;
        if (!cell.sceneObject.activeInHierarchy) return false;
        var p = e.CellPoint(x, y);
        return Room(e).Contains(p) && CellAt(e, p) == (x, y);
    }

    private static void ZoomAllTheWay(EditorHarness e, Vec2 at)
    {
        for (var i = 0; i < 60 && e.grid.viewZoom < e.grid.maxZoom; i++) e.Wheel(at, 1);
        Assert.Equal(e.grid.maxZoom, e.grid.viewZoom);
    }

    public static TheoryData<int, int> Corners => new()
    {
        { 0, 0 },
        { Side - 1, 0 },
        { 0, Side - 1 },
        { Side - 1, Side - 1 },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void At_the_largest_zoom_a_200_by_200_grid_is_drawn_cell_by_cell_at_its_corners(int cx, int cy)
    {
        using var e = WithGrid(Side, Side);
        var (right, up) = Axes(e);
        var room = Room(e);
        // The whole board in view: 200 cells a side leaves a cell only a few pixels wide.
        var fitPitch = Vec2.Distance(e.CellPoint(1, 0), e.CellPoint(0, 0));
        Assert.True(fitPitch < 6, $"a cell of the fitted 200 × 200 grid is {fitPitch} pixels");

        // The wheel over the corner zooms in on it; a middle drag then brings it towards the middle.
        var dx = cx == 0 ? 1 : -1;
        var dy = cy == 0 ? 1 : -1;
        ZoomAllTheWay(e, e.CellPoint(cx, cy));
        Assert.True(Shown(e, cx, cy), $"zoomed in over the corner ({cx}, {cy}), it went out of view");
        var inwards = Vec2.Normalize(right * dx + up * dy);
        e.ButtonDrag(2, room.center, room.center + inwards * 120);
        var corner = e.CellPoint(cx, cy);
        Assert.True(Shown(e, cx, cy) && Vec2.Distance(corner, room.center) < Vec2.Distance(room.center, new Vec2(room.x, room.y)) * 0.8f,
            $"the corner ({cx}, {cy}) is not in view");

        // Large enough to aim at, and the neighbours in view where they belong.
        var pitch = Vec2.Distance(e.CellPoint(cx + dx, cy), corner);
        Assert.True(pitch >= 40, $"a cell at the largest zoom is only {pitch} pixels");
        for (var k = 1; k <= 2; k++)
        {
            Assert.True(Shown(e, cx + dx * k, cy) && Shown(e, cx, cy + dy * k), $"a cell {k} from the corner is not in view");
            Assert.Equal(pitch * k, Vec2.Dot(e.CellPoint(cx + dx * k, cy) - corner, right * dx), 0.01f);
            Assert.Equal(pitch * k, Vec2.Dot(e.CellPoint(cx, cy + dy * k) - corner, up * dy), 0.01f);
        }

        // Clicks near a cell's inner edges still land on it: the corner, its neighbour along the
        // row, then the one above or below that neighbour make one arrow of three cells.
        var nearEdge = (right * dx + up * dy) * (pitch * 0.4f);
        Assert.Equal((cx, cy), CellAt(e, corner + nearEdge));
        e.Click(corner + nearEdge);
        e.Click(e.CellPoint(cx + dx, cy) - right * dx * (pitch * 0.4f));
        e.Click(e.CellPoint(cx + dx, cy + dy) - up * dy * (pitch * 0.4f));
        Assert.Equal([[(cx, cy), (cx + dx, cy), (cx + dx, cy + dy)]], e.Arrows());

        // Saved, it is the corner's own indices.
        e.Type(e.screen.levelNameInput, "corner");
        e.Click(e.screen.saveButton);
        Assert.True(LevelJson.TryRead(File.ReadAllText(Path.Combine(e.folder, "corner.json")), out var saved, out _));
        Assert.Equal([cx + cy * Side, cx + dx + cy * Side, cx + dx + (cy + dy) * Side], saved!.Arrows[0].Indices);
    }

    [Fact]
    public void The_wheel_zooms_towards_the_pointer_and_Fit_shows_the_whole_grid_again()
    {
        using var e = WithGrid(60, 40);
        var room = Room(e);
        var (right, up) = Axes(e);
        var zoomLabel = e.grid.zoomLbl!;
        Assert.Equal("100 %", zoomLabel.text);

        // Over the side panel the wheel leaves the grid alone.
        e.Wheel(RectTransform.Of(e.screen.saveButton.sceneObject).screenRect.center, 3);
        Assert.Equal(1f, e.grid.viewZoom);

        var pointer = e.CellPoint(47, 9);
        for (var notch = 0; notch < 6; notch++)
        {
            e.Wheel(pointer, 1);
            Assert.Equal((47, 9), CellAt(e, pointer));
        }
        Assert.True(e.grid.viewZoom > 3f);
        // The cells are kept in blocks of eight a side, switched on as they come into view:
        // across a block's edge (columns 47 | 48, rows 7 | 8) they keep an even step.
        var centre = e.CellPoint(47, 9);
        Assert.True(Vec2.Distance(centre, pointer) < 1f, $"the cell under the pointer moved from {pointer} to {centre}");
        var pitch = Vec2.Dot(centre - e.CellPoint(46, 9), right);
        Assert.True(pitch > 20);
        for (var x = 44; x <= 50; x++)
        {
            Assert.True(Shown(e, x, 9), $"({x}, 9) is not in view");
            Assert.Equal(pitch * (x - 47), Vec2.Dot(e.CellPoint(x, 9) - centre, right), 0.01f);
        }
        for (var y = 6; y <= 11; y++)
        {
            Assert.True(Shown(e, 47, y), $"(47, {y}) is not in view");
            Assert.Equal(pitch * (y - 9), Vec2.Dot(e.CellPoint(47, y) - centre, up), 0.01f);
        }
        Assert.NotEqual("100 %", zoomLabel.text);
        Assert.False(Shown(e, 0, 0), "zoomed in sixfold the far corner still shows");
        // And out again at another cell, which stays under the pointer too.
        pointer = e.CellPoint(45, 11);
        e.Wheel(pointer, -2);
        Assert.Equal((45, 11), CellAt(e, pointer));

        e.Click(e.screen.fitViewButton);
        Assert.Equal("100 %", zoomLabel.text);
        foreach (var (x, y) in new[] { (0, 0), (59, 0), (0, 39), (59, 39) })
            Assert.True(Shown(e, x, y), $"({x}, {y}) does not show after Fit");
        // Zooming out past fitting does nothing: the grid never gets smaller than its room.
        e.Wheel(room.center, -5);
        Assert.Equal(1f, e.grid.viewZoom);
    }

    [Fact]
    public void A_right_drag_pans_and_keeps_the_arrow_while_a_right_click_still_lets_go_of_it()
    {
        using var e = WithGrid(40, 40);
        e.DragCells((20, 20), (21, 20), (22, 20));
        Assert.NotNull(e.grid.selectedArrow);
        var room = Room(e);
        e.Wheel(room.center, 4);

        var before = e.CellPoint(20, 20);
        e.ButtonDrag(1, room.center, room.center + new Vec2(60, 40));
        Assert.Equal(before + new Vec2(60, 40), e.CellPoint(20, 20));
        Assert.NotNull(e.grid.selectedArrow);
        Assert.Single(e.grid.arrows);
        Assert.False(e.controller.isLoading);

        // A middle drag pans as well.
        e.ButtonDrag(2, room.center, room.center - new Vec2(60, 40));
        Assert.Equal(before, e.CellPoint(20, 20));

        Assert.True(Shown(e, 24, 24));
        e.Click(e.CellPoint(24, 24), button: 1);
        Assert.Null(e.grid.selectedArrow);
        Assert.Equal([[(20, 20), (21, 20), (22, 20)]], e.Arrows());
    }

    [Fact]
    public void However_far_it_is_dragged_the_grid_stops_with_its_edge_at_the_middle_of_its_room()
    {
        using var e = WithGrid(Side, Side);
        var room = Room(e);
        ZoomAllTheWay(e, room.center);
        var pitch = Vec2.Distance(e.CellPoint(101, 100), e.CellPoint(100, 100));
        var stroke = MathF.Min(room.width, room.height) * 0.4f;
        // Each way further than from one edge of the grid to the other, diagonally too, one stroke at a time as a hand would.
        var strokes = (int)MathF.Ceiling(1.5f * Side * pitch / stroke);
        foreach (var d in new[] { new Vec2(1, 0), new Vec2(-1, 0), new Vec2(0, 1), new Vec2(0, -1), Vec2.Normalize(new Vec2(1, 1)) })
        {
            for (var i = 0; i < strokes; i++) e.ButtonDrag(2, room.center - d * stroke, room.center + d * stroke, frames: 2);
            // Dragged all the way, the grid's edge sits at the room's middle: grid on one side, none on the other.
            // (Probed a third of a cell either side across, as the middle may fall between two rows.)
            var across = new Vec2(-d.Y, d.X) * (pitch / 3);
            Assert.True(new[] { -1, 0, 1 }.Any(k => CellAt(e, room.center + d * (pitch * 0.5f) + across * k) != null), $"dragged towards {d}, the grid left the middle");
            Assert.True(new[] { -1, 0, 1 }.All(k => CellAt(e, room.center - d * (pitch * 0.5f) + across * k) == null), $"dragged towards {d}, the grid stopped short of its edge");
        }
        // Wheel out to fitting: the whole grid shows again, corners and all.
        e.Wheel(room.center, -60);
        Assert.Equal(1f, e.grid.viewZoom);
        Assert.True(Shown(e, 0, 0));
        Assert.True(Shown(e, Side - 1, Side - 1));
    }
}

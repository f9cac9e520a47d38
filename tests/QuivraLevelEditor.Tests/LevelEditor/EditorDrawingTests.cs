/*
 * Drives the editor with simulated mouse and keyboard input and checks the arrows that result. The
 * tests go through EditorHarness, which builds a fresh screen, so each begins with an empty grid
 * of 10 × 10 cells. Drawn arrows list their head first and stay selected after a drag, so a test
 * that wants to begin another arrow or pick one up first lets go with a right click. The second
 * class covers strokes whose pointer jumps over cells between two frames.
 */
using Tarnwick.Engine;

namespace QuivraLevelEditor.Tests.LevelEditor;

public class EditorDrawingTests
{
    [Fact]
    public void A_drag_draws_from_its_head_and_moving_back_over_the_body_shortens_it()
    {
        using var e = new EditorHarness();
        // The last step returns to (4,2), which is already in the body, so (4,3) is cut off again
        // instead of (4,2) being added twice.
        e.DragCells((2, 2), (3, 2), (4, 2), (4, 3), (4, 2));

        var arrow = Assert.Single(e.grid.arrows);
        Assert.Equal([(2, 2), (3, 2), (4, 2)], e.Arrows()[0]);
        // The direction is the head minus the second cell: (2,2) - (3,2) = (-1,0).
        Assert.Equal(new Vec2i(-1, 0), arrow.direction);
        Assert.True(arrow.isValidArrow);
        Assert.False(e.grid.isCreateArrowByDrag);
        Assert.All(arrow.cells, c => Assert.Same(arrow, c.ownerArrow));
    }

    [Fact]
    public void Clicks_make_a_two_cell_arrow_grow_it_at_either_end_and_shrink_it_away()
    {
        using var e = new EditorHarness();
        e.ClickCell(5, 5);
        e.ClickCell(6, 5);
        var arrow = Assert.Single(e.grid.arrows);
        Assert.Equal(new Vec2i(-1, 0), arrow.direction);
        Assert.Equal(90f, arrow.rotationAngle.Z);
        Assert.Same(arrow, e.grid.selectedArrow);

        e.ClickCell(4, 5); // next to the head only: a new head
        e.ClickCell(6, 6); // next to the tail
        Assert.Equal([(4, 5), (5, 5), (6, 5), (6, 6)], e.Arrows()[0]);

        e.ClickCell(4, 5); // the head: off it comes
        e.ClickCell(6, 6); // the tail
        Assert.Equal([(5, 5), (6, 5)], e.Arrows()[0]);
        e.ClickCell(5, 5); // one cell would be left: the arrow goes
        Assert.Empty(e.grid.arrows);
        // Removing an arrow must also release its cells, or they would still count as owned.
        Assert.All(e.grid.cells.Values, c => Assert.Null(c.ownerArrow));
    }

    [Fact]
    public void A_drag_that_never_leaves_its_cell_leaves_no_arrow_and_a_right_click_lets_go()
    {
        using var e = new EditorHarness();
        var p = e.CellPoint(3, 3);
        e.Press(p);
        for (var i = 1; i <= 4; i++)
        {
            // The pointer moves 3 pixels per frame, 12 in all, so a drag does start although no
            // second cell is reached.
            e.scene.Input.SetMouse(p + new Vec2(i * 3, 0)); // past the drag threshold, still on the cell
            e.scene.Input.SetMouseButton(0, true);
            e.Step();
        }
        e.Release(p + new Vec2(12, 0));
        Assert.Empty(e.grid.arrows);

        e.DragCells((1, 1), (1, 2));
        Assert.NotNull(e.grid.selectedArrow);
        e.ClickCell(7, 7, button: 1);
        Assert.Null(e.grid.selectedArrow);
        Assert.Empty(e.grid.selectedCells);
    }

    [Fact]
    public void An_arrow_whose_head_faces_its_own_body_is_dashed_and_the_colour_buttons_wrap()
    {
        using var e = new EditorHarness();
        // Head (1,1) pointing left, then round so that (0,1) - the cell in front - is its own.
        e.DragCells((1, 1), (2, 1), (2, 2), (1, 2), (0, 2), (0, 1));
        var arrow = Assert.Single(e.grid.arrows);
        Assert.False(arrow.isValidArrow);
        Assert.True(arrow.line!.dashed);

        e.grid.SetSelectArrow(arrow);
        e.grid.UpdateControlUI();
        e.Step();
        e.Click(e.screen.prevColorButton);
        // A new arrow has colour 0, so one step back wraps to 9 and one step forward returns to 0.
        Assert.Equal(9, arrow.colorIndex);
        e.Click(e.screen.nextColorButton);
        Assert.Equal(0, arrow.colorIndex);
        Assert.Equal(GridManager.DefaultArrowColors[0], arrow.line.color);
    }

    /// <summary>
    /// Zero is refused on either side and so is a width of 201, while a single cell is a legal
    /// grid.
    /// </summary>
    [Theory]
    [InlineData("0", "5", true)]
    [InlineData("7", "0", true)]
    [InlineData("201", "5", true)]
    [InlineData("1", "1", false)]
    [InlineData("40", "25", false)]
    public void Grid_size_inputs_make_the_grid_or_say_it_is_invalid(string w, string h, bool refused)
    {
        using var e = new EditorHarness();
        e.Type(e.screen.gridWidthInput, w);
        e.Type(e.screen.gridHeightInput, h);
        e.Click(e.screen.createGridButton);
        e.Step();
        Assert.Equal(refused, e.Logged("Toast : " + GridManager.InvalidGridSizeMessage));
        // A refused size must leave the starting grid of 100 cells in place; an accepted one gives
        // width × height cells, such as 40 × 25 = 1000.
        Assert.Equal(refused ? 100 : int.Parse(w) * int.Parse(h), e.grid.cells.Count);
    }

    [Fact]
    public void The_grid_size_is_locked_while_arrows_exist()
    {
        using var e = new EditorHarness();
        e.DragCells((0, 0), (0, 1));
        Assert.False(e.grid.gridSizeContent!.interactable);
        // The arrow is still selected from the drag, so the delete button has something to act on
        // without another click.
        e.Click(e.screen.deleteArrowButton);
        e.Step();
        Assert.Empty(e.grid.arrows);
        Assert.True(e.grid.gridSizeContent.interactable);
    }
}

public class EditorQuickStrokeTests
{
    /// <summary>
    /// Unlike DragCells, this places the pointer straight on each target with no frames in between,
    /// so the editor has to fill in the cells it skipped. It needs at least one target, since the
    /// release happens on the last one.
    /// </summary>
    private static void Jump(EditorHarness e, (int x, int y) from, params (int x, int y)[] to)
    {
        var start = e.CellPoint(from.x, from.y);
        e.Press(start);
        // Just past the drag threshold, then one frame per jump.
        e.scene.Input.SetMouse(start + new Vec2(11, 0));
        e.scene.Input.SetMouseButton(0, true);
        e.Step();
        foreach (var (x, y) in to)
        {
            e.scene.Input.SetMouse(e.CellPoint(x, y));
            e.scene.Input.SetMouseButton(0, true);
            e.Step();
        }
        e.Release(e.CellPoint(to[^1].x, to[^1].y));
    }

    [Fact]
    public void A_stroke_that_skips_cells_between_frames_draws_through_them_and_stops_at_another_arrow()
    {
        using var e = new EditorHarness();
        // The jump to (5,1) fills in (2,1) to (4,1), the next one runs down to (5,4), and the jump
        // back to (5,2) cuts off (5,3) and (5,4).
        Jump(e, (1, 1), (5, 1), (5, 4), (5, 2));
        Assert.Equal([(1, 1), (2, 1), (3, 1), (4, 1), (5, 1), (5, 2)], e.Arrows()[0]);

        // Lets go of the finished arrow so that the next stroke begins a new one.
        e.ClickCell(9, 9, button: 1);
        Jump(e, (1, 6), (8, 6));
        e.ClickCell(9, 9, button: 1);
        Jump(e, (4, 8), (4, 3)); // crosses the arrow on row 6
        // From (4,8) the line reaches (4,7) and then meets (4,6), which the row 6 arrow owns. The
        // stroke ends there and does not resume on the far side.
        Assert.Equal([(4, 8), (4, 7)], e.Arrows()[2]);
    }
}

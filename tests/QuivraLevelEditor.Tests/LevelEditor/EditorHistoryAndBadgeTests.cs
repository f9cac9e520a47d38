/*
 * Drives a headless editor through mouse and key input and checks two things that follow the
 * drawing: the undo history and the solvability badge. Each test makes its own EditorHarness,
 * whose disposal also fails the test on logged errors it did not announce. Drawings are compared
 * through Arrows(), a snapshot of cells, head first, without colours. The random test skips the
 * mouse: arrows from RandomLevel go straight into the grid, and the badge is held against a
 * separate SolvabilityCheck.
 */
using Tarnwick.Engine;

namespace QuivraLevelEditor.Tests.LevelEditor;

public class EditorHistoryAndBadgeTests
{
    [Fact]
    public void Ctrl_Z_and_Ctrl_Y_step_through_strokes_clicks_colours_and_deletes()
    {
        using var e = new EditorHarness();
        e.DragCells((1, 1), (2, 1), (3, 1));
        var one = e.Arrows();
        e.DragCells((5, 5), (5, 6));
        var two = e.Arrows();
        // Letting go and picking up are no steps of the history: the four undos below take back
        // the delete, the colour and the two strokes, and then CanUndo is false.
        e.ClickCell(0, 9, button: 1); // lets the new arrow go
        e.ClickCell(5, 6); // and picks it up again
        e.Click(e.screen.nextColorButton);
        e.Click(e.screen.deleteArrowButton);
        Assert.Equal(one, e.Arrows());

        e.Key(Key.Z, Key.LeftControl);
        Assert.Equal(two, e.Arrows());
        // The snapshots hold no colours, so the colour is checked by itself: undoing the delete
        // brings the arrow back with 1, undoing the colour change gives 0.
        Assert.Equal(1, e.grid.arrows[1].colorIndex);
        e.Key(Key.Z, Key.LeftControl);
        Assert.Equal(0, e.grid.arrows[1].colorIndex);
        e.Key(Key.Z, Key.LeftControl);
        Assert.Equal(one, e.Arrows());
        e.Key(Key.Z, Key.LeftControl);
        Assert.Empty(e.grid.arrows);
        Assert.False(e.screen.history.CanUndo);

        e.Key(Key.Y, Key.LeftControl);
        e.Key(Key.Y, Key.LeftControl);
        Assert.Equal(two, e.Arrows());
        // Equal coordinates would not reveal a cell still tied to an arrow object from before the
        // undo, so each cell must name the very arrow that lists it now.
        Assert.All(e.grid.arrows, a => Assert.All(a.cells, c => Assert.Same(a, c.ownerArrow)));

        // A new edit after undoing drops the steps that were undone.
        e.Click(e.screen.undoButton);
        e.DragCells((8, 8), (8, 9));
        Assert.False(e.screen.history.CanRedo);
    }

    [Fact]
    public void Typing_ctrl_z_into_a_text_field_does_not_undo_the_drawing()
    {
        using var e = new EditorHarness();
        e.DragCells((1, 1), (2, 1));
        e.Click(e.screen.levelNameInput);
        e.Key(Key.Z, Key.LeftControl);
        Assert.Single(e.grid.arrows);
    }

    [Fact]
    public void The_badge_flips_when_an_arrow_is_turned_to_face_another_and_outlines_the_arrows_that_cannot_leave()
    {
        using var e = new EditorHarness();
        Assert.Equal(SolvabilityBadge.EmptyText, e.screen.badge.caption!.text);
        e.DragCells((2, 5), (2, 4));   // points up, free
        e.DragCells((5, 5), (6, 5));   // points left at the first: waits for it, then leaves
        Assert.True(e.screen.badge.isSolvable);
        Assert.Equal(SolvabilityBadge.SolvableText, e.screen.badge.caption.text);

        e.ClickCell(2, 4); // picks the first arrow up
        e.ClickCell(3, 5); // a new head beside the old one: it now points right, at the second
        Assert.Equal([(3, 5), (2, 5), (2, 4)], e.Arrows()[0]);
        e.Step();
        Assert.False(e.screen.badge.isSolvable);
        Assert.Equal(SolvabilityBadge.NotSolvableText, e.screen.badge.caption.text);
        // The head at (3, 5) looks along row 5 at (5, 5), whose arrow looks back at it: neither
        // can leave first, so both are outlined.
        Assert.All(e.grid.arrows, a => Assert.True(a.stuckOutline!.enabled));

        e.Key(Key.Z, Key.LeftControl);
        e.Step();
        Assert.True(e.screen.badge.isSolvable);
        Assert.All(e.grid.arrows, a => Assert.False(a.stuckOutline!.enabled));
    }

    /// <summary>
    /// The badge reads the check straight off the drawing's cells: on random drawings it answers
    /// as the check does on the record the drawing saves, stuck outlines included.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_badge_on_the_drawing_agrees_with_the_check_of_its_record(int seed)
    {
        using var e = new EditorHarness();
        var random = new Random(seed);
        var check = new SolvabilityCheck();
        for (var round = 0; round < 20; round++)
        {
            var drawn = RandomLevel(random, 10, 10);
            e.grid.ClearArrows();
            e.grid.SetupLevelArrows(drawn.Arrows);
            e.Step();
            var expected = check.Check(e.controller.BuildLevelData());
            Assert.Equal(expected, e.screen.badge.isSolvable);
            Assert.Equal(check.StuckCount, e.screen.badge.stuckCount);
            // IsStuck answers by index for the latest Check, so this also needs the record to list
            // the arrows in the grid's order.
            for (var i = 0; i < e.grid.arrows.Count; i++) Assert.Equal(check.IsStuck(i), e.grid.arrows[i].stuckOutline!.enabled);
        }
    }

    /// <summary>
    /// Grows arrows that share no cell, each a random walk of two to five cells kept as x + y * w.
    /// With w = 10, index 57 is x 7, y 5. The same seed gives the same levels, so a failing round
    /// can be repeated.
    /// </summary>
    private static QuivraLevelEditor.LevelData RandomLevel(Random random, int w, int h)
    {
        var level = new QuivraLevelEditor.LevelData { GridXSize = w, GridYSize = h };
        var taken = new bool[w * h];
        // An upper bound only: a start on a taken cell or a walk that cannot leave its start adds
        // no arrow.
        var count = random.Next(0, w * h / 2);
        for (var a = 0; a < count; a++)
        {
            var start = random.Next(w * h);
            if (taken[start]) continue;
            var path = new List<int> { start };
            taken[start] = true;
            var length = random.Next(2, 6);
            while (path.Count < length)
            {
                var last = path[^1];
                int x = last % w, y = last / w;
                (int, int)[] steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];
                var (dx, dy) = steps[random.Next(4)];
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= w || ny >= h || taken[nx + ny * w]) break;
                taken[nx + ny * w] = true;
                path.Add(nx + ny * w);
            }
            if (path.Count < 2)
            {
                // A walk of one cell has marked nothing but its start, so freeing that leaves the
                // board as it was.
                taken[start] = false;
                continue;
            }
            level.Arrows.Add(new ArrowData { Indices = path });
        }
        return level;
    }
}

/*
 * Follows single arrows from being placed on the board to leaving it, by a tap, a bounce, the
 * eraser or a direct call. Boards are lists of cell ids, x + y * width, with the head first, and
 * world[n] is the nth list. A test builds a board, starts a motion, then steps frames or runs
 * seconds and compares cells, lives and the count of remaining arrows. The order matters: some
 * effects are due at the call itself and others at the end of the motion, so checks stand on both
 * sides of the wait.
 */
using Quivra.Tests.Shell;
using Tarnwick.Engine;

namespace Quivra.Tests.Gameplay;

public sealed class ArrowTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test and each data row, so lives, counts and logs
    /// start fresh and nothing carries over between tests.
    /// </summary>
    private readonly PuzzleWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Setup_places_the_arrow_on_its_head_facing_its_direction_and_occupies_its_cells()
    {
        // 3 x 2 board, [3, 4, 5]: head (0, 1), pointing left.
        world.BuildBoard(3, 2, [3, 4, 5]);
        // The direction runs from the second cell to the head: (0, 1) - (1, 1) = (-1, 0), a yaw of
        // -90 degrees.
        var arrow = world[0];
        Assert.Equal(new Vec2i(-1, 0), arrow.arrowDirection);
        Assert.Equal(-90f, arrow.arrowAngle, 3);
        Assert.Equal([3, 4, 5], arrow.placedCells.Select(c => c.cellId));
        Assert.All(arrow.placedCells, c => Assert.Same(arrow, c.occupiedBy));
        Assert.All(arrow.placedCells, c => Assert.True(c.touchCollider!.enabled));
        Assert.Equal(world.Grid.GridToWorld(new Vec2i(0, 1)), arrow.transform.position);
        Assert.Equal(-90f, Mathx.YawOf(arrow.transform.rotation), 2);
        Assert.Equal("Arrow 0", arrow.name);
    }

    /// <summary>
    /// Yaw 0 is up the board and grows clockwise: [3, 0] has its head at (0, 1) above (0, 0), hence
    /// 0, and [0, 3] is the same pair turned round, hence 180.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 0 }, 90f)]
    [InlineData(new[] { 0, 1 }, -90f)]
    [InlineData(new[] { 3, 0 }, 0f)]
    [InlineData(new[] { 0, 3 }, 180f)]
    public void Heading_follows_the_direction(int[] indices, float angle)
    {
        world.BuildBoard(3, 2, indices);
        Assert.Equal(angle, world[0].arrowAngle, 3);
    }

    [Fact]
    public void A_straight_arrow_of_three_cells_draws_nine_parts_facing_its_direction()
    {
        world.BuildBoard(3, 1, [2, 1, 0]);
        // The screen samples arrows more finely for its look; the rule is about the default spacing.
        world[0].maxDistance = 0.25f;
        world[0].GenerateSmoothPathOfPlacedCells();
        var parts = world[0].parts;
        // Three cells in a row span two units from centre to centre; at 0.25 apart that is 2 /
        // 0.25 = 8 gaps, so 9 points with both ends.
        Assert.Equal(9, parts.Count);
        Assert.Equal(world.Grid.GridToWorld(new Vec2i(2, 0)), parts[0].position);
        Assert.All(parts, p => Assert.Equal(90f, Mathx.YawOf(p.rotation), 2));
    }

    [Fact]
    public void The_escape_rule_sees_the_edge_the_blocker_and_the_arrow_itself()
    {
        // Row 0: A leaves right from the edge. Column 2: B points down into A.
        world.BuildBoard(4, 3, [3, 2, 1], [6, 10]);
        var (a, b) = (world[0], world[1]);
        // The out list holds the cells walked ahead of the head, up to and including the blocker.
        // A's head is on the edge, so its list is empty; B's first cell ahead is already A's.
        Assert.True(a.CanEscape(out var free));
        Assert.Empty(free);
        Assert.False(b.CanEscape(out var blocked));
        Assert.Equal([2], blocked.Select(x => x.cellId));

        // A hook: the head (0, 1) points up at (0, 2), the arrow's own tail.
        world.BuildBoard(3, 3, [3, 0, 1, 4, 7, 6]);
        var hook = world[0];
        Assert.False(hook.CanEscape(out var self));
        Assert.Equal([6], self.Select(x => x.cellId));
        Assert.Same(hook, self[0].occupiedBy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_moving_arrow_redraws_once_in_every_frame_of_its_flight_and_steps_that_end_mid_frame_are_not_drawn_twice(bool escape)
    {
        world.BuildBoard(4, 3, [3, 2, 1], [6, 10]);
        var arrow = escape ? world[0] : world[1];
        var updates = 0;
        arrow.OnArrowUpdate += () => updates++;
        world.Tap(arrow);
        var frames = 0;
        while (arrow.isMoving.Value && frames < 600)
        {
            // Reset before each frame, so the check is exactly one redraw per frame, the last one
            // included; a total over the flight could hide a doubled frame beside a skipped one.
            updates = 0;
            world.Step();
            frames++;
            Assert.Equal(1, updates);
        }
        Assert.False(arrow.isMoving.Value);
        // Either way the flight has crossed several cells, so several steps ended inside frames.
        Assert.True(frames >= 4, $"only {frames} frames");
        // Cell 6 of a board four wide is (2, 1), B's head: a bounce has to end exactly where it
        // began.
        if (!escape) Assert.Equal(world.Grid.GridToWorld(new Vec2i(2, 1)), arrow.transform.position);
    }

    [Fact]
    public void A_bounce_off_a_blocker_right_ahead_takes_two_fifteenths_of_a_second_and_one_life()
    {
        world.BuildBoard(4, 3, [3, 2, 1], [6, 10]);
        var b = world[1];
        // One cell out and one back makes two steps at fifteen a second, about 0.133 s. The waits
        // below add up to 0.06, 0.11 and 0.16 s: on the way, still moving with the life intact,
        // and finished.
        Assert.Equal(2f / 15f, world.Arrows.CalculateEscapeFailedTime(2), 4);
        var home = b.transform.position;

        world.Tap(b);
        Assert.True(b.isMoving.Value);
        world.RunSeconds(0.06f);
        Assert.True(b.transform.position.Z < home.Z - 0.5f, "halfway, the head is on its way to the blocker");
        world.RunSeconds(0.05f);
        Assert.True(b.isMoving.Value);
        Assert.Equal(3, world.Level.currentLife.Value);

        world.RunSeconds(0.05f);
        Assert.False(b.isMoving.Value);
        Assert.True(b.isMarkedAsFailedEscaped.Value);
        // The life goes when the bounce ends, not when the tap lands: it was still 3 at 0.11 s.
        Assert.Equal(2, world.Level.currentLife.Value);
        Assert.Equal(home, b.transform.position);
        Assert.Equal([6, 10], b.placedCells.Select(c => c.cellId));
        Assert.All(b.placedCells, c => Assert.Same(b, c.occupiedBy));
    }

    [Fact]
    public void A_marked_arrow_bounces_again_for_free_and_taps_while_moving_are_ignored()
    {
        world.BuildBoard(4, 3, [3, 2, 1], [6, 10]);
        var b = world[1];
        world.Tap(b);
        // The second tap comes while B is moving, so the two taps together cost one life.
        world.Tap(b);
        world.RunSeconds(0.3f);
        Assert.Equal(2, world.Level.currentLife.Value);

        world.Tap(b);
        Assert.True(b.isMoving.Value);
        world.RunSeconds(0.3f);
        Assert.False(b.isMoving.Value);
        Assert.Equal(2, world.Level.currentLife.Value);
        // The life message is logged once for three taps, which shows that the marked bounce did
        // not go through the life count again.
        Assert.Single(world.Log.Messages, m => m.StartsWith("Life Left : ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_escape_frees_the_cells_at_once_counts_at_once_and_drops_marker_dots_tail_first()
    {
        world.BuildBoard(4, 3, [3, 2, 1], [6, 10]);
        var (a, b) = (world[0], world[1]);
        // Copied because the arrow's own list is empty by the end of the flight, and the cells are
        // still needed for the checks.
        var cells = a.placedCells.ToList();
        b.isHighlighted.Value = true;
        a.isMarkedAsFailedEscaped.Value = true;

        world.Tap(a);
        // Checked before any frame is stepped: the cells, their colliders and the count change
        // inside the tap, although the arrow is still in flight.
        Assert.All(cells, c => Assert.False(c.IsOccupied()));
        Assert.All(cells, c => Assert.False(c.touchCollider!.enabled));
        Assert.Equal(1, world.Arrows.remandingArrow.Value);
        Assert.True(a.isEscaped);
        Assert.True(a.isMoving.Value);
        Assert.False(a.isMarkedAsFailedEscaped.Value);
        Assert.True(b.CanEscape(), "the cells ahead of B were freed at once");

        // The tail cell is passed first, the head cell last.
        var firstDot = -1;
        for (var frame = 0; frame < 200 && cells.Any(c => !c.IsInnerPointShown); frame++)
        {
            world.Step();
            if (firstDot < 0 && cells.Any(c => c.IsInnerPointShown)) firstDot = cells.FindIndex(c => c.IsInnerPointShown);
        }
        // FindIndex gives the lowest index showing a dot, and the list runs from head to tail, so
        // 2 means the tail had its dot while the two cells before it had none.
        Assert.Equal(2, firstDot);
        Assert.All(cells, c => Assert.True(c.IsInnerPointShown));
        Assert.Empty(a.placedCells);
    }

    [Fact]
    public void An_escape_of_five_cells_with_border_twelve_flies_29_cells_on_a_clamped_half_second()
    {
        // 5 x 15 at the default portrait screen: border 12, so 5 + 2 x 12 = 29 cells of flight.
        world.BuildBoard(5, 15, [74, 69, 64, 59, 54]);
        Assert.Equal(12, world.Grid.gameBorder);
        // 29 cells at 0.02 s each would be 0.58 s, which the ceiling cuts to 0.5.
        Assert.Equal(0.5f, world.Arrows.CalculateEscapeSuccessTime(29));
        var arrow = world[0];
        var head = arrow.transform.position;

        var updates = 0;
        arrow.OnArrowUpdate += () => updates++;
        world.Tap(arrow);
        world.Host.RunUntil(() => !arrow.isMoving.Value, 400);

        Assert.False(arrow.isMoving.Value);
        Assert.False(arrow.isRequiredToRender);
        // Cell 74 is (4, 14) with 69 below it, so the arrow flies up the board, along +Z, one unit
        // per cell.
        Assert.Equal(head + new Vec3(0, 0, 29), arrow.transform.position);
        Assert.True(updates > 29);
    }

    [Fact]
    public void Erasing_frees_the_cells_at_once_but_counts_the_arrow_out_only_when_it_has_shrunk_away()
    {
        // Nose to nose: each blocks the other until one is erased.
        world.BuildBoard(4, 1, [1, 0], [2, 3]);
        var (p, q) = (world[0], world[1]);
        Assert.False(p.CanEscape());
        Assert.False(q.CanEscape());

        var tails = new List<Vec3>();
        var done = 0;
        q.EraseArrow(0.05f, tails.Add, () => done++);
        // Unlike an escape, erasing keeps placedCells filled, so the cells can be read from the
        // arrow itself, here and after it has gone.
        Assert.All(q.placedCells, c => Assert.False(c.IsOccupied()));
        Assert.All(q.placedCells, c => Assert.True(c.IsInnerPointShown));
        Assert.True(p.CanEscape());
        Assert.Equal(2, world.Arrows.remandingArrow.Value);

        // 0.25 s delay, 2 x 0.05 s of shrinking for the last two points, 0.1 s end delay.
        world.RunSeconds(0.4f);
        // The times above add up to 0.45 s, so the count is read on either side of it, at 0.4 and
        // 0.5 s.
        Assert.Equal(2, world.Arrows.remandingArrow.Value);
        world.RunSeconds(0.1f);
        Assert.Equal(1, done);
        Assert.Equal(1, world.Arrows.remandingArrow.Value);
        Assert.True(q.isEscaped);
        Assert.False(q.isRequiredToRender);
        Assert.Equal(2, q.placedCells.Count);
        // The last tail position reported is the head's cell, (2, 0): the arrow shrinks from its
        // tail into its head.
        Assert.Equal(world.Grid.GridToWorld(new Vec2i(2, 0)), tails[^1]);
    }

    [Fact]
    public void An_arrow_leaves_once_however_often_it_is_sent_out()
    {
        world.BuildBoard(4, 3, [3, 2, 1], [6, 10]);
        var a = world[0];
        // The later calls come while the first flight is under way; had any of them counted too,
        // the two arrows would have dropped below one left.
        a.EscapeArrow();
        a.EscapeArrow();
        a.EraseArrow(0.05f, null, null);
        world.RunSeconds(2f);
        Assert.Equal(1, world.Arrows.remandingArrow.Value);
    }

    [Fact]
    public void Sending_out_an_arrow_in_mid_bounce_drops_the_bounce_and_its_life()
    {
        // B bounces off A; A leaves during the bounce, and the solver sends B out at once.
        world.BuildBoard(4, 3, [3, 2, 1], [6, 10]);
        var (a, b) = (world[0], world[1]);
        world.Tap(b);
        // Two frames are well short of the 0.133 s bounce, so B is still on its way when it is
        // sent out.
        world.Step(2);
        a.EscapeArrow();
        Assert.True(b.CanEscape());
        b.EscapeArrow();
        world.RunSeconds(2f);
        // Two seconds outlast the bounce and both flights, so a life still owed for the bounce
        // would have been taken by now.
        Assert.Equal(3, world.Level.currentLife.Value);
        Assert.False(b.isMoving.Value);
        Assert.False(b.isMarkedAsFailedEscaped.Value);
        Assert.Equal(0, world.Arrows.remandingArrow.Value);
    }

    /// <summary>
    /// 15 cells reach the maximum exactly, 15 x 0.05 = 0.75 s; 40 cells would take 2 s and are held
    /// to it.
    /// </summary>
    [Theory]
    [InlineData(4, 0.2f)]
    [InlineData(15, 0.75f)]
    [InlineData(40, 0.75f)]
    public void The_draw_in_effect_lasts_a_twentieth_of_a_second_per_cell_up_to_the_maximum(int cells, float expected)
    {
        world.BuildBoard(cells, 1, [.. Enumerable.Range(0, cells).Reverse()]);
        // No duration is negative, so -1 left in place would show that the effect was never
        // raised.
        var seen = -1f;
        world[0].OnArrowSetupEffect += d => seen = d;
        world.Arrows.PlayArrowSetupEffect(0.05f, 0.75f);
        Assert.Equal(expected, seen, 4);
    }
}

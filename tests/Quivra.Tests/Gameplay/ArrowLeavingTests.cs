using Quivra.Tests.Shell;
using Tarnwick.Engine;

namespace Quivra.Tests.Gameplay;

/// <summary>An arrow's cells before and after it leaves, an arrow sent away twice, and a bounce that comes to rest.</summary>
public sealed class ArrowLeavingTests : IDisposable
{
    private readonly PuzzleWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void An_arrow_lies_from_its_head_to_its_tail_and_once_flown_off_lies_nowhere()
    {
        // Row 0 of 4 x 3: head (3, 0), tail (1, 0), leaving to the right.
        world.BuildBoard(4, 3, [3, 2, 1], [6, 10]);
        var arrow = world[0];
        Assert.Equal(3, arrow.headCell!.cellId);
        Assert.Equal(1, arrow.tailCell!.cellId);

        world.Tap(arrow);
        world.Host.RunUntil(() => !arrow.isMoving.Value, 200);
        Assert.Empty(arrow.placedCells);
        Assert.Null(arrow.headCell);
        Assert.Null(arrow.tailCell);
        // Gone: not free to leave again, whoever asks.
        Assert.False(arrow.CanEscape());
        Assert.False(arrow.CanEscape(out var walk));
        Assert.Empty(walk);
    }

    [Theory]
    [InlineData("erased, then erased again")]
    [InlineData("erased, then sent out")]
    public void An_arrow_being_erased_is_counted_out_once_and_drawn_above_the_board_until_it_has_gone(string how)
    {
        // Nose to nose: the eraser is the only way out.
        world.BuildBoard(4, 1, [1, 0], [2, 3]);
        var (p, q) = (world[0], world[1]);
        q.isHighlighted.Value = true;
        var done = 0;
        q.EraseArrow(0.05f, null, () => done++);
        Assert.True(q.isMoving.Value);
        Assert.False(q.isHighlighted.Value);

        if (how == "erased, then erased again") q.EraseArrow(0.05f, null, () => done++);
        else q.EscapeArrow();
        world.RunSeconds(1f);

        Assert.Equal(1, done);
        Assert.Equal(1, world.Arrows.remandingArrow.Value);
        Assert.False(q.isMoving.Value);
        Assert.True(p.CanEscape());
    }

    [Fact]
    public void A_bounced_arrow_comes_to_rest_and_is_not_redrawn_once_back_in_place()
    {
        // B points down into A and bounces off it.
        world.BuildBoard(4, 3, [3, 2, 1], [6, 10]);
        var b = world[1];
        world.Tap(b);
        world.Host.RunUntil(() => !b.isMoving.Value, 120);
        Assert.False(b.isMoving.Value);

        var redraws = 0;
        b.OnArrowUpdate += () => redraws++;
        world.Step(30);
        Assert.Equal(0, redraws);
        Assert.Equal(2, world.Level.currentLife.Value);
    }

    [Fact]
    public void A_flight_of_thirty_cells_on_its_half_second_cap_moves_a_cell_a_frame_and_is_over_in_half_a_second()
    {
        // 5 x 15 at the default portrait screen: border 12, so a column of six flies 6 + 2 x 12 cells.
        world.BuildBoard(5, 15, [25, 20, 15, 10, 5, 0]);
        Assert.Equal(0.5f, world.Arrows.CalculateEscapeSuccessTime(30));
        var arrow = world[0];
        arrow.EscapeArrow();
        var frames = 0;
        while (arrow.isMoving.Value && frames < 200)
        {
            world.Step();
            frames++;
        }
        Assert.Equal(30, frames);
    }
}

using static Quivra.Levels.Tests.Boards;

namespace Quivra.Levels.Tests;

public class EscapeRuleTests
{
    // A 5 × 3 board: arrow 0 lies along the middle row pointing left, arrow 1 stands at (4, 0)-(4, 1).
    private static readonly LevelData Board = Level(5, 3, [5, 6, 7], [4, 9]);

    [Theory]
    // From the head of arrow 0, left: off the board at once.
    [InlineData(0, 1, -1, 0, true, 0)]
    // From (2, 2) right: (3, 2), (4, 2), then off.
    [InlineData(2, 2, 1, 0, true, 2)]
    // From (3, 1) right: (4, 1) is arrow 1's.
    [InlineData(3, 1, 1, 0, false, 1)]
    // From (4, 2) down: (4, 1) at once.
    [InlineData(4, 2, 0, -1, false, 1)]
    // From (1, 0) up: (1, 1) is arrow 0's own body.
    [InlineData(1, 0, 0, 1, false, 1)]
    // From (0, 0) right along the bottom row: (1, 0) … (3, 0) free, (4, 0) arrow 1's.
    [InlineData(0, 0, 1, 0, false, 4)]
    // Without a step: the walk stands on its own cell.
    [InlineData(2, 1, 0, 0, false, 1)]
    // From off the board: the first step lands on (0, 2), the next leave.
    [InlineData(-1, 2, 1, 0, true, 5)]
    public void The_walk_leaves_the_board_or_stops_at_the_first_taken_cell(int x, int y, int dx, int dy, bool free, int walked)
    {
        Assert.Equal(free, EscapeRule.Walk(Occupancy.Of(5, 3, Board.Arrows), x, y, dx, dy, out var n));
        Assert.Equal(walked, n);
    }

    [Fact]
    public void Walking_on_from_where_a_walk_stopped_meets_every_arrow_in_the_way_once()
    {
        // Along the bottom row of a 6 × 2 board: arrows at (1, 0)-(1, 1), (3, 0)-(4, 0) and (5, 0)-(5, 1).
        var board = Occupancy.Of(6, 2, Level(6, 2, [1, 7], [3, 4], [5, 11]).Arrows);
        var met = new List<(int, int, int)>();
        for (int x = 0, y = 0; board.NextAhead(ref x, ref y, 1, 0, out var arrow);) met.Add((x, y, arrow));
        Assert.Equal([(1, 0, 0), (3, 0, 1), (4, 0, 1), (5, 0, 2)], met);
    }

    [Fact]
    public void An_occupancy_grid_keeps_the_first_arrow_of_a_shared_cell_and_leaves_cells_off_the_board_out()
    {
        var board = Occupancy.Of(3, 2, Level(3, 2, [0, 1], [1, 4, -1, 6, 99]).Arrows);
        Assert.Equal([0, 0, -1, -1, 1, -1], Enumerable.Range(0, 6).Select(board.OwnerOf));
        Assert.Equal(-1, board.OwnerOf(6));
        Assert.Equal(-1, board.OwnerOf(-1));
        Assert.Equal((1, 1), (new Occupancy(0, -4).Width, new Occupancy(0, -4).Height));
    }
}

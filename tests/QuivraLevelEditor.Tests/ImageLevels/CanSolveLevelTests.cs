using QuivraLevelEditor;
using Tarnwick.Engine;

namespace QuivraLevelEditor.Tests.ImageLevels;

public class CanSolveLevelTests
{
    private static LevelData Level(int w, int h, params int[][] arrows) => new()
    {
        GridXSize = w,
        GridYSize = h,
        Arrows = [.. arrows.Select(a => new ArrowData { Indices = [.. a] })],
    };

    [Fact]
    public void A_level_without_arrows_is_not_solvable() => Assert.False(Level(3, 3).CanSolveLevel());

    [Fact]
    public void An_arrow_pointing_off_the_board_escapes()
    {
        // Head at (0, 1), second cell (1, 1): it points left, off the board at once.
        var level = Level(3, 2, [3, 4, 5]);
        Assert.Equal(new Vec2i(0, 1), level.IndexToGrid(3));
        Assert.True(level.CanArrowEscape(level.Arrows[0], level.Arrows));
        Assert.True(level.CanSolveLevel());
    }

    [Fact]
    public void An_arrow_whose_line_runs_into_its_own_body_is_blocked_for_good()
    {
        // A hook on a 3-column board: head (0, 1) points up at its own tail (0, 2).
        var level = Level(3, 3, [3, 0, 1, 4, 7, 6]);
        Assert.False(level.CanArrowEscape(level.Arrows[0], level.Arrows));
        Assert.False(level.CanSolveLevel());
    }

    [Fact]
    public void Two_arrows_facing_each_other_are_not_solvable()
    {
        // On a 4 × 1 board: (1, 0) points right into (2, 0), which points left into (1, 0).
        Assert.False(Level(4, 1, [1, 0], [2, 3]).CanSolveLevel());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_chain_of_blockers_is_solvable_whatever_the_order_in_the_file(bool reversed)
    {
        // A 4 × 2 board: (0, 0) leaves to the left and (2, 0) waits for it; (3, 1) leaves to the
        // right and (1, 1) waits for it.
        int[][] arrows = [[0, 1], [2, 3], [7, 6], [5, 4]];
        var level = Level(4, 2, reversed ? [.. arrows.Reverse()] : arrows);
        Assert.True(level.CanSolveLevel());
        Assert.False(level.CanArrowEscape(level.Arrows.Single(a => a.Indices[0] == 2), level.Arrows));
    }

    [Fact]
    public void The_replay_leaves_the_level_untouched()
    {
        var level = Level(3, 2, [3, 4, 5], [0, 1]);
        level.CanSolveLevel();
        Assert.Equal(2, level.Arrows.Count);
        Assert.Equal([3, 4, 5], level.Arrows[0].Indices);
    }

    [Theory]
    [InlineData(5, 0, 0, 0)]
    [InlineData(5, 4, 4, 0)]
    [InlineData(5, 5, 0, 1)]
    [InlineData(5, 13, 3, 2)]
    public void Indices_run_along_a_row_first(int columns, int index, int x, int y)
    {
        var level = Level(columns, 4);
        Assert.Equal(new Vec2i(x, y), level.IndexToGrid(index));
        Assert.Equal(index, level.GridToIndex(new Vec2i(x, y)));
    }

    [Fact]
    public void A_board_without_columns_is_answered_without_a_crash() =>
        Assert.Null(Record.Exception(() => Level(0, 3, [0, 1], [2, 5]).CanSolveLevel()));
}

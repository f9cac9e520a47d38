/*
 * Checks that cell indices count along rows of the given width, and that an arrow's line is taken
 * from its first two cells, head first.
 */
namespace Quivra.Levels.Tests;

public class CellIndexTests
{
    /// <summary>
    /// A width below 1 counts as one column both ways, so index 3 is (0, 3).
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0, 0)]
    [InlineData(4, 5, 4, 0)]
    [InlineData(5, 5, 0, 1)]
    [InlineData(13, 5, 3, 2)]
    [InlineData(3, 0, 0, 3)]
    [InlineData(3, -2, 0, 3)]
    public void Index_and_cell_convert_both_ways(int index, int width, int x, int y)
    {
        Assert.Equal((x, y), CellIndex.ToCell(index, width));
        Assert.Equal(index, CellIndex.ToIndex(x, y, width));
    }

    /// <summary>
    /// The step is head minus second cell, not cut to unit length: [2, 0] steps by (2, 0).
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 4, 5 }, 3, 0, 1, -1, 0)]
    [InlineData(new[] { 1, 0 }, 3, 1, 0, 1, 0)]
    [InlineData(new[] { 4, 1 }, 3, 1, 1, 0, 1)]
    [InlineData(new[] { 1, 4 }, 3, 1, 0, 0, -1)]
    [InlineData(new[] { 2, 0 }, 3, 2, 0, 2, 0)]
    public void An_arrows_line_starts_at_its_head_and_runs_from_its_second_cell_to_its_head(int[] indices, int width, int x, int y, int dx, int dy) =>
        Assert.Equal((x, y, dx, dy), EscapeRule.LineOf(indices[0], indices[1], width));
}

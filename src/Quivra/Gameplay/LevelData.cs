using Tarnwick.Engine;

namespace Quivra;

/// <summary>One level file: the board size and its arrows, in spawn order.</summary>
public sealed class LevelData
{
    public int GridXSize { get; set; }
    public int GridYSize { get; set; }
    public List<DataArrow> Arrows { get; set; } = [];

    /// <summary>The grid position (column, row) of cell <paramref name="index"/>.</summary>
    public Vec2i CellOf(int index) => CellIndex.ToCell(index, GridXSize);

    public int IndexOf(Vec2i cell) => CellIndex.ToIndex(cell, GridXSize);
}

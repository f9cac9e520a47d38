using Tarnwick.Engine;

namespace Quivra;

/// <summary>One arrow of a level file: its cells head first, tail last, and its palette colour.</summary>
public sealed class DataArrow
{
    public List<int> Indices { get; set; } = [];
    public int ColorIndex { get; set; }

    /// <summary>Head minus second cell on a board <paramref name="gridXSize"/> wide; zero for an arrow of fewer than two cells.</summary>
    public Vec2i GetDirection(int gridXSize) =>
        Indices.Count < 2 ? Vec2i.Zero : CellIndex.ToCell(Indices[0], gridXSize) - CellIndex.ToCell(Indices[1], gridXSize);
}

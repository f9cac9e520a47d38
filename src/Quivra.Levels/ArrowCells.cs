namespace Quivra.Levels;

/// <summary>
/// Arrows' cells as the solvability check reads them, without copying them out: the editor reads
/// them straight from its drawing, <see cref="LevelArrowCells"/> from a level record.
/// </summary>
public interface IArrowCells
{
    int ArrowCount { get; }
    int CellCount(int arrow);
    int Cell(int arrow, int position);
}

/// <summary>The arrows of a level record as <see cref="IArrowCells"/>.</summary>
public readonly struct LevelArrowCells(IReadOnlyList<DataArrow> arrows) : IArrowCells
{
    public int ArrowCount => arrows.Count;
    public int CellCount(int arrow) => arrows[arrow].Indices?.Count ?? 0;
    public int Cell(int arrow, int position) => arrows[arrow].Indices[position];
}

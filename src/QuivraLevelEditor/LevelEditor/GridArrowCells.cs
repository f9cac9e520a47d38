namespace QuivraLevelEditor;

/// <summary>The grid's arrows as the solvability check reads them, straight from the cells.</summary>
public readonly struct GridArrowCells(List<GridArrow> arrows) : IArrowCells
{
    public int ArrowCount => arrows.Count;
    public int CellCount(int arrow) => arrows[arrow].cells.Count;
    public int Cell(int arrow, int position) => arrows[arrow].cells[position].index;
}

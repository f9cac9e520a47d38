namespace Quivra;

/// <summary>The board as it stands, for the escape rule: a cell is taken while an arrow covers it.</summary>
internal readonly struct LiveBoard(GridManager grid) : IBoardCells
{
    // Bounded by the cells that exist too: before the first board, sizeX and sizeY are only defaults.
    public int Width => Math.Min(grid.sizeX, grid.grid.GetLength(0));
    public int Height => Math.Min(grid.sizeY, grid.grid.GetLength(1));

    public bool IsOccupied(int x, int y) => grid.grid[x, y].IsOccupied();
}

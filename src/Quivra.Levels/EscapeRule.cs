using System.Runtime.CompilerServices;

namespace Quivra.Levels;

/// <summary>What the escape rule reads of a board: its size and which of its cells are taken.</summary>
public interface IBoardCells
{
    int Width { get; }
    int Height { get; }

    /// <summary>Whether an arrow stands on the cell at (<paramref name="x"/>, <paramref name="y"/>), which is on the board.</summary>
    bool IsOccupied(int x, int y);
}

/// <summary>
/// The puzzle's one rule: an arrow leaves when the straight line ahead of its head, up to the
/// board's edge, is free. The game walks it on the live board as arrows come and go, the
/// solvability check and the tracker on an occupancy grid, the difficulty measure to find every
/// arrow in the way; all of them through <see cref="Walk"/>.
/// </summary>
public static class EscapeRule
{
    /// <summary>
    /// Walks from (<paramref name="x"/>, <paramref name="y"/>) one cell a step along
    /// (<paramref name="dx"/>, <paramref name="dy"/>): true when the walk runs off the board before
    /// it meets an occupied cell. <paramref name="walked"/> counts the cells stepped on, the
    /// blocking one included, so a blocker stands at (x + walked·dx, y + walked·dy); a walk that
    /// starts from the cell it was blocked at, once that cell is free, goes on where it stopped.
    /// An arrow's own cells count like any other: one whose line runs into its own body never
    /// leaves, and one without a direction stands in its own way.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Walk<TBoard>(TBoard board, int x, int y, int dx, int dy, out int walked) where TBoard : IBoardCells
    {
        walked = 0;
        var width = board.Width;
        var height = board.Height;
        while (true)
        {
            x += dx;
            y += dy;
            if ((uint)x >= (uint)width || (uint)y >= (uint)height) return true;
            walked++;
            if (board.IsOccupied(x, y) || (dx | dy) == 0) return false;
        }
    }

    /// <summary>
    /// Where an arrow's line starts and where it runs: the cell of its head and the step from its
    /// second cell to its head, on a board <paramref name="gridXSize"/> wide.
    /// </summary>
    public static (int X, int Y, int Dx, int Dy) LineOf(int head, int next, int gridXSize)
    {
        var (x, y) = CellIndex.ToCell(head, gridXSize);
        var (nx, ny) = CellIndex.ToCell(next, gridXSize);
        return (x, y, x - nx, y - ny);
    }
}

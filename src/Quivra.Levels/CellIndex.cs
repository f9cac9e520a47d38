namespace Quivra.Levels;

/// <summary>
/// Cell index = y × width + x: indices run along a row first, row 0 at the bottom. A width below
/// 1 counts as 1, as the board itself is built.
/// </summary>
public static class CellIndex
{
    public static (int X, int Y) ToCell(int index, int gridXSize)
    {
        var w = Math.Max(1, gridXSize);
        return (index % w, index / w);
    }

    public static int ToIndex(int x, int y, int gridXSize) => y * Math.Max(1, gridXSize) + x;
}

using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// Cell index = y × width + x: indices run along a row first. A width below 1 counts as 1, as
/// the board itself treats it.
/// </summary>
public static class CellIndex
{
    public static Vec2i ToCell(int index, int gridXSize)
    {
        var w = Math.Max(1, gridXSize);
        return new Vec2i(index % w, index / w);
    }

    public static int ToIndex(int x, int y, int gridXSize) => y * Math.Max(1, gridXSize) + x;

    public static int ToIndex(Vec2i cell, int gridXSize) => ToIndex(cell.x, cell.y, gridXSize);
}

using Tarnwick.Engine;

namespace QuivraLevelEditor;

/// <summary>
/// The editor's level record: the shared level record (a board of <c>GridXSize</c> ×
/// <c>GridYSize</c> cells and its arrows in spawn order), with the grid positions the editor and
/// its tools work in. What the editor draws is handed to the game as it is.
/// </summary>
public sealed class LevelData : Quivra.Levels.LevelData
{
    /// <summary>The record <paramref name="level"/> under the editor's name, sharing its arrows.</summary>
    public static LevelData From(Quivra.Levels.LevelData level) =>
        level as LevelData ?? new LevelData { GridXSize = level.GridXSize, GridYSize = level.GridYSize, Arrows = level.Arrows };

    /// <summary>Whether every arrow can leave the board, one after another (<see cref="SolvabilityCheck"/>); false without arrows.</summary>
    public bool CanSolveLevel() => SolvabilityCheck.IsSolvable(this);

    /// <summary>Whether the straight line ahead of the arrow's head is free of <paramref name="allArrows"/> up to the board's edge.</summary>
    public bool CanArrowEscape(DataArrow arrow, IReadOnlyList<DataArrow> allArrows)
    {
        if (arrow.Indices is not { Count: >= 2 } indices) return false;
        var board = Occupancy.Of(GridXSize, GridYSize, allArrows);
        var (x, y, dx, dy) = EscapeRule.LineOf(indices[0], indices[1], GridXSize);
        return EscapeRule.Walk(board, x, y, dx, dy, out _);
    }

    public Vec2i IndexToGrid(int index)
    {
        var (x, y) = CellIndex.ToCell(index, GridXSize);
        return new Vec2i(x, y);
    }

    public int GridToIndex(Vec2i pos) => CellIndex.ToIndex(pos.x, pos.y, GridXSize);
}

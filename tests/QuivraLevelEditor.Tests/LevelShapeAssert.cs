/*
 * Collects every broken rule of a level as readable text instead of stopping at the first, so a
 * failing test shows the whole list; an empty list means the shape is valid.
 */
using QuivraLevelEditor;

namespace QuivraLevelEditor.Tests;

/// <summary>Checks the rules every level file must keep: cells on the board, adjacent, unshared.</summary>
public static class LevelShapeAssert
{
    public static List<string> Problems(LevelData level)
    {
        var problems = new List<string>();
        if (level.GridXSize < 1 || level.GridYSize < 1) problems.Add($"board {level.GridXSize} × {level.GridYSize}");
        var cells = level.GridXSize * level.GridYSize;
        // Shared by all arrows, so it catches a cell used twice within one arrow as well as by
        // two.
        var taken = new HashSet<int>();
        for (var a = 0; a < level.Arrows.Count; a++)
        {
            var indices = level.Arrows[a].Indices;
            if (indices.Count < 2) problems.Add($"arrow {a} has {indices.Count} cells");
            if (level.Arrows[a].ColorIndex < 0) problems.Add($"arrow {a} has a negative colour");
            for (var i = 0; i < indices.Count; i++)
            {
                if (indices[i] < 0 || indices[i] >= cells) problems.Add($"arrow {a} cell {indices[i]} is off the board");
                if (!taken.Add(indices[i])) problems.Add($"arrow {a} cell {indices[i]} is used twice");
                // Compares board positions, not indices: on a board 5 wide, cells 4 and 5 are
                // consecutive numbers but lie at (4,0) and (0,1), five steps apart.
                if (i > 0 && (level.IndexToGrid(indices[i]) - level.IndexToGrid(indices[i - 1])).ManhattanLength != 1)
                    problems.Add($"arrow {a} cells {indices[i - 1]} and {indices[i]} are not neighbours");
            }
        }
        return problems;
    }

    public static void Valid(LevelData level) => Assert.Empty(Problems(level));
}

using System.Globalization;

namespace Quivra.Levels;

/// <summary>
/// The shape rules every level must keep, which the reader holds every file to and the editor
/// every save: board size, colour indices that are not negative, cells on the board, each used once, arrows of
/// at least two neighbouring cells. Each broken rule has its own message.
/// </summary>
public static class LevelRules
{
    /// <summary>The first rule <paramref name="level"/> breaks, as a message; null when it keeps them all.</summary>
    public static string? FindFault(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.GridXSize > LevelFile.MaxBoardSize || level.GridYSize > LevelFile.MaxBoardSize)
            return F($"The board of {level.GridXSize} x {level.GridYSize} is larger than {LevelFile.MaxBoardSize} x {LevelFile.MaxBoardSize}.");

        // Sizes below 1 are played as 1, so cells are checked against the board as it will be built.
        var width = Math.Max(1, level.GridXSize);
        var height = Math.Max(1, level.GridYSize);
        var owner = new Dictionary<int, int>();
        var arrows = level.Arrows ?? [];
        for (var i = 0; i < arrows.Count; i++)
        {
            var fault = FindFault(arrows[i], i, width, height, owner);
            if (fault is not null) return fault;
        }
        return null;
    }

    private static string? FindFault(DataArrow? arrow, int i, int width, int height, Dictionary<int, int> owner)
    {
        if (arrow is null) return F($"Arrows[{i}] is empty; an arrow needs at least two cells.");
        if (arrow.ColorIndex < 0) return F($"Arrows[{i}].ColorIndex is {arrow.ColorIndex}; a colour index cannot be negative.");
        var indices = arrow.Indices ?? [];
        if (indices.Count < 2) return F($"Arrows[{i}] has {indices.Count} cell(s); an arrow needs at least two.");
        for (var j = 0; j < indices.Count; j++)
        {
            var cell = indices[j];
            if (cell < 0 || cell >= width * height)
                return F($"Arrows[{i}].Indices[{j}] is cell {cell}, which is off the {width} x {height} board.");
            if (owner.TryGetValue(cell, out var other))
                return other == i
                    ? F($"Arrows[{i}] uses cell {cell} twice.")
                    : F($"Arrows[{i}] uses cell {cell}, which Arrows[{other}] already uses.");
            owner[cell] = i;
            if (j > 0)
            {
                var (x, y) = CellIndex.ToCell(cell, width);
                var (px, py) = CellIndex.ToCell(indices[j - 1], width);
                if (Math.Abs(x - px) + Math.Abs(y - py) != 1)
                    return F($"Arrows[{i}].Indices[{j - 1}] and [{j}] are cells {indices[j - 1]} and {cell}, which are not side by side.");
            }
        }
        return null;
    }

    private static string F(FormattableString message) => message.ToString(CultureInfo.InvariantCulture);
}

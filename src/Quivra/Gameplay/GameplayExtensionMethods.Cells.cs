using Tarnwick.Engine;

namespace Quivra;

// Cells to points, and the two theme colours of arrows.
public static partial class GameplayExtensionMethods
{
    /// <summary>A new list with the world position of each cell, in order.</summary>
    public static List<Vec3> ToWorldPositionList(this IReadOnlyList<GridCell> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var positions = new List<Vec3>(path.Count);
        for (var i = 0; i < path.Count; i++) positions.Add(path[i].transform.position);
        return positions;
    }

    /// <summary>In the day theme every arrow is black, whatever its palette index.</summary>
    public static Color GetDayThemeArrowColor(int colorIndex)
    {
        _ = colorIndex;
        return Color.Black;
    }

    /// <summary>The level's palette colour; white while no level flow exists to hold a palette.</summary>
    public static Color GetNightThemeArrowColor(int colorIndex) =>
        LevelManager.Instance is { } levelManager ? levelManager.GetArrowColor(colorIndex) : Color.White;
}

namespace Quivra;

// The drawn shape: evenly spaced samples along a path through the cell centres, rounded at turns.
public sealed partial class Arrow
{
    private readonly SmoothPathBuilder pathBuilder = new();

    // Reused for the resting shape, which is rebuilt for every arrow at level start.
    private readonly List<Vec3> placedPositions = [];

    /// <summary>Room for the longest shape this arrow takes while it moves (one point more than its cells).</summary>
    public void ReserveMotionRoom()
    {
        pathBuilder.Reserve(placedCells.Count + 1, maxDistance, parts);
        pendingPoints.EnsureCapacity(placedCells.Count + 1);
    }

    public void GenerateSmoothPathOfPlacedCells()
    {
        if (placedCells.Count <= 1)
        {
            parts.Clear();
            return;
        }
        placedPositions.Clear();
        foreach (var cell in placedCells) placedPositions.Add(cell is null || cell.IsDestroyed ? Vec3.Zero : cell.transform.position);
        GenerateSmoothPath(placedPositions);
    }

    /// <summary>Goes up with every rebuild of <see cref="parts"/>, so what a renderer worked out from them can be told from stale.</summary>
    internal int pathVersion { get; private set; }

    /// <summary>Rebuilds <see cref="parts"/> from points given head first; the caller raises the update.</summary>
    public void GenerateSmoothPath(IReadOnlyList<Vec3>? cellPos)
    {
        pathBuilder.Build(cellPos, arrowDirection, maxDistance, cornerRadius, parts);
        pathVersion++;
    }
}

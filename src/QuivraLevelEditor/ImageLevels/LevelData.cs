using Tarnwick.Engine;

namespace QuivraLevelEditor;

/// <summary>
/// The editor's level record, the same shape as a level file: a board of
/// <see cref="GridXSize"/> × <see cref="GridYSize"/> cells and its arrows in spawn order.
/// </summary>
public sealed class LevelData
{
    private const int MaxSteps = 10000;

    public int GridXSize;
    public int GridYSize;
    public List<ArrowData> Arrows = [];

    /// <summary>
    /// Whether every arrow can leave the board, one after another. This replays the escapes on a
    /// copy and is the reference answer; the generator uses <see cref="SolvabilityTracker"/>.
    /// </summary>
    public bool CanSolveLevel()
    {
        if (Arrows is not { Count: > 0 }) return false;

        var copy = new List<ArrowData>(Arrows.Count);
        foreach (var arrow in Arrows)
            copy.Add(new ArrowData { Indices = [.. arrow.Indices], ColorIndex = arrow.ColorIndex });

        for (var removals = 0; removals < MaxSteps && copy.Count > 0; removals++)
        {
            var escaping = copy.FindIndex(a => CanArrowEscape(a, copy));
            if (escaping < 0) return false;
            copy.RemoveAt(escaping);
        }
        return copy.Count == 0;
    }

    /// <summary>Whether the straight line ahead of the arrow's head is free up to the board's edge.</summary>
    public bool CanArrowEscape(ArrowData arrow, List<ArrowData> allArrows)
    {
        if (arrow.Indices is not { Count: >= 2 }) return false;

        var head = IndexToGrid(arrow.Indices[0]);
        var direction = head - IndexToGrid(arrow.Indices[1]);
        for (var k = 1; k <= MaxSteps; k++)
        {
            var p = head + direction * k;
            if (p.x < 0 || p.y < 0 || p.x >= GridXSize || p.y >= GridYSize) return true;
            var index = p.x + p.y * GridXSize;
            foreach (var other in allArrows)
                if (other.Indices.Contains(index)) return false;
        }
        return false;
    }

    // A board narrower than one column is built as one column; dividing by it would crash.
    public Vec2i IndexToGrid(int index) => new(index % Columns, index / Columns);

    public int GridToIndex(Vec2i pos) => pos.x + pos.y * Columns;

    private int Columns => Math.Max(1, GridXSize);
}

using Tarnwick.Engine;

namespace QuivraLevelEditor;

/// <summary>
/// Answers <see cref="LevelData.CanSolveLevel"/> for "the accepted arrows plus one more" without
/// replaying every escape. An arrow waits for exactly the arrows that stand on the line ahead of
/// its head, so a level is solvable exactly when that waiting relation has no cycle (an arrow in
/// its own way is a cycle of one). The accepted arrows have none, so a candidate breaks the level
/// only when following the blockers from it leads back to one of its own cells. An occupancy grid
/// makes every look-up along a line one array read.
/// </summary>
public sealed class SolvabilityTracker
{
    // The same limits as the replay: at most this many removals, and this many steps per line.
    private const int MaxSteps = 10000;
    private const int Candidate = -2;

    private readonly int width;
    private readonly int height;
    private readonly int[] owner;
    private readonly int[] candidateStamp;
    private readonly List<(Vec2i head, Vec2i direction)> lines = [];
    private int[] visitedStamp = new int[64];
    private readonly Stack<int> pending = new();
    private int stamp;

    public SolvabilityTracker(int gridXSize, int gridYSize)
    {
        width = gridXSize;
        height = gridYSize;
        var cells = Math.Max(0, gridXSize) * Math.Max(0, gridYSize);
        owner = new int[cells];
        Array.Fill(owner, -1);
        candidateStamp = new int[cells];
    }

    public int Count => lines.Count;

    /// <summary>Whether the accepted arrows together with <paramref name="arrow"/> still pass the replay.</summary>
    public bool WouldStaySolvable(ArrowData arrow)
    {
        if (lines.Count + 1 > MaxSteps) return false;
        if (arrow.Indices is not { Count: >= 2 }) return false;

        stamp++;
        if (visitedStamp.Length < lines.Count) Array.Resize(ref visitedStamp, Math.Max(lines.Count, visitedStamp.Length * 2));
        foreach (var index in arrow.Indices)
            if ((uint)index < (uint)candidateStamp.Length) candidateStamp[index] = stamp;

        pending.Clear();
        pending.Push(Candidate);
        var (candidateHead, candidateDirection) = LineOf(arrow);
        while (pending.Count > 0)
        {
            var current = pending.Pop();
            var (head, direction) = current == Candidate ? (candidateHead, candidateDirection) : lines[current];
            var left = false;
            for (var k = 1; k <= MaxSteps; k++)
            {
                var p = head + direction * k;
                if (p.x < 0 || p.y < 0 || p.x >= width || p.y >= height)
                {
                    left = true;
                    break;
                }
                var cell = p.x + p.y * width;
                if (candidateStamp[cell] == stamp) return false;
                var blocker = owner[cell];
                if (blocker >= 0 && visitedStamp[blocker] != stamp)
                {
                    visitedStamp[blocker] = stamp;
                    pending.Push(blocker);
                }
            }
            if (!left) return false;
        }
        return true;
    }

    /// <summary>Takes an arrow that <see cref="WouldStaySolvable"/> has just allowed.</summary>
    public void Add(ArrowData arrow)
    {
        var id = lines.Count;
        foreach (var index in arrow.Indices)
        {
            if ((uint)index >= (uint)owner.Length) continue;
            if (owner[index] >= 0 && owner[index] != id) throw new InvalidOperationException($"Cell {index} already belongs to an accepted arrow.");
            owner[index] = id;
        }
        lines.Add(LineOf(arrow));
    }

    private (Vec2i head, Vec2i direction) LineOf(ArrowData arrow)
    {
        var head = IndexToGrid(arrow.Indices[0]);
        return (head, head - IndexToGrid(arrow.Indices[1]));
    }

    private Vec2i IndexToGrid(int index)
    {
        var columns = Math.Max(1, width);
        return new Vec2i(index % columns, index / columns);
    }
}

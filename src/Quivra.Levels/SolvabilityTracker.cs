namespace Quivra.Levels;

/// <summary>
/// Answers "would the accepted arrows and one more still be solvable" for a generator that adds
/// arrows one at a time, without checking the whole board again: the same answer as
/// <see cref="SolvabilityCheck"/> on the accepted arrows plus the candidate. An arrow waits for
/// exactly the arrows that stand on the line ahead of its head, so a board is solvable exactly
/// when that waiting has no circle (an arrow in its own way is a circle of one). The accepted
/// arrows have none, so a candidate breaks the board only when following the arrows in the way,
/// from the candidate on, leads back to one of its own cells.
/// </summary>
public sealed class SolvabilityTracker
{
    // The candidate stands on the board while it is judged, under an id no accepted arrow has.
    private const int Candidate = int.MaxValue;

    private readonly int width;
    private readonly int height;
    private readonly int[] owner;
    private readonly List<(int X, int Y, int Dx, int Dy)> lines = [];
    private readonly List<(int Cell, int Owner)> underCandidate = [];
    private readonly Stack<int> pending = new();
    private int[] visitedStamp = new int[64];
    private int stamp;

    /// <summary>An empty board of <paramref name="gridXSize"/> × <paramref name="gridYSize"/> (sizes below 1 count as 1).</summary>
    public SolvabilityTracker(int gridXSize, int gridYSize)
    {
        width = Math.Max(1, gridXSize);
        height = Math.Max(1, gridYSize);
        var cells = checked(width * height);
        owner = new int[cells];
        Array.Fill(owner, -1);
    }

    /// <summary>Arrows accepted so far.</summary>
    public int Count => lines.Count;

    /// <summary>Whether the accepted arrows together with <paramref name="arrow"/> can all leave.</summary>
    public bool WouldStaySolvable(DataArrow arrow)
    {
        ArgumentNullException.ThrowIfNull(arrow);
        var indices = arrow.Indices;
        if (indices is not { Count: >= 2 }) return false;

        stamp++;
        if (visitedStamp.Length < lines.Count) Array.Resize(ref visitedStamp, Math.Max(lines.Count, visitedStamp.Length * 2));
        underCandidate.Clear();
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)owner.Length) continue;
            underCandidate.Add((index, owner[index]));
            owner[index] = Candidate;
        }
        var stays = LeadsNotBack(EscapeRule.LineOf(indices[0], indices[1], width));
        // Last first, so a cell the candidate lists twice gets back what was there before it.
        for (var i = underCandidate.Count - 1; i >= 0; i--) owner[underCandidate[i].Cell] = underCandidate[i].Owner;
        return stays;
    }

    private bool LeadsNotBack((int X, int Y, int Dx, int Dy) candidate)
    {
        var board = new Owners(owner, width, height);
        pending.Clear();
        pending.Push(-1);
        while (pending.Count > 0)
        {
            var current = pending.Pop();
            var (x, y, dx, dy) = current < 0 ? candidate : lines[current];
            while (!EscapeRule.Walk(board, x, y, dx, dy, out var walked))
            {
                x += walked * dx;
                y += walked * dy;
                var blocker = owner[x + y * width];
                // Back at the candidate: it waits, however far round, for an arrow that waits for it.
                if (blocker == Candidate || (dx | dy) == 0) return false;
                if (visitedStamp[blocker] == stamp) continue;
                visitedStamp[blocker] = stamp;
                pending.Push(blocker);
            }
        }
        return true;
    }

    /// <summary>Takes an arrow that <see cref="WouldStaySolvable"/> has just allowed; its cells must be free.</summary>
    public void Add(DataArrow arrow)
    {
        ArgumentNullException.ThrowIfNull(arrow);
        if (arrow.Indices is not { Count: >= 2 } indices) throw new ArgumentException("An arrow needs at least two cells.", nameof(arrow));
        var id = lines.Count;
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)owner.Length) continue;
            if (owner[index] >= 0 && owner[index] != id) throw new InvalidOperationException($"Cell {index} already belongs to an accepted arrow.");
            owner[index] = id;
        }
        lines.Add(EscapeRule.LineOf(indices[0], indices[1], width));
    }

    /// <summary>The cells of the accepted arrows and of the candidate, all taken.</summary>
    private readonly struct Owners(int[] owner, int width, int height) : IBoardCells
    {
        public int Width => width;
        public int Height => height;
        public bool IsOccupied(int x, int y) => owner[x + y * width] >= 0;
    }
}

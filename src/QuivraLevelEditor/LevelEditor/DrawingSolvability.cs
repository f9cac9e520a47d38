namespace QuivraLevelEditor;

/// <summary>
/// Whether the drawn arrows can all leave the board, worked out without allocating once its
/// buffers have grown: an arrow waits for exactly the arrows on the line ahead of its head, so
/// peeling off the arrows that wait for nobody, again and again, either empties the board or
/// leaves the arrows that can never leave. Gives the same answer as <see cref="LevelData.CanSolveLevel"/>.
/// </summary>
public sealed class DrawingSolvability
{
    private int[] owner = [];
    private int[] waitingFor = [];
    private int[] edgeStart = [];
    private int[] edgeCount = [];
    private int[] edges = [];
    private int[] seenStamp = [];
    private int[] queue = [];
    private bool[] stuck = [];
    private int stamp;

    /// <summary>Arrows of the last check that can never leave (only meaningful while it said no).</summary>
    public bool IsStuck(int arrow) => (uint)arrow < (uint)stuck.Length && stuck[arrow];

    public int StuckCount { get; private set; }

    /// <summary>
    /// <paramref name="cellsOf"/>(i) gives arrow i's cell indices, head first, on a board of
    /// <paramref name="width"/> × <paramref name="height"/>. False for a board without arrows.
    /// </summary>
    public bool Check<TSource>(TSource source, int width, int height) where TSource : IArrowCells
    {
        var count = source.ArrowCount;
        StuckCount = 0;
        if (count == 0 || width <= 0 || height <= 0) return false;
        var cellCount = width * height;
        Grow(ref owner, cellCount);
        Array.Fill(owner, -1, 0, cellCount);
        Grow(ref waitingFor, count);
        Grow(ref edgeStart, count);
        Grow(ref edgeCount, count);
        Grow(ref seenStamp, count);
        Grow(ref queue, count);
        if (stuck.Length < count) stuck = new bool[Math.Max(count, stuck.Length * 2)];

        for (var a = 0; a < count; a++)
        {
            var n = source.CellCount(a);
            for (var k = 0; k < n; k++)
            {
                var cell = source.Cell(a, k);
                if ((uint)cell < (uint)cellCount) owner[cell] = a;
            }
        }

        // Who stands ahead of whom: edges blocker → waiter, grouped by blocker.
        var total = 0;
        for (var a = 0; a < count; a++) edgeCount[a] = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                var at = 0;
                for (var a = 0; a < count; a++)
                {
                    edgeStart[a] = at;
                    at += edgeCount[a];
                    edgeCount[a] = 0;
                }
                Grow(ref edges, Math.Max(1, total));
            }
            for (var a = 0; a < count; a++)
            {
                if (pass == 0) waitingFor[a] = 0;
                if (source.CellCount(a) < 2)
                {
                    if (pass == 0) waitingFor[a] = int.MaxValue / 2;
                    continue;
                }
                var head = source.Cell(a, 0);
                var next = source.Cell(a, 1);
                int hx = head % width, hy = head / width;
                int dx = hx - next % width, dy = hy - next / width;
                stamp++;
                for (int x = hx + dx, y = hy + dy; x >= 0 && y >= 0 && x < width && y < height; x += dx, y += dy)
                {
                    if (dx == 0 && dy == 0) break;
                    var blocker = owner[x + y * width];
                    if (blocker < 0 || seenStamp[blocker] == stamp) continue;
                    seenStamp[blocker] = stamp;
                    if (pass == 0)
                    {
                        // An arrow in its own way waits for ever.
                        waitingFor[a] = blocker == a ? int.MaxValue / 2 : waitingFor[a] + 1;
                        if (blocker != a)
                        {
                            edgeCount[blocker]++;
                            total++;
                        }
                    }
                    else if (blocker != a)
                    {
                        edges[edgeStart[blocker] + edgeCount[blocker]++] = a;
                    }
                }
                if (pass == 0 && dx == 0 && dy == 0) waitingFor[a] = int.MaxValue / 2;
            }
        }

        var head0 = 0;
        var tail0 = 0;
        for (var a = 0; a < count; a++)
            if (waitingFor[a] == 0) queue[tail0++] = a;
        while (head0 < tail0)
        {
            var gone = queue[head0++];
            for (var e = edgeStart[gone]; e < edgeStart[gone] + edgeCount[gone]; e++)
                if (--waitingFor[edges[e]] == 0) queue[tail0++] = edges[e];
        }
        for (var a = 0; a < count; a++)
        {
            stuck[a] = waitingFor[a] > 0;
            if (stuck[a]) StuckCount++;
        }
        return StuckCount == 0;
    }

    private static void Grow(ref int[] buffer, int size)
    {
        if (buffer.Length < size) buffer = new int[Math.Max(size, buffer.Length * 2)];
    }
}

/// <summary>The arrows' cells as the solvability check reads them, without copying them out.</summary>
public interface IArrowCells
{
    int ArrowCount { get; }
    int CellCount(int arrow);
    int Cell(int arrow, int position);
}

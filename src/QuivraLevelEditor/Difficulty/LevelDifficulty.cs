namespace QuivraLevelEditor;

/// <summary>
/// Measures a level by the waiting relation of its arrows: an arrow waits for every arrow that
/// stands on the straight line ahead of its head. Sending arrows out only ever frees cells, so
/// the relation is all there is to know about the order in which a level can be cleared. The
/// arrows in the way are found as the game's escape rule walks: on an <see cref="Occupancy"/> grid.
/// </summary>
public static class LevelDifficulty
{
    public static DifficultyMeasures Measure(Quivra.Levels.LevelData level)
    {
        var arrows = level.Arrows ?? [];
        var count = arrows.Count;
        if (count == 0) return new DifficultyMeasures(0, 0, 0, 0, Solvable: false);

        var waitsFor = new int[count];
        var freedBy = BuildWaiting(level, arrows, waitsFor);

        // The solve a player who clears what they see would make: free arrows leave in the order
        // they became free (spawn order among equals), and every arrow they free joins the queue.
        var round = new int[count];
        var queue = new Queue<int>();
        for (var a = 0; a < count; a++)
            if (waitsFor[a] == 0)
            {
                round[a] = 1;
                queue.Enqueue(a);
            }
        var freeAtStart = queue.Count;
        long freeSum = 0;
        var removed = 0;
        var depth = 0;
        while (queue.Count > 0)
        {
            freeSum += queue.Count;
            var a = queue.Dequeue();
            removed++;
            depth = Math.Max(depth, round[a]);
            foreach (var waiting in freedBy[a])
            {
                // The round an arrow leaves in is one after the last of the arrows it waited for.
                round[waiting] = Math.Max(round[waiting], round[a] + 1);
                if (--waitsFor[waiting] == 0) queue.Enqueue(waiting);
            }
        }
        return new DifficultyMeasures(count, depth, (double)freeAtStart / count, removed == 0 ? 0 : (double)freeSum / removed,
            Solvable: removed == count);
    }

    /// <summary>
    /// Fills <paramref name="waitsFor"/> with the number of distinct arrows ahead of each arrow and
    /// returns, per arrow, the arrows that wait for it. An arrow with its own body ahead, or whose
    /// first two cells do not give one of the four directions, can never leave: it waits for itself.
    /// </summary>
    private static List<int>[] BuildWaiting(Quivra.Levels.LevelData level, List<DataArrow> arrows, int[] waitsFor)
    {
        var board = Occupancy.Of(level.GridXSize, level.GridYSize, arrows);
        var freedBy = new List<int>[arrows.Count];
        for (var a = 0; a < arrows.Count; a++) freedBy[a] = [];
        var seen = new int[arrows.Count];
        Array.Fill(seen, -1);
        for (var a = 0; a < arrows.Count; a++)
        {
            var indices = arrows[a].Indices;
            if (indices is not { Count: >= 2 })
            {
                waitsFor[a] = 1;
                continue;
            }
            var (x, y, dx, dy) = EscapeRule.LineOf(indices[0], indices[1], board.Width);
            if (Math.Abs(dx) + Math.Abs(dy) != 1)
            {
                waitsFor[a] = 1;
                continue;
            }
            while (board.NextAhead(ref x, ref y, dx, dy, out var blocker))
            {
                if (seen[blocker] == a) continue;
                seen[blocker] = a;
                waitsFor[a]++;
                // An arrow in its own way is counted as waiting but nothing ever frees it.
                if (blocker != a) freedBy[blocker].Add(a);
            }
        }
        return freedBy;
    }
}

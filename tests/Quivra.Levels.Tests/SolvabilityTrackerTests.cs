/*
 * Checks SolvabilityTracker, which judges one new arrow against those already added, by comparing
 * it with SolvabilityCheck, which judges a whole level. The random test keeps a level, a tracker
 * and a set of taken cells in step: a candidate is judged by both sides, then either added to all
 * three or taken out of the level again. Walk and Wild make the candidates, and a hand-made case
 * covers self-blocking and circular blocking.
 */
namespace Quivra.Levels.Tests;

public class SolvabilityTrackerTests
{
    private static readonly (int x, int y)[] Directions = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>
    /// Random arrows, mostly the real kind (adjacent free cells, often straight, so lines into
    /// their own bodies and into each other are common), some laid over taken cells and some with
    /// cells anywhere; each is judged by the tracker and by the plain check of the whole board,
    /// and kept when both allow it.
    /// </summary>
    [Fact]
    public void The_tracker_agrees_with_the_plain_check_on_many_random_levels()
    {
        // The fixed seed gives the same sequence of levels on each run, so a failure can be
        // repeated.
        var random = new Random(20260101);
        var check = new SolvabilityCheck();
        int allowed = 0, refused = 0;
        for (var levelNo = 0; levelNo < 800; levelNo++)
        {
            var level = new LevelData { GridXSize = random.Next(1, 11), GridYSize = random.Next(1, 11) };
            var tracker = new SolvabilityTracker(level.GridXSize, level.GridYSize);
            var taken = new HashSet<int>();
            for (var attempt = 0; attempt < 50; attempt++)
            {
                var kind = random.Next(10);
                var candidate = kind switch
                {
                    0 => Wild(level, random),
                    1 => Walk(level, random, taken, mayOverlap: true),
                    _ => Walk(level, random, taken, mayOverlap: false),
                };
                if (candidate == null) continue;

                // The full check needs the candidate on the board, while the tracker is asked
                // before it is added.
                level.Arrows.Add(candidate);
                var expected = check.Check(level);
                Assert.True(expected == tracker.WouldStaySolvable(candidate),
                    $"level {levelNo}: {LevelFile.Write(level)}");

                // Overlapping, repeated or off-board cells are still compared above, but such an
                // arrow is never added to the tracker, even when both sides allow it.
                var onFreeBoardCells = candidate.Indices.All(i => i >= 0 && i < level.GridXSize * level.GridYSize && !taken.Contains(i))
                                       && candidate.Indices.Distinct().Count() == candidate.Indices.Count;
                if (expected && onFreeBoardCells)
                {
                    tracker.Add(candidate);
                    taken.UnionWith(candidate.Indices);
                    allowed++;
                }
                else
                {
                    // The candidate is the last entry; leaving it in would give the level an arrow
                    // the tracker does not have.
                    level.Arrows.RemoveAt(level.Arrows.Count - 1);
                    if (!expected) refused++;
                }
            }
        }
        // Guards against a generator that yields nearly all of one answer, where agreement would
        // prove little.
        Assert.True(allowed > 4000 && refused > 2000, $"allowed {allowed}, refused {refused}");
    }

    [Fact]
    public void An_arrow_in_its_own_way_or_in_a_circle_of_blockers_is_refused()
    {
        var tracker = new SolvabilityTracker(3, 3);
        // The head, cell 3 at (0, 1), points away from cell 0 straight into cell 6, the arrow's
        // own tail.
        Assert.False(tracker.WouldStaySolvable(new DataArrow { Indices = [3, 0, 1, 4, 7, 6] }));
        Assert.False(tracker.WouldStaySolvable(new DataArrow { Indices = [4] }));

        // Four arrows chasing each other round the centre of a 3 × 3 board: the last closes the circle.
        int[][] circle = [[1, 0], [5, 2], [7, 8], [3, 6]];
        foreach (var cells in circle[..3])
        {
            var arrow = new DataArrow { Indices = [.. cells] };
            Assert.True(tracker.WouldStaySolvable(arrow));
            tracker.Add(arrow);
        }
        // The first arrow's head points into cell 2 of the second, the second's into cell 8 of the
        // third, and the third's into cell 6, which stays free until this arrow takes it. This one
        // points into cell 0 of the first.
        Assert.False(tracker.WouldStaySolvable(new DataArrow { Indices = [.. circle[3]] }));
    }

    /// <summary>
    /// Grows a path from a random free cell, which becomes the head, and stops early at a cell that
    /// is not free or already in the path. Gives null when fewer than two cells result.
    /// </summary>
    private static DataArrow? Walk(LevelData level, Random random, HashSet<int> taken, bool mayOverlap)
    {
        int w = level.GridXSize, h = level.GridYSize;
        var start = (x: random.Next(w), y: random.Next(h));
        // Overlap lifts only the test for taken cells; the board's edges still hold.
        bool Free((int x, int y) p) => p.x >= 0 && p.y >= 0 && p.x < w && p.y < h && (mayOverlap || !taken.Contains(p.x + p.y * w));
        if (!Free(start)) return null;

        var path = new List<(int x, int y)> { start };
        var direction = Directions[random.Next(4)];
        var length = random.Next(2, 8);
        while (path.Count < length)
        {
            if (random.Next(10) >= 6) direction = Directions[random.Next(4)];
            var next = (x: path[^1].x + direction.x, y: path[^1].y + direction.y);
            if (!Free(next) || path.Contains(next)) break;
            path.Add(next);
        }
        return path.Count < 2 ? null : new DataArrow { Indices = [.. path.Select(p => p.x + p.y * w)] };
    }

    private static DataArrow Wild(LevelData level, Random random)
    {
        var cells = level.GridXSize * level.GridYSize;
        // The upper bound is exclusive, so on 9 cells the indices run from -2 to 10, up to two off
        // either end, and may repeat.
        return new DataArrow { Indices = [.. Enumerable.Range(0, random.Next(1, 5)).Select(_ => random.Next(-2, cells + 2))] };
    }
}

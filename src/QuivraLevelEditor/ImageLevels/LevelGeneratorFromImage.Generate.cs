using System.Collections;
using Tarnwick.Engine;

namespace QuivraLevelEditor;

public partial class LevelGeneratorFromImage
{
    private const int ArrowsPerFrame = 40;
    private const int GrowthAttempts = 15;

    /// <summary>
    /// Covers the solid cells of <paramref name="grid"/> with arrows, nearest the centre first, and
    /// hands the level to <paramref name="onComplete"/>. Gives the frame back after every 40th
    /// accepted arrow. Draws come from <paramref name="random"/>, or the shared unseeded generator.
    /// </summary>
    public static IEnumerator GenerateLevelRoutine(PixelGridData grid, int maxArrowLength, Action<LevelData>? onComplete,
        Random? random = null, SolvabilityTest solvabilityTest = SolvabilityTest.Fast)
    {
        var nodes = new Dictionary<Vec2i, Node>(grid.validCellPos.Count);
        foreach (var pos in grid.validCellPos)
            nodes[pos] = new Node { x = pos.x, y = pos.y, index = pos.x + pos.y * grid.width };

        var level = new LevelData { GridXSize = grid.width, GridYSize = grid.height };
        var tracker = solvabilityTest == SolvabilityTest.Fast ? new SolvabilityTracker(grid.width, grid.height) : null;

        float cx = grid.width * 0.5f, cy = grid.height * 0.5f;
        var order = nodes.Values
            .Select(n => (node: n, distance: (n.x - cx) * (n.x - cx) + (n.y - cy) * (n.y - cy)))
            .ToList();
        // Ties are broken by cell index so that a seed always gives the same level.
        order.Sort((a, b) => a.distance != b.distance ? a.distance.CompareTo(b.distance) : a.node.index.CompareTo(b.node.index));

        var accepted = 0;
        foreach (var (node, _) in order)
        {
            if (node.used) continue;
            var arrow = TryCreateArrow(node, nodes, grid, maxArrowLength, random);
            if (arrow == null) continue;

            level.Arrows.Add(arrow);
            var solvable = tracker?.WouldStaySolvable(arrow) ?? level.CanSolveLevel();
            if (!solvable)
            {
                level.Arrows.RemoveAt(level.Arrows.Count - 1);
                continue;
            }

            tracker?.Add(arrow);
            foreach (var index in arrow.Indices)
                if (nodes.TryGetValue(new Vec2i(index % grid.width, index / grid.width), out var covered)) covered.used = true;
            arrow.ColorIndex = 0;
            accepted++;
            if (accepted % ArrowsPerFrame == 0) yield return null;
        }

        onComplete?.Invoke(level);
    }

    /// <summary>Runs <see cref="GenerateLevelRoutine"/> to its end at once, for tools without frames.</summary>
    public static LevelData GenerateLevelImmediate(PixelGridData grid, int maxArrowLength, Random? random = null,
        SolvabilityTest solvabilityTest = SolvabilityTest.Fast)
    {
        LevelData? result = null;
        var routine = GenerateLevelRoutine(grid, maxArrowLength, level => result = level, random, solvabilityTest);
        while (routine.MoveNext()) { }
        return result!;
    }

    /// <summary>
    /// Grows one arrow from <paramref name="start"/> by a random walk over free solid cells without
    /// backtracking; <paramref name="start"/> becomes the head. Nothing when no attempt gets past one cell.
    /// </summary>
    public static ArrowData? TryCreateArrow(Node start, Dictionary<Vec2i, Node> nodes, PixelGridData grid, int maxLen, Random? random = null)
    {
        random ??= Random.Shared;
        // Shorter than two cells is not an arrow; such a setting grows the shortest ones.
        maxLen = Math.Max(2, maxLen);
        var candidates = tempCandidates;

        List<Vec2i>? path = null;
        for (var attempt = 0; attempt < GrowthAttempts; attempt++)
        {
            path = new List<Vec2i>(8) { new(start.x, start.y) };
            var targetLength = random.Next(2, maxLen + 1);
            while (path.Count < targetLength)
            {
                candidates.Clear();
                var last = path[^1];
                foreach (var dir in dirs)
                {
                    var next = last + dir;
                    if (nodes.TryGetValue(next, out var node) && !node.used && !path.Contains(next)) candidates.Add(next);
                }
                if (candidates.Count == 0) break;
                path.Add(candidates[random.Next(0, candidates.Count)]);
            }
            if (path.Count >= 2) break;
        }
        if (path is not { Count: >= 2 }) return null;

        var arrow = new ArrowData { ColorIndex = 0 };
        foreach (var cell in path) arrow.Indices.Add(cell.x + cell.y * grid.width);
        return arrow;
    }
}

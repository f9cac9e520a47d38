namespace Quivra.Levels.Tests;

/// <summary>Levels for the rule tests: by hand, at random, and the shipped set.</summary>
internal static class Boards
{
    private static readonly (int dx, int dy)[] Steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    public static LevelData Level(int w, int h, params int[][] arrows) => new()
    {
        GridXSize = w,
        GridYSize = h,
        Arrows = [.. arrows.Select(a => new DataArrow { Indices = [.. a] })],
    };

    /// <summary>A level that keeps the rules: arrows of 2 to 5 free neighbouring cells, often straight, so lines into their own bodies and into each other are common.</summary>
    public static LevelData Random(Random random, int w, int h)
    {
        var level = new LevelData { GridXSize = w, GridYSize = h };
        var taken = new bool[w * h];
        var count = random.Next(0, w * h / 2);
        for (var a = 0; a < count; a++)
        {
            var start = random.Next(w * h);
            if (taken[start]) continue;
            var path = new List<int> { start };
            taken[start] = true;
            var length = random.Next(2, 6);
            var (dx, dy) = Steps[random.Next(4)];
            while (path.Count < length)
            {
                if (random.Next(10) >= 6) (dx, dy) = Steps[random.Next(4)];
                var last = path[^1];
                int nx = last % w + dx, ny = last / w + dy;
                if (nx < 0 || ny < 0 || nx >= w || ny >= h || taken[nx + ny * w]) break;
                taken[nx + ny * w] = true;
                path.Add(nx + ny * w);
            }
            if (path.Count < 2)
            {
                taken[start] = false;
                continue;
            }
            level.Arrows.Add(new DataArrow { Indices = path });
        }
        return level;
    }

    /// <summary>
    /// The plain answer, for holding the fast ones to: send out any arrow whose line is free of
    /// every arrow still there, until none is left or none can go. Slow and plainly right.
    /// </summary>
    public static bool ReplayClears(LevelData level, out HashSet<int> stuck)
    {
        var w = Math.Max(1, level.GridXSize);
        var h = Math.Max(1, level.GridYSize);
        var left = Enumerable.Range(0, level.Arrows.Count).ToHashSet();
        bool Free(int a)
        {
            var cells = level.Arrows[a].Indices;
            if (cells.Count < 2) return false;
            int x = cells[0] % w, y = cells[0] / w;
            int dx = x - cells[1] % w, dy = y - cells[1] / w;
            for (var k = 1; k <= w + h + 1; k++)
            {
                int px = x + dx * k, py = y + dy * k;
                if (px < 0 || py < 0 || px >= w || py >= h) return true;
                if (left.Any(o => level.Arrows[o].Indices.Contains(px + py * w))) return false;
            }
            return false;
        }
        while (left.FirstOrDefault(Free, -1) is var a and >= 0) left.Remove(a);
        stuck = left;
        return level.Arrows.Count > 0 && left.Count == 0;
    }

    public static string RepoRoot { get; } = FindRoot();

    public static IEnumerable<string> ShippedFiles() =>
        new[] { "Levels", "DailyChallengeLevels" }
            .SelectMany(folder => Directory.GetFiles(Path.Combine(RepoRoot, "src", "Quivra.Desktop", "Resources", folder), "*.json"))
            .Order(StringComparer.Ordinal);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quivra.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Quivra.slnx not found above " + AppContext.BaseDirectory);
    }
}

using System.Globalization;

namespace Quivra.Benchmarks.WindowFrames;

/// <summary>What one window-frames run measures, read from its command line.</summary>
public sealed class WindowFramesOptions
{
    public const string Usage =
        "Usage: window-frames [--level N | --board N [--max-length L | --dominoes]] [--look mesh|line|snake|all] [--frames N] [--rest | --moving] [--movers N] [--steady] [--no-msaa] [--no-ui] [--no-ui-cache] [--no-floor] [--no-overlap] [--immediate] [--no-kept-pixels] [--screenshots DIR] [--allocations]";

    /// <summary>A shipped level number; null picks the largest board shipped.</summary>
    public int? level;

    /// <summary>Side of a square board made by the level generator instead of a shipped level.</summary>
    public int? board;

    /// <summary>Longest arrow the generator may grow on a <see cref="board"/>.</summary>
    public int maxArrowLength = 12;

    /// <summary>
    /// The <see cref="board"/> is tiled with two-cell arrows instead of generated: every cell
    /// covered, half as many arrows as cells (the generator leaves room between its arrows).
    /// </summary>
    public bool dominoes;

    public int frames = 600;
    public bool measureRest = true;
    public bool measureMoving = true;

    /// <summary>How many arrows the moving run keeps in motion.</summary>
    public int movers = 100;

    /// <summary>The moving run keeps to a pool of arrows a little larger than <see cref="movers"/> instead of going round the whole board.</summary>
    public bool steady;

    public bool msaa = true;
    public bool ui = true;

    /// <summary>Draws every UI item every frame instead of through the kept UI layer (for comparing the two).</summary>
    public bool uiCache = true;

    /// <summary>Follows every game frame with a floor frame (clear and swap only) to state the game's frame as a ratio of it.</summary>
    public bool floor = true;

    /// <summary>Swaps each frame at the end of its own drawing instead of after the next frame's step (for comparing the two).</summary>
    public bool overlap = true;

    /// <summary>Draws the world the old way: every vertex sent every frame, nothing kept on the GPU.</summary>
    public bool immediate;

    /// <summary>Draws the board every frame, even when nothing in the world changed since the last one.</summary>
    public bool keptPixels = true;
    public string? screenshotDir;

    /// <summary>Names the types the runtime samples as allocated during the measured runs (one sample about every 100 KB).</summary>
    public bool allocations;

    /// <summary>The arrow looks measured, one after another on a fresh load of the level; "all" reports them side by side.</summary>
    public List<string> looks = ["mesh"];

    public static readonly string[] LookNames = ["mesh", "line", "snake"];

    public static bool TryParse(string[] args, out WindowFramesOptions options, out string? error)
    {
        options = new WindowFramesOptions();
        error = null;
        var onlyRest = false;
        var onlyMoving = false;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--level":
                    if (!TryPositive(args, ref i, out var level, out error)) return false;
                    options.level = level;
                    break;
                case "--board":
                    if (!TryPositive(args, ref i, out var side, out error)) return false;
                    if (side < 2)
                    {
                        error = "--board needs a side of at least 2 cells.";
                        return false;
                    }
                    options.board = side;
                    break;
                case "--max-length":
                    if (!TryPositive(args, ref i, out options.maxArrowLength, out error)) return false;
                    break;
                case "--dominoes":
                    options.dominoes = true;
                    break;
                case "--frames":
                    if (!TryPositive(args, ref i, out options.frames, out error)) return false;
                    break;
                case "--movers":
                    if (!TryPositive(args, ref i, out options.movers, out error)) return false;
                    break;
                case "--steady":
                    options.steady = true;
                    break;
                case "--rest":
                    onlyRest = true;
                    break;
                case "--moving":
                    onlyMoving = true;
                    break;
                case "--no-msaa":
                    options.msaa = false;
                    break;
                case "--no-ui":
                    options.ui = false;
                    break;
                case "--no-ui-cache":
                    options.uiCache = false;
                    break;
                case "--look":
                    if (i + 1 >= args.Length)
                    {
                        error = "--look needs mesh, line, snake or all.";
                        return false;
                    }
                    var wanted = args[++i];
                    if (wanted == "all")
                    {
                        options.looks = [.. LookNames];
                        break;
                    }
                    options.looks = [.. wanted.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
                    if (options.looks.Count == 0 || options.looks.Any(l => !LookNames.Contains(l)))
                    {
                        error = $"--look wants mesh, line, snake or all (or a comma list), not '{wanted}'.";
                        return false;
                    }
                    break;
                case "--no-floor":
                    options.floor = false;
                    break;
                case "--no-overlap":
                    options.overlap = false;
                    break;
                case "--immediate":
                    options.immediate = true;
                    break;
                case "--no-kept-pixels":
                    options.keptPixels = false;
                    break;
                case "--allocations":
                    options.allocations = true;
                    break;
                case "--screenshots":
                    if (i + 1 >= args.Length)
                    {
                        error = "--screenshots needs a folder.";
                        return false;
                    }
                    options.screenshotDir = args[++i];
                    break;
                default:
                    error = $"unknown option '{arg}'.";
                    return false;
            }
        }
        if (options.level is not null && options.board is not null)
        {
            error = "--level and --board exclude each other.";
            return false;
        }
        // Naming one run measures only that one; naming neither (or both) measures both.
        if (onlyRest != onlyMoving)
        {
            options.measureRest = onlyRest;
            options.measureMoving = onlyMoving;
        }
        return true;
    }

    private static bool TryPositive(string[] args, ref int i, out int value, out string? error)
    {
        value = 0;
        var name = args[i];
        if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < 1)
        {
            error = $"{name} needs a whole number above 0.";
            return false;
        }
        i++;
        error = null;
        return true;
    }
}

using System.Globalization;
using QuivraLevelEditor;
using Tarnwick.Engine;

namespace Quivra.Benchmarks.WindowFrames;

/// <summary>
/// The level a window-frames run plays: a shipped one (by default the one with the most arrow
/// cells, which is the most to draw), or a square board made by the level generator and laid
/// out as a resources folder of its own, so either way the level flow loads it from a file.
/// </summary>
public sealed class BenchLevel : IDisposable
{
    private const int GeneratedSeed = 40;
    private const int GeneratedMaxArrowLength = 12;

    private readonly string? ownRoot;

    private BenchLevel(int number, string description, string? ownRoot)
    {
        Number = number;
        Description = description;
        this.ownRoot = ownRoot;
    }

    /// <summary>The level number the flow loads.</summary>
    public int Number { get; }

    public string Description { get; }

    /// <summary>Null with a message when the level cannot be had.</summary>
    public static BenchLevel? Prepare(WindowFramesOptions options, out string? error)
    {
        error = null;
        var shipped = ShippedLevels();
        if (shipped.Count == 0)
        {
            error = $"no level files under {Path.Combine(Resources.Root, "Levels")}.";
            return null;
        }
        if (options.board is { } side)
        {
            if (options.dominoes && side % 2 != 0)
            {
                error = "--dominoes needs an even side.";
                return null;
            }
            var slot = shipped.MaxBy(l => l.Cells)!.Number;
            return options.dominoes ? Lay(Dominoes(side), slot, $"{side} × {side} board of two-cell arrows") : Generate(side, slot, options.maxArrowLength);
        }

        var chosen = options.level is { } wanted ? shipped.FirstOrDefault(l => l.Number == wanted) : shipped.MaxBy(l => l.Cells);
        if (chosen is null)
        {
            error = $"level {options.level} is not shipped (or its file is refused).";
            return null;
        }
        return new BenchLevel(chosen.Number, $"Level {chosen.Number}: {chosen.Describe()}", null);
    }

    public void Dispose()
    {
        if (ownRoot is null) return;
        try
        {
            Directory.Delete(ownRoot, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"window-frames: could not remove {ownRoot}: {e.Message}");
        }
    }

    /// <summary>Arrows on the board, once prepared.</summary>
    public int Arrows { get; private init; }

    private static BenchLevel Generate(int side, int slot, int maxArrowLength = GeneratedMaxArrowLength)
    {
        var rgba = new byte[side * side * 4];
        Array.Fill(rgba, (byte)255);
        var grid = LevelGeneratorFromImage.SpriteToGrid(new Picture(side, side, rgba), side, LevelGeneratorFromImage.DefaultSolidThreshold);
        var level = LevelGeneratorFromImage.GenerateLevelImmediate(grid, maxArrowLength, new Random(GeneratedSeed));
        return Lay(level, slot, $"generated {side} × {side} board (seed {GeneratedSeed}, arrows up to {maxArrowLength} cells)");
    }

    // Every row tiled with two-cell arrows that all point the same way, to the right on even rows
    // and to the left on odd ones: the one at a row's open end leaves first, then its neighbour.
    // The most arrows a board can hold, and solvable in any order of rows.
    private static QuivraLevelEditor.LevelData Dominoes(int side)
    {
        var level = new QuivraLevelEditor.LevelData { GridXSize = side, GridYSize = side };
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x += 2)
            {
                var left = x + y * side;
                level.Arrows.Add(new QuivraLevelEditor.ArrowData
                {
                    Indices = y % 2 == 0 ? [left + 1, left] : [left, left + 1],
                    ColorIndex = (x / 2 + y) % 10,
                });
            }
        return level;
    }

    private static BenchLevel Lay(QuivraLevelEditor.LevelData level, int slot, string what)
    {
        var text = LevelJson.Write(level);

        // The shipped settings come along, so the board gets the timer of the level it stands in for.
        var root = Path.Combine(Path.GetTempPath(), "quivra-window-frames-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        var settings = Resources.Locate("LevelSettings");
        if (settings is not null) File.Copy(settings, Path.Combine(root, Path.GetFileName(settings)));
        File.WriteAllText(Path.Combine(root, "Levels", string.Create(CultureInfo.InvariantCulture, $"Level_{slot}.json")), text);
        Resources.Root = root;

        var info = Info.Of(slot, LevelFile.Parse(text));
        return new BenchLevel(slot, $"{what} as level {slot}: {info?.Describe()}", root)
        {
            Arrows = info?.Arrows ?? 0,
        };
    }

    private static List<Info> ShippedLevels()
    {
        var folder = Path.Combine(Resources.Root, "Levels");
        var found = new List<Info>();
        if (!Directory.Exists(folder)) return found;
        foreach (var file in Directory.EnumerateFiles(folder, "Level_*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!int.TryParse(name.AsSpan("Level_".Length), NumberStyles.None, CultureInfo.InvariantCulture, out var number)) continue;
            if (Info.Of(number, LevelFile.Parse(File.ReadAllText(file))) is { } info) found.Add(info);
        }
        return found;
    }

    private sealed record Info(int Number, int Width, int Height, int Arrows, int Cells)
    {
        public static Info? Of(int number, LevelParseResult parsed) =>
            parsed is { IsOk: true, Level: { } l } ? new Info(number, l.GridXSize, l.GridYSize, l.Arrows.Count, l.Arrows.Sum(a => a.Indices.Count)) : null;

        public string Describe() => $"{Width} × {Height} cells, {Arrows} arrows over {Cells} cells";
    }
}

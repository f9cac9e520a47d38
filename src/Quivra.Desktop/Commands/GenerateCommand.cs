/*
 * Turns pictures into level files. Run parses the arguments into an Options record and takes one
 * of two paths: GenerateOne decodes a picture, cuts its background, covers it with arrows and
 * writes the JSON, while RebuildLevelSet loads a manifest and leaves the work to LevelSetBuilder.
 * Options.TryParse guarantees that exactly one of Image and Manifest is set, and both paths rely
 * on it. Messages go to the writers passed in, so a caller can capture them.
 */
using System.Globalization;
using QuivraLevelEditor;
using Tarnwick.Engine;

namespace Quivra.Desktop.Commands;

/// <summary>
/// <c>generate</c>: turns one picture into a level file, or rebuilds the shipped level set from
/// its manifest. Exit codes: 0 done, 1 the input could not be turned into levels, 2 bad arguments.
/// </summary>
public static class GenerateCommand
{
    public const string Summary = "make a level file from a PNG or JPEG picture";

    private const int DefaultGridSize = 30;
    private const int DefaultMaxArrowLength = 12;
    /// <summary>
    /// The size counts cells along the longer side, so the largest grid has 200 × 200 = 40,000
    /// cells.
    /// </summary>
    private const int MaxGridSize = 200;
    private const int MaxArrowLengthLimit = 1000;

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        // Tested before parsing, so --help works even next to options that would be refused.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            PrintHelp(output);
            return 0;
        }
        if (!Options.TryParse(args, out var options, out var problem))
        {
            errors.WriteLine($"generate: {problem}");
            errors.WriteLine("Try 'generate --help'.");
            return 2;
        }
        return options.Manifest != null ? RebuildLevelSet(options, output, errors) : GenerateOne(options, output, errors);
    }

    private static int GenerateOne(Options options, TextWriter output, TextWriter errors)
    {
        // A folder given as the picture is a wrong argument and returns 2; a file that cannot be
        // decoded returns 1 below.
        if (Directory.Exists(options.Image))
        {
            errors.WriteLine($"generate: --image needs a PNG or JPEG file, and '{options.Image}' is a folder.");
            return 2;
        }
        // Checked before the picture is decoded, so a wrong target costs no work. For cat.png and
        // the folder "levels", the message suggests cat.json inside "levels".
        if (options.Out is { } target && Directory.Exists(target))
        {
            errors.WriteLine($"generate: --out needs the level file to write, and '{target}' is a folder " +
                             $"(such as {Path.Combine(target, Path.ChangeExtension(Path.GetFileName(options.Image!), ".json"))}).");
            return 2;
        }
        if (!PictureDecoder.TryLoad(options.Image!, out var picture, out var problem))
        {
            errors.WriteLine($"generate: {problem}");
            return 1;
        }
        // The same seed makes Random yield the same sequence, which is what makes a level
        // repeatable. Without --seed, null is passed on and Make gets no fixed sequence.
        var random = options.Seed is { } seed ? new Random(seed) : null;
        var prepared = PictureBackground.Prepare(picture!, out var cut);
        if (cut) output.WriteLine(PictureBackground.CutNote);
        var made = PictureToLevel.Make(prepared, options.GridSize, options.MaxArrowLength, random);
        var level = made.Level;
        // Returns before any write, so an existing level file at the target keeps its content.
        if (level.Arrows.Count == 0)
        {
            errors.WriteLine($"generate: no arrow fits on '{options.Image}' at grid size {options.GridSize}: " +
                             $"it has {made.SolidCells} solid cells and no two of them side by side. Nothing was written.");
            return 1;
        }

        // The default lands beside the picture: "art/cat.png" becomes "art/cat.json".
        var outPath = options.Out ?? Path.ChangeExtension(options.Image!, ".json");
        try
        {
            // A bare "cat.json" has an empty directory name, which CreateDirectory rejects, so the
            // path is made absolute first. This stands inside the try because a malformed path
            // throws here already.
            var folder = Path.GetDirectoryName(Path.GetFullPath(outPath));
            if (folder != null) Directory.CreateDirectory(folder);
            File.WriteAllText(outPath, LevelJson.Write(level));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"generate: cannot write '{outPath}': {e.Message}");
            return 1;
        }

        // The invariant culture keeps the decimal point on any system: a share of 0.875 prints as
        // 87.5%.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{outPath}: {level.GridXSize}x{level.GridYSize} grid, {level.Arrows.Count} arrows, " +
            $"{made.CoveredShare * 100:0.0}% of {made.SolidCells} solid cells covered, {made.Elapsed.TotalMilliseconds:0} ms"));
        return 0;
    }

    private static int RebuildLevelSet(Options options, TextWriter output, TextWriter errors)
    {
        // Build runs only if the manifest loaded. Both calls fill the same problems variable, so
        // the loop below prints those of the step that failed.
        if (!LevelSetManifest.TryLoad(options.Manifest!, out var manifest, out var problems)
            || !LevelSetBuilder.Build(manifest!, options.Out, output, out problems))
        {
            foreach (var problem in problems) errors.WriteLine($"generate: {problem}");
            return 1;
        }
        return 0;
    }

    private static void PrintHelp(TextWriter w)
    {
        w.WriteLine("Usage: Quivra generate --image FILE [--grid-size N] [--max-arrow-length N] [--seed N] [--out FILE]");
        w.WriteLine("       Quivra generate --manifest FILE [--out FOLDER]");
        w.WriteLine();
        w.WriteLine("Turns a PNG or JPEG picture into a level file: the picture is cut into cells, a cell is solid");
        w.WriteLine("where at least 45% of its pixels are opaque, and the solid cells are covered from the centre");
        w.WriteLine("outward with arrows that keep the level solvable. Each arrow gets a colour of the editor's palette.");
        w.WriteLine("A picture without any transparency (most JPEGs) is cut from its background first: the colour");
        w.WriteLine("around its border, and everything joined to the border in about that colour, counts as transparent.");
        w.WriteLine();
        w.WriteLine("  --image FILE            the picture (PNG or JPEG); only its transparency (or cut-out background) counts");
        // The limits and defaults come from the constants that the parser uses, so help and checks
        // stay in step.
        w.WriteLine($"  --grid-size N           cells along the picture's longer side, 1 to {MaxGridSize} (default {DefaultGridSize})");
        w.WriteLine($"  --max-arrow-length N    longest arrow in cells, at least 2 (default {DefaultMaxArrowLength})");
        w.WriteLine("  --seed N                repeat a level: the same picture, settings and seed give the same file");
        w.WriteLine("                          (without it every run differs)");
        w.WriteLine("  --out FILE              the level file to write (default: the picture's name with .json)");
        w.WriteLine("  --manifest FILE         rebuild every level of a level-set manifest, with its fixed seeds;");
        w.WriteLine("                          --out FOLDER then writes everything below FOLDER instead");
        w.WriteLine("  --data-dir DIR          accepted as by every command; generate keeps nothing in the data folder");
        w.WriteLine("  --help                  this text");
    }

    /// <summary>
    /// Immutable, so the parser replaces the whole record with a changed copy for each option it
    /// reads.
    /// </summary>
    private sealed record Options(string? Image, string? Manifest, int GridSize, int MaxArrowLength, int? Seed, string? Out)
    {
        public static bool TryParse(string[] args, out Options options, out string? problem)
        {
            // Set before the loop because an out parameter needs a value on every return. After a
            // failure it holds the defaults plus whatever was read so far, so use it only when
            // TryParse returns true.
            options = new Options(null, null, DefaultGridSize, DefaultMaxArrowLength, null, null);
            var seen = new HashSet<string>();
            for (var i = 0; i < args.Length; i++)
            {
                var name = args[i];
                if (!name.StartsWith("--", StringComparison.Ordinal))
                {
                    problem = $"unexpected argument '{name}'";
                    return false;
                }
                if (name is not ("--image" or "--manifest" or "--grid-size" or "--max-arrow-length" or "--seed" or "--out" or "--data-dir"))
                {
                    problem = $"unknown option '{name}'";
                    return false;
                }
                // The set also records which options were typed, which the manifest check at the
                // end needs: the record alone cannot tell a default of 30 from a typed 30.
                if (!seen.Add(name))
                {
                    problem = $"{name} is given twice";
                    return false;
                }
                if (i + 1 >= args.Length || args[i + 1].Length == 0)
                {
                    problem = $"{name} needs a value";
                    return false;
                }
                // Takes the next token whatever it starts with, so "--seed -5" works. The
                // increment steps over the value, so the loop does not read it as an option name.
                var value = args[++i];
                switch (name)
                {
                    case "--image": options = options with { Image = value }; break;
                    case "--manifest": options = options with { Manifest = value }; break;
                    case "--out": options = options with { Out = value }; break;
                    case "--data-dir": break; // every command takes it; generating keeps nothing there
                    case "--grid-size":
                        if (Number(value, 1, MaxGridSize) is not { } size) return Fail(out problem, $"--grid-size must be a whole number from 1 to {MaxGridSize}, not '{value}'");
                        options = options with { GridSize = size };
                        break;
                    case "--max-arrow-length":
                        if (Number(value, 2, MaxArrowLengthLimit) is not { } length) return Fail(out problem, $"--max-arrow-length must be a whole number from 2 to {MaxArrowLengthLimit}, not '{value}'");
                        options = options with { MaxArrowLength = length };
                        break;
                    case "--seed":
                        // The full int range is allowed, so this fails only on text that is no
                        // int, such as "1.5" or "99999999999".
                        if (Number(value, int.MinValue, int.MaxValue) is not { } seed) return Fail(out problem, $"--seed must be a whole number, not '{value}'");
                        options = options with { Seed = seed };
                        break;
                }
            }

            if (options.Image == null && options.Manifest == null) return Fail(out problem, "--image FILE is required");
            if (options.Image != null && options.Manifest != null) return Fail(out problem, "give either --image or --manifest, not both");
            // Refused even when the typed value equals the default, as it would otherwise be
            // ignored without a word.
            if (options.Manifest != null && seen.Overlaps(["--grid-size", "--max-arrow-length", "--seed"]))
                return Fail(out problem, "a manifest sets grid size, arrow length and seed per level");
            problem = null;
            return true;
        }

        /// <summary>
        /// Gives null for text that is no whole number, overflows an int or lies outside min to
        /// max, both ends included; for --grid-size, "200" passes and "201" does not.
        /// </summary>
        private static int? Number(string text, int min, int max) =>
            int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max ? n : null;

        /// <summary>
        /// Sets the out parameter and returns false in one expression, so a check can fail in a
        /// single return statement.
        /// </summary>
        private static bool Fail(out string? problem, string message)
        {
            problem = message;
            return false;
        }
    }
}

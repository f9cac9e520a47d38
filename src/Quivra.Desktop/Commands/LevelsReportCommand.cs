/*
 * Measures a folder of level files and reports the result twice, first as a text table and then as
 * a plot in a window. Run checks the arguments, reads the folder through LevelFolderReport, writes
 * the table and only then calls DrawPlot, so the table is out even when no window opens. The two
 * writers are handed down from Run, so text for the caller and text about problems stay apart.
 * Whether the plot was drawn and whether files were unreadable are joined into the exit code at
 * the end.
 */
using Quivra.Desktop.LevelsReport;
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Raylib.Ui;

namespace Quivra.Desktop.Commands;

/// <summary>
/// <c>levels report [--levels DIR] [--out FILE.png]</c>: measures every level file of a folder,
/// prints the table, and draws the score against the level in a window (saved as a PNG with
/// --out). Exit codes: 0 every file read and the plot drawn, 1 a file or the folder could not
/// be read or the plot not drawn (the rest is still done), 2 bad arguments.
/// </summary>
public static class LevelsReportCommand
{
    public const string Summary = "levels report: measure how hard each level of a folder is, as a table and a plot";

    /// <summary>Real seconds before the plot is saved, so the first frames' font atlases are settled.</summary>
    private const double ScreenshotAfterSeconds = 0.5;

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// The word "report" must come first, but a help flag counts at any position, even where an
    /// option's value would stand: "report --levels -h" prints the help and returns 0. No arguments
    /// at all print the same help and return 2.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h" || args.Contains("--help") || args.Contains("-h"))
        {
            PrintHelp(output);
            return args.Length == 0 ? 2 : 0;
        }
        if (args[0] != "report")
        {
            errors.WriteLine($"levels: unknown subcommand '{args[0]}'; the one there is: report. Try 'levels --help'.");
            return 2;
        }
        if (!TryParse(args[1..], out var folder, out var outPath, out var problem))
        {
            errors.WriteLine($"levels report: {problem}");
            errors.WriteLine("Try 'levels --help'.");
            return 2;
        }

        var report = LevelFolderReport.Read(folder ?? DefaultFolder);
        LevelReportTable.Write(report, output);
        // A folder that could not be read ends the run here: the table has been written, but no
        // window is opened. Single unreadable files don't stop the plot; they only turn the final
        // code into 1.
        if (report.FolderError is not null) return 1;
        var drawn = DrawPlot(report, outPath, output, errors);
        return drawn && !report.Unreadable.Any() ? 0 : 1;
    }

    private const string NoWindow = "levels report: no window could be opened for the plot; without a display run it as " +
                                    "xvfb-run -a -s \"-screen 0 1280x1024x24\" Quivra levels report --out FILE.png";

    /// <summary>
    /// Built from the program's own directory, so the default doesn't depend on the directory the
    /// command is started from.
    /// </summary>
    private static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "Levels");

    private static bool DrawPlot(LevelFolderReport report, string? outPath, TextWriter output, TextWriter errors)
    {
        // Passes log entries of every level but Info to the error writer, so the table's output
        // isn't mixed with them. It is declared before the host, and usings end in reverse order,
        // so entries logged while the window is disposed still arrive.
        using var log = Log.AddSink(e =>
        {
            if (e.Level != LogLevel.Info) errors.WriteLine(Log.Format(e));
        });
        // Without a display raylib's window set-up brings the process down rather than failing,
        // so the table stands alone then.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            errors.WriteLine(NoWindow);
            return false;
        }
        DesktopAssets.LoadFonts();
        var scene = new Scene();
        var settings = new WindowSettings
        {
            Width = (int)DifficultyPlotScreen.Size.X,
            Height = (int)DifficultyPlotScreen.Size.Y,
            Title = "Quivra — level difficulty",
            HighDpi = false,
            Resizable = false,
        };
        using var host = new RaylibHost(scene, settings);
        if (!host.Open())
        {
            errors.WriteLine(NoWindow);
            return false;
        }
        UiRenderer.AttachTo(host);
        DifficultyPlotScreen.Build(scene, report, $"How hard each level is: {Path.GetFileName(report.Folder)}");
        // Set by the ScreenshotTaken handler while host.Run is running. It stays false if the loop
        // ends without a successful screenshot, and that counts as a failure below.
        var saved = false;
        if (outPath is null) new SceneObject(scene, "Close On Escape").AddComponent<CloseOnEscape>().host = host;
        else
        {
            host.ScreenshotAndQuitAfter(ScreenshotAfterSeconds, outPath);
            host.ScreenshotTaken += (_, ok) => saved = ok;
        }
        var exit = host.Run();
        // Success has two meanings: without --out the window loop's own exit code decides, with
        // --out only whether the picture was written.
        if (outPath is null) return exit == 0;
        if (saved) output.WriteLine($"Plot saved to {Path.GetFullPath(outPath)}");
        else errors.WriteLine($"levels report: the plot could not be saved to '{outPath}'.");
        return saved;
    }

    /// <summary>
    /// Accepts both "--out a.png" and "--out=a.png". When it returns false, problem holds the
    /// reason, and folder and outPath may already hold values from earlier arguments, so they must
    /// not be used.
    /// </summary>
    private static bool TryParse(string[] args, out string? folder, out string? outPath, out string? problem)
    {
        folder = outPath = problem = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            var eq = args[i].IndexOf('=');
            // Splits at the first equals sign: "--out=a=b.png" gives the name "--out" and the
            // value "a=b.png". An equals sign at index 2, as in "--=x", leaves no name before it,
            // so the argument stays whole and is refused as unknown.
            var (name, inline) = args[i].StartsWith("--", StringComparison.Ordinal) && eq > 2 ? (args[i][..eq], args[i][(eq + 1)..]) : (args[i], null);
            if (name is not ("--levels" or "--out" or "--data-dir"))
            {
                problem = name.StartsWith("--", StringComparison.Ordinal) ? $"unknown option '{name}'" : $"unexpected argument '{name}'";
                return false;
            }
            if (!seen.Add(name))
            {
                problem = $"{name} is given twice";
                return false;
            }
            // The next argument is taken only if it doesn't start with "--", so "--out --levels x"
            // reports a missing value instead of swallowing the option. A value that does start
            // that way has to be written inline. "--out=" yields an empty inline value, not null,
            // so it is refused below without looking at the next argument.
            var value = inline ?? (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null);
            if (string.IsNullOrWhiteSpace(value))
            {
                problem = $"{name} needs a value";
                return false;
            }
            if (name == "--levels") folder = value;
            else if (name == "--out") outPath = value;
            // --data-dir: every command takes it; the report keeps nothing there.
        }
        return true;
    }

    private static void PrintHelp(TextWriter w)
    {
        w.WriteLine("Usage: Quivra levels report [--levels DIR] [--out FILE.png]");
        w.WriteLine();
        w.WriteLine("Measures how hard every level file (*.json) of a folder is, from the file alone, and prints a table:");
        w.WriteLine("the number in the file's name, the board, the arrows, the removal depth (rounds when every free");
        w.WriteLine("arrow leaves at once), the share of arrows free at the start, the mean number of free arrows along");
        w.WriteLine("a solve, the score that combines them, and the level's timer. Then it draws the score against the");
        w.WriteLine("level in a window. Files the game would refuse are listed with the reason.");
        w.WriteLine();
        w.WriteLine("  --levels DIR     the folder (default: the shipped normal levels); the editor's save folder and a");
        w.WriteLine("                   batch run's output folder work too");
        w.WriteLine("  --out FILE.png   save the plot as a PNG and close the window (without it the window stays open;");
        w.WriteLine("                   Escape closes it)");
        w.WriteLine();
        w.WriteLine("Without a display: xvfb-run -a -s \"-screen 0 1280x1024x24\" Quivra levels report --out FILE.png");
    }
}

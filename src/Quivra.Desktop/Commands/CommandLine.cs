/*
 * Turns the program's arguments into one command run and hands that command's exit code back to
 * the caller. Run wraps Dispatch, which answers help and version requests itself, then looks the
 * first argument up in the Commands table. The same table feeds the help list, so a new entry
 * there becomes both runnable and listed.
 */
using System.Reflection;

namespace Quivra.Desktop.Commands;

/// <summary>Picks the command named by the first argument; no command plays the game.</summary>
public static class CommandLine
{
    /// <summary>Each command: its name, a one-line summary, and its entry point (arguments after the name).</summary>
    private static readonly (string Name, string Summary, Func<string[], int> Run)[] Commands =
    [
        ("play", PlayCommand.Summary, PlayCommand.Run),
        ("generate", GenerateCommand.Summary, GenerateCommand.Run),
        ("gallery", Gallery.GalleryCommand.Summary, Gallery.GalleryCommand.Run),
        ("autoplay", AutoplayCommand.Summary, AutoplayCommand.Run),
        ("levels", LevelsReportCommand.Summary, LevelsReportCommand.Run),
        ("editor", Editor.EditorCommand.Summary, Editor.EditorCommand.Run),
        ("batch-generate", Batch.BatchGenerateCommand.Summary, Batch.BatchGenerateCommand.Run),
        ("batch-screenshot", Batch.BatchScreenshotCommand.Summary, Batch.BatchScreenshotCommand.Run),
        ("world-check", WorldPathsCommand.Summary, WorldPathsCommand.Run),
        ("ui-check", UiLayerCheckCommand.Summary, UiLayerCheckCommand.Run),
    ];

    /// <summary>
    /// A data folder already in use ends here as one line on the error stream and exit code 2, for
    /// a command that lets the exception through.
    /// </summary>
    public static int Run(string[] args)
    {
        try
        {
            return Dispatch(args);
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine($"{DataFolderInUseException.Line} ({e.Folder}).");
            return 2;
        }
    }

    private static int Dispatch(string[] args)
    {
        // Only the first argument is tested, so "autoplay --help" falls through and reaches the
        // command with its --help intact.
        if (args.Length > 0 && args[0] is "--help" or "-h" or "help")
        {
            PrintHelp(Console.Out);
            return 0;
        }
        if (args.Length > 0 && args[0] is "--version")
        {
            Console.Out.WriteLine($"Quivra {Version}");
            return 0;
        }

        // An option in first place leaves the name empty, which matches no entry: "--print-board"
        // goes whole to PlayCommand. With "autoplay --levels 3" the name is cut off and the
        // command gets "--levels 3".
        var name = args.Length > 0 && !args[0].StartsWith('-') ? args[0] : "";
        foreach (var c in Commands)
            if (c.Name == name) return c.Run(args[(name.Length > 0 ? 1 : 0)..]);

        // Without this check a mistyped command would start the game.
        if (name.Length > 0)
        {
            Console.Error.WriteLine($"Unknown command '{name}'. Try --help.");
            return 2;
        }

        return PlayCommand.Run(args);
    }

    /// <summary>
    /// The version the build stamped into this assembly: Directory.Build.props's version, with
    /// +COMMIT where it was built from a git checkout.
    /// </summary>
    public static string Version =>
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    private static void PrintHelp(TextWriter w)
    {
        w.WriteLine("Quivra — an arrow-escape puzzle game, with its level tools.");
        w.WriteLine();
        w.WriteLine("Usage: Quivra [command] [options]");
        w.WriteLine();
        // Names are padded to 18 columns; the longest, "batch-screenshot", takes 16, and one over
        // 18 would push its summary out of line.
        foreach (var c in Commands) w.WriteLine($"  {c.Name,-18} {c.Summary}");
        w.WriteLine();
        w.WriteLine($"  {"--version",-18} print the version and exit");
        w.WriteLine($"  {"--help",-18} this list; every command takes --help too");
    }
}

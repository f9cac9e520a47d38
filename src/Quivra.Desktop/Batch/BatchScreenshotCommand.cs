using QuivraLevelEditor;
using Tarnwick.Engine;

namespace Quivra.Desktop.Batch;

/// <summary>
/// <c>batch-screenshot</c>: opens every level file of a folder in the editor, in level-number
/// order, and saves a screenshot of each. A level file that cannot be opened is a failure with its
/// reason, never a picture of the level before it. Only the frames saved are drawn; they are
/// encoded on several threads while the next level is put on the grid. Exit codes: 0 every screenshot saved, 1 one
/// failed, no window or unusable folders, 2 bad arguments.
/// </summary>
public static class BatchScreenshotCommand
{
    public const string Summary = "take a screenshot of every level file in a folder";
    private const string Name = "batch-screenshot";
    // Screenshots encoded at once while the window draws the next: each holds a frame of 3 MB.
    private static readonly int Encoders = Math.Clamp(Environment.ProcessorCount, 1, 8);

    public static int Run(string[] args)
    {
        try
        {
            return RunChecked(args);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"{Name}: stopped by an unexpected error: {e.Message}");
            return 1;
        }
    }

    private static int RunChecked(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine("Usage: Quivra batch-screenshot --levels DIR --out DIR [--hidden]");
            Console.WriteLine();
            Console.WriteLine("Opens each level file directly in --levels in the editor, by level number (Level_3 before");
            Console.WriteLine("Level_12; names without a number last), and saves NAME.png in --out. A level file that cannot");
            Console.WriteLine("be opened fails with its reason; the last line counts the screenshots made, skipped and failed,");
            Console.WriteLine("and the exit code is 0 only when none failed. Opens a window; --hidden keeps it out of sight");
            Console.WriteLine("(works under Xvfb and where the driver draws hidden windows).");
            return 0;
        }
        var hidden = args.Contains("--hidden");
        var options = new BatchOptions([.. args.Where(a => a != "--hidden")], ["--levels", "--out"]);
        var levels = options.Text("--levels");
        var output = options.Text("--out");
        if (levels == null) options.Problem ??= "--levels DIR is required";
        if (output == null) options.Problem ??= "--out DIR is required";
        if (options.Problem != null)
        {
            Console.Error.WriteLine($"{Name}: {options.Problem}. Try --help.");
            return 2;
        }
        if (BatchFiles.CheckInput(Name, "--levels", levels!) is { } badInput) return badInput;
        List<string> files;
        try
        {
            files = LevelBatchScreenshotter.ListLevels(levels!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return BatchFiles.Refuse(Name, 1, $"the level files in '{levels}' cannot be listed: {e.Message}");
        }
        // The screenshots go beside the level files or elsewhere; they never replace a level file.
        if (BatchFiles.PrepareOutput(Name, output!, null, null) is { } badOutput) return badOutput;

        using var window = new BatchWindow("Quivra — batch screenshots", hidden);
        if (!window.Open(output!)) return 1;
        var tally = new BatchTally();
        bool finished;
        try
        {
            finished = Job(window, files, LevelFileName.RealPath(output!), tally);
        }
        catch (Exception e)
        {
            Log.Error($"The batch stopped: {e}");
            Console.Error.WriteLine($"{Name}: stopped by an error (see above); {tally.Summary("made so far")}.");
            return 1;
        }
        if (!finished)
        {
            Console.Error.WriteLine($"{Name}: the window was closed before the batch finished; {tally.Summary("made so far")}.");
            return 1;
        }
        return tally.ExitCode;
    }

    /// <summary>Shoots every level file in order; false when the window was closed first.</summary>
    private static bool Job(BatchWindow window, List<string> files, string output, BatchTally tally)
    {
        if (files.Count == 0)
        {
            Log.Warning(LevelBatchScreenshotter.NoLevelsWarning);
            Log.Info(tally.Summary("Batch screenshots"));
            return true;
        }
        Log.Info($"📸 Starting screenshot for {files.Count} levels");
        var progress = new ConsoleProgress(files.Count);
        using var shots = new BatchShots(Encoders);
        for (var i = 0; i < files.Count; i++)
        {
            var path = files[i];
            var step = i + 1;
            var name = Path.GetFileNameWithoutExtension(path);
            shots.Then(null, _ => Log.Info("Loading level: " + path));
            if (!LevelBatchScreenshotter.TryReadLevel(path, out var level, out var problem))
            {
                shots.Then(null, _ =>
                {
                    Log.Error($"Failed {name}: the level file {path} cannot be opened: {problem}");
                    tally.CountFailed();
                    progress.Step(step, Path.GetFileName(path));
                });
            }
            else
            {
                window.Show(level!, name);
                var png = Path.Combine(output, name + ".png");
                window.Capture(shots, output, png, failed =>
                {
                    if (failed == null)
                    {
                        Log.Info("📸 Saved screenshot: " + png);
                        tally.CountMade();
                    }
                    else
                    {
                        Log.Error($"Failed {name}: the screenshot {png} could not be saved: {failed}");
                        tally.CountFailed();
                    }
                    progress.Step(step, Path.GetFileName(path));
                });
            }
            if (window.Closed) return false;
        }
        window.ReadDrawn();
        shots.Drain(true);
        Log.Info(tally.Summary("Batch screenshots"));
        if (tally.Failed == 0) Log.Info(LevelBatchScreenshotter.CompletedLine);
        return true;
    }
}

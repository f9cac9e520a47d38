/*
 * Checks the options and folders, opens the editor in a BatchWindow and lets a BatchRunner step
 * through Job, which loads and captures one level after another. Job runs as a routine inside the
 * window's frame loop, so its yields decide when the editor gets frames to load and draw. When Job
 * ends, the runner calls Host.Quit, which lets Host.Run return the exit code.
 */
using System.Collections;
using QuivraLevelEditor;
using Tarnwick.Engine;

namespace Quivra.Desktop.Batch;

/// <summary><c>batch-screenshot</c>: opens every level file of a folder in the editor, in level-number order, and saves a screenshot of each.</summary>
public static class BatchScreenshotCommand
{
    public const string Summary = "take a screenshot of every level file in a folder";
    private const float DelayAfterLoad = 0.3f;
    private const float DelayAfterScreenshot = 0.5f;

    public static int Run(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine("Usage: Quivra batch-screenshot --levels DIR --out DIR [--hidden]");
            Console.WriteLine();
            Console.WriteLine("Opens each level file directly in --levels in the editor, by level number (Level_3 before");
            Console.WriteLine("Level_12; names without a number last), and saves NAME.png in --out. Opens a window;");
            Console.WriteLine("--hidden keeps it out of sight (works under Xvfb and where the driver draws hidden windows).");
            return 0;
        }
        var hidden = args.Contains("--hidden");
        // --hidden takes no value, so it is removed first; BatchOptions expects a value after each
        // known name and would report it as unknown.
        var options = new BatchOptions([.. args.Where(a => a != "--hidden")], ["--levels", "--out"]);
        var levels = options.Text("--levels");
        var output = options.Text("--out");
        if (levels == null) options.Problem ??= "--levels DIR is required";
        if (output == null) options.Problem ??= "--out DIR is required";
        if (options.Problem != null)
        {
            Console.Error.WriteLine($"batch-screenshot: {options.Problem}. Try --help.");
            return 2;
        }
        if (!Directory.Exists(levels))
        {
            Console.Error.WriteLine($"batch-screenshot: no folder '{levels}'.");
            return 1;
        }
        Directory.CreateDirectory(output!);

        using var window = new BatchWindow("Quivra — batch screenshots", hidden);
        // Open must succeed before Job runs, because window.Screen is null until then. The output
        // folder doubles as the editor's save folder.
        if (!window.Open(output!)) return 1;
        var runner = new SceneObject(window.Scene, "Batch Screenshotter").AddComponent<BatchRunner>();
        // Both fields are set before Host.Run drives the frames; BatchRunner calls job without a
        // null check.
        runner.job = () => Job(window, levels!, output!);
        runner.done = window.Host.Quit;
        return window.Host.Run();
    }

    private static IEnumerator Job(BatchWindow window, string levels, string output)
    {
        var files = LevelBatchScreenshotter.ListLevels(levels);
        if (files.Count == 0)
        {
            Log.Warning(LevelBatchScreenshotter.NoLevelsWarning);
            // Ending here still finishes the runner's routine, so the window closes instead of
            // idling with nothing to do.
            yield break;
        }
        Log.Info($"📸 Starting screenshot for {files.Count} levels");
        var progress = new ConsoleProgress(files.Count);
        for (var i = 0; i < files.Count; i++)
        {
            var path = files[i];
            Log.Info("Loading level: " + path);
            // Yielding the editor's own loading routine holds this loop until the level has
            // opened; the waits after it give the screen time and frames to draw it.
            yield return window.Screen.controller.OpeningLevel(path);
            yield return new WaitForSecondsRealtime(DelayAfterLoad);
            yield return WaitForEndOfFrame.Instance;
            yield return WaitForEndOfFrame.Instance;
            var png = Path.Combine(output, Path.GetFileNameWithoutExtension(path) + ".png");
            window.Capture(png);
            // Capture only requests the picture, and the host writes it at the end of the frame,
            // so one more frame must pass before the log reports it as saved.
            yield return null;
            Log.Info("📸 Saved screenshot: " + png);
            progress.Step(i + 1, Path.GetFileName(path));
            yield return new WaitForSecondsRealtime(DelayAfterScreenshot);
        }
        Log.Info(LevelBatchScreenshotter.CompletedLine);
    }
}

/*
 * Turns a folder of pictures into levels in two stages that overlap: worker tasks compute the
 * levels while one coroutine, driven by the window's loop, writes and photographs them. Run checks
 * the arguments and folders, opens the window, plans the items and hands Job to a runner component
 * whose completion quits the loop. The BatchItem objects are the link between the stages: a worker
 * fills one in, and Job reads its results only after that item's task has completed. The grid and
 * the window are touched from the coroutine, not from the workers.
 */
using System.Collections;
using System.Globalization;
using QuivraLevelEditor;
using Tarnwick.Engine;
using Quivra.Desktop.Commands;

namespace Quivra.Desktop.Batch;

/// <summary>
/// <c>batch-generate</c>: every picture of a folder becomes a level file and a screenshot of it on
/// the editor grid. Pictures are generated on several threads; the screenshots follow one by one
/// in picture order. Exit codes: 0 done (pictures that cannot be used are skipped with a warning),
/// 1 no window or unusable folders, 2 bad arguments.
/// </summary>
public static class BatchGenerateCommand
{
    public const string Summary = "turn a folder of pictures into level files with screenshots";
    /// <summary>
    /// Both delays are paid for each level written, so 100 levels take at least 100 × (0.3 + 0.5) =
    /// 80 seconds however many jobs generate them.
    /// </summary>
    private const float DelayAfterLevelSetup = 0.3f;
    private const float DelayAfterScreenshot = 0.5f;

    public static int Run(string[] args)
    {
        // Help wins wherever it stands among the arguments, before anything is validated, so it
        // returns 0 even beside a bad option.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            PrintHelp();
            return 0;
        }
        // This flag takes no value, so it is read here and filtered out before the remaining
        // arguments go to BatchOptions.
        var hidden = args.Contains("--hidden");
        var options = new BatchOptions([.. args.Where(a => a != "--hidden")], ["--images", "--out", "--prefix", "--start", "--min-grid", "--max-grid", "--max-arrow-length", "--seed", "--jobs"]);
        var images = options.Text("--images");
        var output = options.Text("--out");
        var prefix = options.Text("--prefix") ?? "Level_";
        var start = options.Number("--start", 1, 0, 1_000_000);
        var minGrid = options.Number("--min-grid", 25, 1, 1000);
        var maxGrid = options.Number("--max-grid", 35, 1, 1000);
        var maxArrow = options.Number("--max-arrow-length", 12, 1, 1000);
        // Without --seed each run draws a new one; it is logged below, so a run can be repeated by
        // passing that number back.
        var seed = options.Number("--seed", Random.Shared.Next(), int.MinValue, int.MaxValue);
        var jobs = options.Number("--jobs", Environment.ProcessorCount, 1, 256);
        // The ??= keeps the first problem found, so a later check does not replace an earlier
        // message.
        if (images == null) options.Problem ??= "--images DIR is required";
        if (output == null) options.Problem ??= "--out DIR is required";
        // The prefix is tried out with a sample number, \"Level_1\" for the default, so an
        // unusable name is refused before a window opens or a picture is generated.
        if (options.Problem == null && !LevelFileName.TryResolve(Path.GetTempPath(), prefix + "1", out _, out var why))
            options.Problem = $"--prefix '{prefix}' cannot start a file name: {why}";
        if (options.Problem != null)
        {
            Console.Error.WriteLine($"batch-generate: {options.Problem}. Try --help.");
            return 2;
        }
        if (!Directory.Exists(images))
        {
            Console.Error.WriteLine($"batch-generate: no folder '{images}'.");
            return 1;
        }
        Directory.CreateDirectory(output!);

        using var window = new BatchWindow("Quivra — batch generation", hidden);
        if (!window.Open(output!)) return 1;
        var items = LevelBatchGeneratorFromImages.Plan(images!, prefix, start);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Batch generation: {items.Count} pictures, seed {seed}, {jobs} jobs"));
        // The loop's return value becomes the exit code, so the runner must be in place before Run
        // is called on the host; without the done callback nothing here would end the loop.
        var runner = new SceneObject(window.Scene, "Batch Generator").AddComponent<BatchRunner>();
        runner.job = () => Job(window, items, output!, seed, minGrid, maxGrid, maxArrow, jobs);
        runner.done = window.Host.Quit;
        return window.Host.Run();
    }

    private static IEnumerator Job(BatchWindow window, List<BatchItem> items, string output, int seed, int minGrid, int maxGrid, int maxArrow, int jobs)
    {
        if (items.Count == 0)
        {
            Log.Warning(LevelBatchGeneratorFromImages.NoImagesWarning);
            yield break;
        }
        // Read once before the tasks start, so that workers receive a plain number; a missing
        // colour list counts as 0.
        var palette = window.Screen.gridManager.arrowColors?.Count ?? 0;
        // All tasks are queued at once but the gate limits how many generate: with 10 pictures and
        // 4 jobs, 4 run while 6 await a slot without holding a thread.
        var gate = new SemaphoreSlim(jobs);
        var work = items.Select(item => Task.Run(async () =>
        {
            await gate.WaitAsync().ConfigureAwait(false);
            try
            {
                LevelBatchGeneratorFromImages.Generate(item, seed, minGrid, maxGrid, maxArrow, LevelGeneratorFromImage.DefaultSolidThreshold, palette);
            }
            finally
            {
                // Released even when generation throws; otherwise each failure would use up a slot
                // for good, and with one job the remaining pictures would wait forever.
                gate.Release();
            }
        })).ToList();

        var progress = new ConsoleProgress(items.Count);
        var grid = window.Screen.gridManager;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            Log.Info("Generating " + item.LevelName + " from " + item.PicturePath);
            var task = work[i];
            // Waiting by index keeps the output in picture order: if the third picture finishes
            // first, it still waits for the first two. Yielding instead of blocking lets the
            // window keep running frames.
            yield return new WaitUntil(() => task.IsCompleted);
            // The task is never awaited, so its exception does not surface here; the failure
            // becomes a warning unless the item already carries one.
            if (task.IsFaulted) item.Warning ??= "Failed to load image: " + item.PicturePath;
            if (item.Level == null)
            {
                Log.Warning(item.Warning ?? "Skipped " + item.LevelName + ": no valid arrows generated.");
                progress.Step(i + 1, Path.GetFileName(item.PicturePath));
                continue;
            }
            if (item.BackgroundCut) Log.Info(Path.GetFileName(item.PicturePath) + ": " + PictureBackground.CutNote);
            var json = Path.Combine(output, item.LevelName + ".json");
            File.WriteAllText(json, LevelJson.Write(item.Level));
            Log.Info("Saved level JSON: " + json);

            window.Screen.controller.levelName = item.LevelName + ".json";
            grid.CreateGrid(item.Level.GridXSize, item.Level.GridYSize);
            yield return null;
            grid.SetupLevelArrows(item.Level.Arrows);
            grid.UpdateControlUI();
            yield return new WaitForSecondsRealtime(DelayAfterLevelSetup);
            yield return WaitForEndOfFrame.Instance;
            yield return WaitForEndOfFrame.Instance;
            var png = Path.Combine(output, item.LevelName + ".png");
            window.Capture(png);
            yield return null; // the frame that is drawn next is the one saved
            Log.Info("Saved screenshot: " + png);
            progress.Step(i + 1, Path.GetFileName(item.PicturePath));
            yield return new WaitForSecondsRealtime(DelayAfterScreenshot);
        }
        Log.Info(LevelBatchGeneratorFromImages.CompletedLine);
    }

    private static void PrintHelp()
    {
        Console.WriteLine("Usage: Quivra batch-generate --images DIR --out DIR [--prefix P] [--start N] [--min-grid N] [--max-grid N]");
        Console.WriteLine("                             [--max-arrow-length N] [--seed N] [--jobs N] [--hidden]");
        Console.WriteLine();
        Console.WriteLine("Turns every PNG and JPEG directly in --images (in name order) into a level file P<N>.json and a");
        Console.WriteLine("screenshot P<N>.png in --out, numbered from --start. A picture that does not decode is skipped");
        Console.WriteLine("with a warning and keeps its number. A picture without transparency is cut from the colour");
        Console.WriteLine("around its border. The grid size is drawn from --min-grid to --max-grid, both kept within 25 to 40.");
        Console.WriteLine("Opens a window (use a virtual display where there is none).");
        Console.WriteLine();
        Console.WriteLine("  --prefix P              level name prefix (default Level_)");
        Console.WriteLine("  --start N               number of the first level (default 1)");
        Console.WriteLine("  --min-grid N            smallest grid size drawn (default 25)");
        Console.WriteLine("  --max-grid N            largest grid size drawn (default 35)");
        Console.WriteLine("  --max-arrow-length N    longest arrow, at least 2 (default 12)");
        Console.WriteLine("  --seed N                the same pictures, options and seed give the same files");
        Console.WriteLine("  --jobs N                pictures generated at once (default: every core); the files do not depend on it");
        Console.WriteLine("  --hidden                keep the window out of sight (works under Xvfb and where the driver draws hidden windows)");
    }
}

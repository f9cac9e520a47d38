/*
 * Turns a folder of pictures into numbered level files, each with a screenshot, and answers with
 * the process exit code. Run catches what escapes RunChecked, which parses the options, plans the
 * items, checks names and folders and opens the window before handing over to Job. Job walks the
 * items in picture order while BatchJobs generates them, and Save writes the level file at once,
 * then has the window draw and capture it. Log lines, progress steps and counts go through the
 * BatchShots queue as callbacks, so they come out in picture order, and the tally they fill
 * decides the exit code.
 */
using System.Globalization;
using QuivraLevelEditor;
using Tarnwick.Engine;

namespace Quivra.Desktop.Batch;

/// <summary>
/// <c>batch-generate</c>: every picture of a folder becomes a level file and a screenshot of it on
/// the editor grid. Pictures are generated on several threads within a memory budget; the
/// screenshots are drawn one by one in picture order and encoded on as many threads. Exit codes: 0 every level made (pictures that
/// cannot be used are skipped with a warning), 1 a level or screenshot failed, no window or
/// unusable folders, 2 bad arguments (an output folder inside the picture folder among them).
/// </summary>
public static class BatchGenerateCommand
{
    public const string Summary = "turn a folder of pictures into level files with screenshots";
    private const string Name = "batch-generate";

    public static int Run(string[] args)
    {
        try
        {
            return RunChecked(args);
        }
        catch (Exception e)
        {
            // Whatever slipped through ends the run with one line, not a trace.
            Console.Error.WriteLine($"{Name}: stopped by an unexpected error: {e.Message}");
            return 1;
        }
    }

    private static int RunChecked(string[] args)
    {
        // Looked for before any option is parsed, so "--start x --help" prints the help and
        // returns 0 instead of complaining about the number.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            PrintHelp();
            return 0;
        }
        var hidden = args.Contains("--hidden");
        // The listed options each take a value. --hidden takes none, so it is read above and
        // removed from the arguments before they are parsed. A new option has to be added to this
        // list and to PrintHelp.
        var options = new BatchOptions([.. args.Where(a => a != "--hidden")], ["--images", "--out", "--prefix", "--start", "--min-grid", "--max-grid", "--max-arrow-length", "--seed", "--jobs"]);
        var images = options.Text("--images");
        var output = options.Text("--out");
        var prefix = options.Text("--prefix") ?? "Level_";
        // The numbers after the name are the default, the lowest and the highest value: --start is
        // 1 when left out and may run from 0 to 1,000,000.
        var start = options.Number("--start", 1, 0, 1_000_000);
        var minGrid = options.Number("--min-grid", 25, 1, 1000);
        var maxGrid = options.Number("--max-grid", 35, 1, 1000);
        var maxArrow = options.Number("--max-arrow-length", 12, 1, 1000);
        // Without --seed each run draws its own. The seed is logged once the window is open, so a
        // random run can be repeated by passing that number back.
        var seed = options.Number("--seed", Random.Shared.Next(), int.MinValue, int.MaxValue);
        var jobs = options.Number("--jobs", Environment.ProcessorCount, 1, 256);
        // The ??= keeps the first problem found: a bad number reported while parsing is not
        // replaced by a missing folder, and the user is told of one problem at a time.
        if (images == null) options.Problem ??= "--images DIR is required";
        if (output == null) options.Problem ??= "--out DIR is required";
        // Tries the prefix on a sample name, "Level_1" for the default, in the temporary folder,
        // because this check is about the name alone. The real names are tried against the output
        // folder further down, once the pictures are known.
        if (options.Problem == null && !LevelFileName.TryResolve(Path.GetTempPath(), prefix + "1", out _, out var why))
            options.Problem = $"--prefix '{BatchFiles.Shown(prefix)}' cannot start a file name: {why}";
        if (options.Problem != null)
        {
            Console.Error.WriteLine($"{Name}: {options.Problem}. Try --help.");
            return 2;
        }
        // CheckInput gives null for a usable folder, so the pattern matches only when there is an
        // exit code to pass on.
        if (BatchFiles.CheckInput(Name, "--images", images!) is { } badInput) return badInput;

        List<BatchItem> items;
        try
        {
            items = LevelBatchGeneratorFromImages.Plan(images!, prefix, start);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return BatchFiles.Refuse(Name, 1, $"the pictures in '{images}' cannot be listed: {e.Message}");
        }
        // Every name is checked where it will be written, the longest number included, before anything is.
        foreach (var item in items)
            if (!LevelFileName.TryResolve(output!, item.LevelName, out _, out var problem))
                return BatchFiles.Refuse(Name, 2, $"--prefix '{BatchFiles.Shown(prefix)}' cannot start a file name in '{output}': {BatchFiles.Shown(item.LevelName)}: {problem}. Try --help");
        // This creates the output folder and writes a probe file in it, so it comes after the
        // checks that can still refuse the run without touching the disk.
        if (BatchFiles.PrepareOutput(Name, output!, "--images", images) is { } badOutput) return badOutput;

        using var window = new BatchWindow("Quivra — batch generation", hidden);
        if (!window.Open(output!)) return 1;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Batch generation: {items.Count} pictures, seed {seed}, {jobs} jobs"));
        var tally = new BatchTally();
        bool finished;
        try
        {
            // The real path is taken only now that PrepareOutput has made the folder; Job builds
            // its file paths on it, with links already followed.
            finished = Job(window, items, LevelFileName.RealPath(output!), seed, minGrid, maxGrid, maxArrow, jobs, tally);
        }
        catch (Exception e)
        {
            // The log gets the whole exception with its trace; the error stream gets one line with
            // the counts reached so far.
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

    /// <summary>Makes, saves and shoots every picture's level in order; false when the window was closed first.</summary>
    private static bool Job(BatchWindow window, List<BatchItem> items, string output, int seed, int minGrid, int maxGrid, int maxArrow,
        int jobs, BatchTally tally)
    {
        // A folder without pictures is a finished run, not a failure: it warns, prints the summary
        // and returns true.
        if (items.Count == 0)
        {
            Log.Warning(LevelBatchGeneratorFromImages.NoImagesWarning);
            Log.Info(tally.Summary("Batch generation"));
            return true;
        }
        // Read once here, before the jobs are set up, so generating a picture needs only this
        // number and not the window's grid. A missing colour list counts as 0.
        var palette = window.Screen.gridManager.arrowColors?.Count ?? 0;
        var side = LevelBatchGeneratorFromImages.PictureSide(minGrid, maxGrid);
        // The first function estimates a picture's memory from the side it is read at, for the
        // budget; the second generates the level. Both take the item, and the results are read
        // back from it in the loop below.
        using var work = new BatchJobs(items, jobs, item => LevelBatchGeneratorFromImages.MemoryFor(item, side),
            item => LevelBatchGeneratorFromImages.Generate(item, seed, minGrid, maxGrid, maxArrow, LevelGeneratorFromImage.DefaultSolidThreshold, palette));
        using var shots = new BatchShots(jobs);

        var progress = new ConsoleProgress(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // Callbacks may run after the loop has moved on, and they would all share i. These
            // copies belong to one pass: the third picture keeps index 2 and step 3.
            var index = i;
            var step = i + 1;
            shots.Then(null, _ => Log.Info("Generating " + item.LevelName + " from " + item.PicturePath));
            if (!window.WaitFor(slice =>
                {
                    // Draining inside the wait lets queued messages and counts come out while a
                    // slow picture is still being generated.
                    shots.Drain(false);
                    return work.WaitDone(index, slice);
                }))
                return false;
            // Called from the queued callbacks, not from the loop, so the progress shown follows
            // results reported and not pictures merely generated.
            void Stepped(string? _) => progress.Step(step, Path.GetFileName(item.PicturePath));
            // Failure is tested before the missing level, as a failed item without a level would
            // otherwise be counted as skipped and not affect the failures.
            if (item.Failure != null)
            {
                shots.Then(null, _ =>
                {
                    Log.Error($"Failed {item.LevelName}: {item.Failure}");
                    tally.CountFailed();
                    Stepped(null);
                });
            }
            else if (item.Level == null)
            {
                shots.Then(null, _ =>
                {
                    Log.Warning(item.Warning ?? "Skipped " + item.LevelName + ": no valid arrows generated.");
                    tally.CountSkipped();
                    Stepped(null);
                });
            }
            else
            {
                Save(window, shots, item, output, failed =>
                {
                    if (failed == null)
                    {
                        tally.CountMade();
                    }
                    else
                    {
                        Log.Error($"Failed {item.LevelName}: {failed}");
                        tally.CountFailed();
                    }
                    Stepped(null);
                });
            }
            // Lets go of the level so a long batch does not hold them all. Save has used it by
            // now, and the callbacks queued here read only the item's names, warning and failure.
            item.Level = null;
            if (window.Closed) return false;
        }
        window.ReadDrawn();
        // The counts change only in queued callbacks, so the summary and the test for failures
        // must come after this last drain.
        shots.Drain(true);
        Log.Info(tally.Summary("Batch generation") + work.Note());
        if (tally.Failed == 0) Log.Info(LevelBatchGeneratorFromImages.CompletedLine);
        return true;
    }

    /// <summary>The level file and its screenshot; <paramref name="outcome"/> hears, in turn, null when both were written, else why not.</summary>
    private static void Save(BatchWindow window, BatchShots shots, BatchItem item, string output, Action<string?> outcome)
    {
        var json = Path.Combine(output, item.LevelName + LevelFileName.Extension);
        var cut = item.BackgroundCut;
        // The file is written now, but its result is reported through the queue to keep its place
        // among the messages. On failure the method stops here, so no screenshot is made without
        // its level file.
        if (!BatchFiles.TryWriteText(output, json, LevelBatchGeneratorFromImages.LevelFileText(item.Level!), out var problem))
        {
            shots.Then(null, _ =>
            {
                if (cut) Log.Info(Path.GetFileName(item.PicturePath) + ": " + PictureBackground.CutNote);
                outcome($"the level file {json} could not be written: {problem}");
            });
            return;
        }
        shots.Then(null, _ =>
        {
            if (cut) Log.Info(Path.GetFileName(item.PicturePath) + ": " + PictureBackground.CutNote);
            Log.Info("Saved level JSON: " + json);
        });

        window.Show(item.Level!, item.LevelName);
        var png = Path.Combine(output, item.LevelName + ".png");
        // Show must come first, as the capture is of the level on the window. The callback gets
        // null on success; otherwise the picture counts as failed although its level file stays in
        // the folder.
        window.Capture(shots, output, png, shot =>
        {
            if (shot != null)
            {
                outcome($"the screenshot {png} could not be saved: {shot} (the level file was saved)");
                return;
            }
            Log.Info("Saved screenshot: " + png);
            outcome(null);
        });
    }

    /// <summary>
    /// The defaults in this text are typed by hand and must be changed along with those in
    /// RunChecked: Level_, 1, 25, 35 and 12.
    /// </summary>
    private static void PrintHelp()
    {
        Console.WriteLine("Usage: Quivra batch-generate --images DIR --out DIR [--prefix P] [--start N] [--min-grid N] [--max-grid N]");
        Console.WriteLine("                             [--max-arrow-length N] [--seed N] [--jobs N] [--hidden]");
        Console.WriteLine();
        Console.WriteLine("Turns every PNG and JPEG directly in --images (in name order) into a level file P<N>.json and a");
        Console.WriteLine("screenshot P<N>.png in --out, numbered from --start. --out must be outside --images. A picture that");
        Console.WriteLine("does not decode is skipped with a warning and keeps its number. A picture without transparency is");
        Console.WriteLine("cut from the colour around its border. The grid size is drawn from --min-grid to --max-grid, both");
        Console.WriteLine("kept within 25 to 40; a large picture is read only at the size that grid needs.");
        Console.WriteLine("The last line counts the levels made, skipped and failed; the exit code is 0 only when none failed.");
        Console.WriteLine("Opens a window (use a virtual display where there is none).");
        Console.WriteLine();
        Console.WriteLine("  --prefix P              level name prefix (default Level_)");
        Console.WriteLine("  --start N               number of the first level (default 1)");
        Console.WriteLine("  --min-grid N            smallest grid size drawn (default 25)");
        Console.WriteLine("  --max-grid N            largest grid size drawn (default 35)");
        Console.WriteLine("  --max-arrow-length N    longest arrow, at least 2 (default 12)");
        Console.WriteLine("  --seed N                the same pictures, options and seed give the same files");
        Console.WriteLine("  --jobs N                pictures generated and screenshots written at once (default: every core),");
        Console.WriteLine("                          fewer pictures when memory runs short;");
        Console.WriteLine("                          the files do not depend on it");
        Console.WriteLine("  --hidden                keep the window out of sight (works under Xvfb and where the driver draws hidden windows)");
    }
}

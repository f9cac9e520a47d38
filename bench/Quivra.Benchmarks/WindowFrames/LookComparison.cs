using System.Globalization;
using Tarnwick.Engine.Raylib;

namespace Quivra.Benchmarks.WindowFrames;

/// <summary>
/// Several arrow looks measured in one run, side by side. The looks take turns on the same board
/// in short rounds (each switch restyles every arrow, as the developer's switch does, and is left
/// to settle outside the frames measured), so a machine whose load drifts during the run weighs
/// on every look alike; each look's frames are then summed up as one. At rest a switch settles
/// until the world shows its kept layer again, so the rest rows are of a board at rest; frames
/// run in runs of a second, each followed by its floor frames, as the one-look runs do.
/// </summary>
public static class LookComparison
{
    /// <summary>A 60 frames per second budget: what one frame may take for the game to keep its rate.</summary>
    public const double FrameBudgetMs = 1000.0 / 60.0;

    private const int Rounds = 10;
    private const int SwitchSettleFrames = 10;

    // At rest the switch has settled once the kept layer has been shown this many frames in a row;
    // a look that never gets there is measured anyway after the longest settle, and says so.
    private const int KeptInARow = 30;
    private const int LongestRestSettle = 1200;

    /// <summary>
    /// Any name other than "line" and "snake" gets the mesh look.
    /// </summary>
    public static ArrowThemeData Theme(string look) => look switch
    {
        "line" => ArrowLooks.Line,
        "snake" => ArrowLooks.Snake,
        _ => ArrowLooks.Mesh,
    };

    public static void Run(RaylibHost host, LevelManager level, WindowFramesOptions options, int movingWarmupFrames, float dt)
    {
        var looks = options.looks;
        // Frames are rounded down to whole rounds, with at least one in each: 605 requested gives
        // 60 per round and 600 in all, while 5 gives 1 per round and 10 in all.
        var perRound = Math.Max(1, options.frames / Rounds);
        var frames = perRound * Rounds;
        var rest = new List<FrameSummary>();
        var moving = new List<FrameSummary>();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  looks take turns: {Rounds} rounds of {perRound} frames each, {frames} frames per look and run"));

        // Comes before the driver is created, so the driver has set nothing in motion yet.
        if (options.measureRest) rest = Measure(host, level, options, perRound, frames, null, dt, "rest");
        if (options.measureMoving)
        {
            // The last argument equals the number of `TopUp` calls made in this run: the warm-up,
            // then settling and measured frames for each look. Two looks of 600 frames make 2 ×
            // (600 + 100) = 1400 after the warm-up. A further `TopUp` call in `Measure` would need
            // adding here.
            var driver = new ArrowMotionDriver(level, options.movers, movingWarmupFrames + looks.Count * (frames + Rounds * SwitchSettleFrames));
            for (var i = 0; i < movingWarmupFrames; i++)
            {
                driver.TopUp();
                host.Frame(dt);
            }
            moving = Measure(host, level, options, perRound, frames, driver, dt, "moving");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  taps: {driver.Escapes} escapes, {driver.Bounces} bounces started"));
            if (!driver.LevelStillPlaying) Console.WriteLine("  warning: the level ended during the run; these are not the numbers of a level in play.");
        }
        PrintSideBySide(looks, rest, moving, Console.Out);
    }

    private static List<FrameSummary> Measure(RaylibHost host, LevelManager level, WindowFramesOptions options, int perRound, int frames,
        ArrowMotionDriver? driver, float dt, string run)
    {
        var looks = options.looks;
        var recorders = looks.Select(_ => new FrameRecorder(frames)).ToArray();
        var settleFrames = new int[looks.Count];
        var gen0 = GC.CollectionCount(0);
        for (var round = 0; round < Rounds; round++)
            for (var l = 0; l < looks.Count; l++)
            {
                ArrowLooks.Apply(level.arrowManager, Theme(looks[l]));
                var settle = driver is null ? SettleAtRest(host, dt) : SwitchSettleFrames;
                if (driver is not null)
                    for (var i = 0; i < settle; i++)
                    {
                        driver.TopUp();
                        host.Frame(dt);
                    }
                settleFrames[l] += settle;
                // The switch's garbage is the switch's, not the frames' that follow it.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                WindowFramesCommand.RunFrames(host, recorders[l], perRound, driver, options.floor, quiet: true);
                if (round == Rounds - 1 && options.screenshotDir is { } dir)
                {
                    host.RequestScreenshot(Path.Combine(dir, $"window-frames-{looks[l]}-{run}.png"));
                    host.Frame(dt);
                }
            }
        var collections = GC.CollectionCount(0) - gen0;
        var summaries = new List<FrameSummary>();
        for (var l = 0; l < looks.Count; l++)
        {
            var name = driver is null
                ? $"{looks[l]} at rest ({level.arrowManager.spawnedArrows.Count} arrows drawn)"
                : $"{looks[l]} moving (target {options.movers} arrows in motion)";
            var summary = recorders[l].Summarise(name);
            summary.Print(Console.Out);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  after each switch {settleFrames[l] / (double)Rounds:0.0} frames to settle on average{(driver is null ? " (until the kept layer showed " + KeptInARow + " frames in a row)" : "")}"));
            summaries.Add(summary);
        }
        Console.WriteLine($"  ({collections} gen-0 collections during the {run} run, forced ones after each switch included)");
        return summaries;
    }

    // Frames after a switch until the world has shown its kept layer for a while: the board is at rest again.
    private static int SettleAtRest(RaylibHost host, float dt)
    {
        var inARow = 0;
        var frames = 0;
        while (inARow < KeptInARow && frames < LongestRestSettle)
        {
            host.Frame(dt);
            frames++;
            inARow = host.World is { ShowedKeptPixels: true } ? inARow + 1 : 0;
        }
        if (inARow < KeptInARow) Console.WriteLine($"  warning: the kept layer did not settle within {LongestRestSettle} frames of a switch");
        return frames;
    }

    public static void PrintSideBySide(IReadOnlyList<string> looks, List<FrameSummary> rest, List<FrameSummary> moving, TextWriter to)
    {
        var c = CultureInfo.InvariantCulture;
        to.WriteLine();
        to.WriteLine(string.Format(c, "looks side by side (frame = step + draw, ms; budget {0:0.00} ms a frame; ratio to the first look):", FrameBudgetMs));
        to.WriteLine("  look    run     frame mean  frame p95   step mean  draw mean  bytes/frame   ratio  floor mean  x floor  kept  within budget");
        for (var l = 0; l < looks.Count; l++)
        {
            if (rest.Count > l) Row(to, looks[l], "rest", rest[l], rest[0]);
            if (moving.Count > l) Row(to, looks[l], "moving", moving[l], moving[0]);
        }
    }

    private static void Row(TextWriter to, string look, string run, FrameSummary s, FrameSummary first)
    {
        var within = s.Frame.Mean <= FrameBudgetMs && s.Frame.P95 <= FrameBudgetMs ? "yes" : "NO";
        var ratio = first.Frame.Mean > 0 ? s.Frame.Mean / first.Frame.Mean : double.NaN;
        to.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-7} {1,-7} {2,10:0.000} {3,10:0.000} {4,11:0.000} {5,10:0.000} {6,12:0.0}  {7,5:0.00}x {8,11:0.000} {9,7:0.00}x  {10,4}  {11}",
            look, run, s.Frame.Mean, s.Frame.P95, s.Step.Mean, s.Draw.Mean, (double)s.Bytes / Math.Max(1, s.Frames), ratio,
            s.Floor.Mean, s.MeanRatio, s.KeptPixelFrames, within));
    }
}

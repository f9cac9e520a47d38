/*
 * Measures the chosen looks at rest, in motion or both, then prints one table. `Run` turns the
 * requested frame count into equal rounds and calls `Measure` once per kind of run, handing it a
 * motion driver only for the moving one. `Measure` keeps one recorder per look and returns
 * summaries in the order of the looks, so `PrintSideBySide` can pair names and numbers by index. A
 * run that was not asked for leaves its list empty and its rows out.
 */
using System.Globalization;
using Tarnwick.Engine.Raylib;

namespace Quivra.Benchmarks.WindowFrames;

/// <summary>
/// Several arrow looks measured in one run, side by side. The looks take turns on the same board
/// in short rounds (each switch restyles every arrow, as the developer's switch does, and is left
/// to settle outside the frames measured), so a machine whose load drifts during the run weighs
/// on every look alike; each look's frames are then summed up as one.
/// </summary>
public static class LookComparison
{
    /// <summary>A 60 frames per second budget: what one frame may take for the game to keep its rate.</summary>
    public const double FrameBudgetMs = 1000.0 / 60.0;

    private const int Rounds = 10;
    private const int SwitchSettleFrames = 10;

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
        // Each recorder is filled exactly by the last round, and one frame more would make it
        // throw.
        var recorders = looks.Select(_ => new FrameRecorder(frames)).ToArray();
        var gen0 = GC.CollectionCount(0);
        // Rounds are the outer loop, so two looks alternate A, B, A, B instead of running as two
        // blocks.
        for (var round = 0; round < Rounds; round++)
            for (var l = 0; l < looks.Count; l++)
            {
                ArrowLooks.Apply(level.arrowManager, Theme(looks[l]));
                for (var i = 0; i < SwitchSettleFrames; i++)
                {
                    // Keeps arrows moving while the new look settles, so measuring does not begin
                    // on a board that has run down.
                    driver?.TopUp();
                    host.Frame(dt);
                }
                // The switch's garbage is the switch's, not the frames' that follow it.
                GC.Collect();
                // Lets pending finalizers finish here instead of during the measured frames.
                GC.WaitForPendingFinalizers();
                var recorder = recorders[l];
                host.FrameStepped += recorder.OnStepped;
                try
                {
                    for (var i = 0; i < perRound; i++)
                    {
                        driver?.TopUp();
                        // The moving count is worked out as an argument, before the recorder reads
                        // its clock and byte counter, so counting is not charged to the frame.
                        recorder.Frame(host, dt, driver?.MovingCount() ?? 0);
                    }
                }
                finally
                {
                    host.FrameStepped -= recorder.OnStepped;
                }
                // The picture is taken after the look's last measured frame, with the recorder
                // unhooked, and the extra frame that carries it stays out of the numbers.
                if (round == Rounds - 1 && options.screenshotDir is { } dir)
                {
                    host.RequestScreenshot(Path.Combine(dir, $"window-frames-{looks[l]}-{run}.png"));
                    host.Frame(dt);
                }
            }
        // Includes at least one forced collection per look and round, so two looks start from 20.
        var collections = GC.CollectionCount(0) - gen0;
        var summaries = new List<FrameSummary>();
        for (var l = 0; l < looks.Count; l++)
        {
            var name = driver is null
                ? $"{looks[l]} at rest ({level.arrowManager.spawnedArrows.Count} arrows drawn)"
                : $"{looks[l]} moving (target {options.movers} arrows in motion)";
            var summary = recorders[l].Summarise(name);
            summary.Print(Console.Out);
            summaries.Add(summary);
        }
        Console.WriteLine($"  ({collections} gen-0 collections during the {run} run, forced ones after each switch included)");
        return summaries;
    }

    public static void PrintSideBySide(IReadOnlyList<string> looks, List<FrameSummary> rest, List<FrameSummary> moving, TextWriter to)
    {
        var c = CultureInfo.InvariantCulture;
        to.WriteLine();
        to.WriteLine(string.Format(c, "looks side by side (frame = step + draw, ms; budget {0:0.00} ms a frame; ratio to the first look):", FrameBudgetMs));
        to.WriteLine("  look    run     frame mean  frame p95   step mean  draw mean  bytes/frame   ratio  within budget");
        for (var l = 0; l < looks.Count; l++)
        {
            if (rest.Count > l) Row(to, looks[l], "rest", rest[l], rest[0]);
            if (moving.Count > l) Row(to, looks[l], "moving", moving[l], moving[0]);
        }
    }

    private static void Row(TextWriter to, string look, string run, FrameSummary s, FrameSummary first)
    {
        // Both the mean and the 95th percentile must fit: a mean of 12 ms with a p95 of 18 ms
        // gives "NO" against 16.67 ms.
        var within = s.Frame.Mean <= FrameBudgetMs && s.Frame.P95 <= FrameBudgetMs ? "yes" : "NO";
        // The first look is compared with itself and shows 1.00x; a first mean of zero gives NaN
        // instead of a division by zero.
        var ratio = first.Frame.Mean > 0 ? s.Frame.Mean / first.Frame.Mean : double.NaN;
        to.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-7} {1,-7} {2,10:0.000} {3,10:0.000} {4,11:0.000} {5,10:0.000} {6,12:0.0}  {7,5:0.00}x  {8}",
            look, run, s.Frame.Mean, s.Frame.P95, s.Step.Mean, s.Draw.Mean, (double)s.Bytes / Math.Max(1, s.Frames), ratio, within));
    }
}

using System.Diagnostics;
using System.Globalization;
using Tarnwick.Engine.Raylib;

namespace Quivra.Benchmarks.WindowFrames;

/// <summary>
/// Times frames of a <see cref="RaylibHost"/> and counts the managed bytes each one allocates on
/// the game thread, split at the host's <see cref="RaylibHost.FrameStepped"/> into the scene step
/// and the drawing (render, overlays and the buffer swap). Buffers are sized up front: recording
/// must not add allocations of its own to what it measures. Each game frame can be followed by a
/// floor frame (the same clearing and buffer swap with nothing drawn), so both see the same load
/// on a shared machine and the game's cost reads as a ratio of the floor.
/// </summary>
public sealed class FrameRecorder
{
    private readonly long[] stepTicks;
    private readonly long[] drawTicks;
    private readonly long[] stepBytes;
    private readonly long[] drawBytes;
    private readonly int[] moving;
    private readonly long[] floorTicks;
    private readonly long[] vertices;
    private readonly int[] drawCalls;
    private readonly bool[] keptPixels;
    private readonly int[] hot;
    private int floors;
    private long frameStart;
    private long frameStartBytes;
    private long steppedAt;
    private long steppedBytes;
    private bool inFrame;

    public FrameRecorder(int capacity)
    {
        stepTicks = new long[capacity];
        drawTicks = new long[capacity];
        stepBytes = new long[capacity];
        drawBytes = new long[capacity];
        moving = new int[capacity];
        floorTicks = new long[capacity];
        vertices = new long[capacity];
        drawCalls = new int[capacity];
        keptPixels = new bool[capacity];
        hot = new int[capacity];
    }

    public int Count { get; private set; }

    /// <summary>Bytes allocated in the frame running now by the benchmark's own player, not by the game.</summary>
    public void ExcludeBytes(long bytes) => frameStartBytes += bytes;

    /// <summary>Hooked to the host's step-to-draw boundary.</summary>
    public void OnStepped()
    {
        if (!inFrame) return;
        steppedBytes = GC.GetAllocatedBytesForCurrentThread();
        steppedAt = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Runs one measured frame of <paramref name="dt"/> seconds with <paramref name="movingArrows"/> arrows in motion;
    /// with <paramref name="show"/> the frame counts until it is on the screen, not only until the next one may step.
    /// </summary>
    public void Frame(RaylibHost host, float dt, int movingArrows, bool show = true)
    {
        if (Count >= stepTicks.Length) throw new InvalidOperationException("The recorder is full.");
        inFrame = true;
        frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        frameStart = Stopwatch.GetTimestamp();
        steppedAt = 0;
        host.Frame(dt);
        if (show) host.ShowPendingFrame();
        var end = Stopwatch.GetTimestamp();
        var endBytes = GC.GetAllocatedBytesForCurrentThread();
        inFrame = false;
        if (steppedAt == 0)
        {
            // Without the hook the whole frame counts as the step.
            steppedAt = end;
            steppedBytes = endBytes;
        }
        stepTicks[Count] = steppedAt - frameStart;
        drawTicks[Count] = end - steppedAt;
        stepBytes[Count] = steppedBytes - frameStartBytes;
        drawBytes[Count] = endBytes - steppedBytes;
        moving[Count] = movingArrows;
        if (host.World is { } world)
        {
            vertices[Count] = world.VerticesSent + world.VerticesRetained;
            drawCalls[Count] = world.DrawCalls;
            keptPixels[Count] = world.ShowedKeptPixels;
            hot[Count] = world.HotCount;
        }
        Count++;
    }

    /// <summary>Times one floor frame: <paramref name="clearAndSwap"/> must clear the window and swap it, drawing nothing.</summary>
    public void Floor(Action clearAndSwap)
    {
        if (floors >= floorTicks.Length) throw new InvalidOperationException("The recorder is full.");
        var start = Stopwatch.GetTimestamp();
        clearAndSwap();
        floorTicks[floors++] = Stopwatch.GetTimestamp() - start;
    }

    public FrameSummary Summarise(string name)
    {
        var n = Count;
        var frame = new double[n];
        var step = new double[n];
        var draw = new double[n];
        var bytes = new long[n];
        for (var i = 0; i < n; i++)
        {
            step[i] = ToMs(stepTicks[i]);
            draw[i] = ToMs(drawTicks[i]);
            frame[i] = step[i] + draw[i];
            bytes[i] = stepBytes[i] + drawBytes[i];
        }
        var floor = new double[floors];
        for (var i = 0; i < floors; i++) floor[i] = ToMs(floorTicks[i]);
        return new FrameSummary(
            name, n,
            Stat.Of(frame), Stat.Of(step), Stat.Of(draw), Stat.Of(floor),
            vertices.Take(n).DefaultIfEmpty().Average(), drawCalls.Take(n).DefaultIfEmpty().Average(),
            bytes.Sum(), stepBytes.Take(n).Sum(), drawBytes.Take(n).Sum(),
            bytes.Count(b => b > 0), bytes.Length == 0 ? 0 : bytes.Max(),
            moving.Take(n).DefaultIfEmpty().Average(), moving.Take(n).DefaultIfEmpty().Min(),
            keptPixels.Take(n).Count(k => k), hot.Take(n).DefaultIfEmpty().Average(),
            AllocatingFrames(bytes));
    }

    // The first few frames that allocated, by their place in the stretch, so a stray one can be found.
    private static string AllocatingFrames(long[] bytes)
    {
        const int shown = 8;
        var found = bytes.Select((b, i) => (b, i)).Where(f => f.b > 0).ToList();
        var text = string.Join(", ", found.Take(shown).Select(f => string.Create(CultureInfo.InvariantCulture, $"#{f.i} {f.b} B")));
        return found.Count > shown ? text + $", … {found.Count - shown} more" : text;
    }

    private static double ToMs(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}

/// <summary>Mean and 95th percentile (nearest rank) of a set of times in milliseconds.</summary>
public readonly record struct Stat(double Mean, double P95, double Max)
{
    public static Stat Of(double[] values)
    {
        if (values.Length == 0) return default;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(0.95 * sorted.Length) - 1;
        return new Stat(values.Average(), sorted[Math.Clamp(rank, 0, sorted.Length - 1)], sorted[^1]);
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "mean {0,7:0.000} ms  p95 {1,7:0.000} ms  max {2,7:0.000} ms", Mean, P95, Max);
}

public sealed record FrameSummary(
    string Name, int Frames, Stat Frame, Stat Step, Stat Draw, Stat Floor, double MeanVertices, double MeanDrawCalls,
    long Bytes, long StepBytes, long DrawBytes, int FramesThatAllocated, long MostBytesInOneFrame,
    double MeanMoving, int FewestMoving, int KeptPixelFrames, double MeanHot, string AllocatingFrames)
{
    public void Print(TextWriter to)
    {
        var c = CultureInfo.InvariantCulture;
        to.WriteLine($"{Name}: {Frames} frames, arrows moving: mean {MeanMoving.ToString("0.0", c)}, fewest {FewestMoving}");
        to.WriteLine($"  frame  {Frame}");
        to.WriteLine($"  step   {Step}");
        to.WriteLine($"  draw   {Draw}");
        if (Floor.Mean > 0)
        {
            to.WriteLine($"  floor  {Floor}");
            to.WriteLine(string.Format(c, "  game frame: mean {0:0.00}x floor, p95 {1:0.00}x floor", MeanRatio, P95Ratio));
        }
        to.WriteLine(string.Format(c, "  world: {0:0} vertices per frame, {1:0.0} draw calls; kept pixels shown in {2} of {3} frames; {4:0.0} items awake (drawn over the kept layer when it is shown)",
            MeanVertices, MeanDrawCalls, KeptPixelFrames, Frames, MeanHot));
        to.WriteLine(string.Format(c,
            "  managed bytes per frame: {0:0.0} (step {1:0.0}, draw {2:0.0}); frames that allocated: {3}; most in one frame: {4}",
            (double)Bytes / Math.Max(1, Frames), (double)StepBytes / Math.Max(1, Frames), (double)DrawBytes / Math.Max(1, Frames),
            FramesThatAllocated, MostBytesInOneFrame));
        if (AllocatingFrames.Length > 0) to.WriteLine($"  frames that allocated, from the first of the stretch: {AllocatingFrames}");
    }

    public double MeanRatio => Floor.Mean > 0 ? Frame.Mean / Floor.Mean : 0;
    public double P95Ratio => Floor.P95 > 0 ? Frame.P95 / Floor.P95 : 0;
}

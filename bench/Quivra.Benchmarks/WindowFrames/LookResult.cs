using System.Globalization;

namespace Quivra.Benchmarks.WindowFrames;

/// <summary>What one arrow look cost in a window-frames run, and the table that sets the looks side by side.</summary>
public sealed class LookResult(string look)
{
    /// <summary>A 60 frames per second budget: what one frame may take for the game to keep its rate.</summary>
    public const double FrameBudgetMs = 1000.0 / 60.0;

    public string Look { get; } = look;
    public FrameSummary? Rest { get; set; }
    public FrameSummary? Moving { get; set; }

    public static ArrowThemeData Theme(string look) => look switch
    {
        "line" => ArrowLooks.Line,
        "snake" => ArrowLooks.Snake,
        _ => ArrowLooks.Mesh,
    };

    public static void PrintSideBySide(IReadOnlyList<LookResult> results, TextWriter to)
    {
        var c = CultureInfo.InvariantCulture;
        to.WriteLine();
        to.WriteLine(string.Format(c, "looks side by side (frame = step + draw, ms; budget {0:0.00} ms a frame):", FrameBudgetMs));
        to.WriteLine("  look    run     frame mean  frame p95   step mean  draw mean  bytes/frame  vs first  within budget");
        var first = results[0];
        foreach (var r in results)
        {
            Row(to, r.Look, "rest", r.Rest, first.Rest);
            Row(to, r.Look, "moving", r.Moving, first.Moving);
        }
    }

    // The first look is the yardstick: on a shared or loaded machine the ratio says more than the milliseconds.
    private static void Row(TextWriter to, string look, string run, FrameSummary? s, FrameSummary? yardstick)
    {
        if (s is null) return;
        var within = s.Frame.Mean <= FrameBudgetMs && s.Frame.P95 <= FrameBudgetMs ? "yes" : "NO";
        var ratio = yardstick is { Frame.Mean: > 0 } y ? s.Frame.Mean / y.Frame.Mean : double.NaN;
        to.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-7} {1,-7} {2,10:0.000} {3,10:0.000} {4,11:0.000} {5,10:0.000} {6,12:0.0}  {7,7:0.00}x  {8}",
            look, run, s.Frame.Mean, s.Frame.P95, s.Step.Mean, s.Draw.Mean, (double)s.Bytes / Math.Max(1, s.Frames), ratio, within));
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Quivra.Desktop.Batch;

/// <summary>
/// A progress bar on the error stream: item n of m, its name and the time left at the pace so far.
/// On a terminal it redraws one line; into a file or pipe it writes one line per step.
/// </summary>
public sealed class ConsoleProgress(int total, TextWriter? writer = null)
{
    private const int Width = 24;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly TextWriter output = writer ?? Console.Error;
    private readonly bool redraw = writer == null && !Console.IsErrorRedirected;

    public void Step(int done, string name)
    {
        var filled = total == 0 ? Width : (int)Math.Round((double)done / total * Width);
        var left = done == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $" · about {Remaining(done):0} s left");
        var line = $"[{new string('#', filled)}{new string('-', Width - filled)}] {done} of {total} · {name}{left}";
        if (redraw)
        {
            output.Write("\r" + line.PadRight(Console.BufferWidth > 1 ? Math.Min(Console.BufferWidth - 1, 120) : 100));
            if (done == total) output.WriteLine();
        }
        else
        {
            output.WriteLine(line);
        }
        output.Flush();
    }

    private double Remaining(int done) => clock.Elapsed.TotalSeconds / done * (total - done);
}

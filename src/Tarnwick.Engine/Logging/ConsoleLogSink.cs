namespace Tarnwick.Engine;

/// <summary>Writes log lines to standard output (errors and warnings marked).</summary>
public static class ConsoleLogSink
{
    public static IDisposable Attach() => Log.AddSink(e => Console.Out.WriteLine(Log.Format(e)));
}

namespace Tarnwick.Engine;

/// <summary>Writes log lines to standard output (errors and warnings marked).</summary>
public static class ConsoleLogSink
{
    public static IDisposable Attach() => Attach(LogLevel.Info);

    /// <summary>Only lines of <paramref name="least"/> and above reach the console; the log file still gets every line.</summary>
    public static IDisposable Attach(LogLevel least, TextWriter? writer = null) => Log.AddSink(e =>
    {
        if (e.Level >= least) (writer ?? Console.Out).WriteLine(Log.Format(e));
    });
}

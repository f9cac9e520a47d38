namespace Tarnwick.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One written log line, as sinks receive it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);

/// <summary>
/// The game's log. Lines go to every process-wide sink (console, log file) and to the captures
/// opened on the calling thread, which is how tests listen without hearing each other.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static Action<LogEntry>[] sinks = [];

    [ThreadStatic] private static List<LogCapture>? captures;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        // A line written from shared work would miss the captures of the thread that shared it out.
        ThreadRole.AssertFrameThread("Logging");
        var entry = new LogEntry(level, message, DateTime.Now);
        foreach (var sink in Volatile.Read(ref sinks))
        {
            try { sink(entry); }
            catch (Exception) { /* a broken sink must never take the game down with it */ }
        }
        if (captures is { Count: > 0 } open)
            foreach (var c in open) c.Add(entry);
    }

    /// <summary>Adds a process-wide sink; dispose the result to remove it.</summary>
    public static IDisposable AddSink(Action<LogEntry> sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
        return new Unsubscriber(() => { lock (Gate) sinks = [.. sinks.Where(s => s != sink)]; });
    }

    /// <summary>Collects the lines written on this thread until disposed.</summary>
    public static LogCapture BeginCapture()
    {
        var capture = new LogCapture();
        (captures ??= []).Add(capture);
        return capture;
    }

    internal static void EndCapture(LogCapture capture) => captures?.Remove(capture);

    public static string Format(LogEntry e) => e.Level switch
    {
        LogLevel.Warning => "[Warning] " + e.Message,
        LogLevel.Error => "[Error] " + e.Message,
        _ => e.Message,
    };

    private sealed class Unsubscriber(Action onDispose) : IDisposable
    {
        private Action? action = onDispose;
        public void Dispose() => Interlocked.Exchange(ref action, null)?.Invoke();
    }
}

/// <summary>Lines captured on one thread; see <see cref="Log.BeginCapture"/>.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = [];

    public IReadOnlyList<LogEntry> Entries => entries;
    public IEnumerable<string> Messages => entries.Select(e => e.Message);
    public IEnumerable<string> Errors => entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
    public IEnumerable<string> Warnings => entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    internal void Add(LogEntry e) => entries.Add(e);

    public void Clear() => entries.Clear();

    public void Dispose() => Log.EndCapture(this);
}

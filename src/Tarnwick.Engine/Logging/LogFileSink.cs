namespace Tarnwick.Engine;

/// <summary>
/// Appends log lines to a file, flushing each line so a crash loses nothing. A file that cannot
/// be written for a while (a full disk) loses those lines, says so once on the console, and
/// never takes the game down, not even as it closes.
/// </summary>
public sealed class LogFileSink : IDisposable
{
    private readonly string path;
    private readonly object gate = new();
    private readonly StreamWriter? writer;
    private readonly IDisposable? registration;
    private bool failing;

    public LogFileSink(string path)
    {
        this.path = path;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            registration = Log.AddSink(Write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Log file {path} cannot be opened ({e.Message}); logging to the console only.");
        }
    }

    private void Write(LogEntry e)
    {
        lock (gate)
        {
            try
            {
                writer!.WriteLine($"{e.Time:yyyy-MM-dd HH:mm:ss.fff} {Log.Format(e)}");
                failing = false;
            }
            catch (IOException ex)
            {
                // Said straight on the console: a line through the log would come back here.
                if (!failing) Console.Error.WriteLine($"Log file {path} cannot be written ({ex.Message}); its lines are lost until it can.");
                failing = true;
            }
        }
    }

    public void Dispose()
    {
        registration?.Dispose();
        lock (gate)
        {
            // The last flush of a file on a full disk fails too; the game still closes cleanly.
            try { writer?.Dispose(); }
            catch (IOException) { }
        }
    }
}

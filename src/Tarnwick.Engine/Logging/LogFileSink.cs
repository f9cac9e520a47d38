/*
 * Registers with Log as a process-wide sink once the file is open. On an I/O or access error both
 * fields stay null, so the object remains usable but writes nothing.
 */
namespace Tarnwick.Engine;

/// <summary>Appends log lines to a file, flushing each line so a crash loses nothing.</summary>
public sealed class LogFileSink : IDisposable
{
    private readonly StreamWriter? writer;
    private readonly IDisposable? registration;

    public LogFileSink(string path)
    {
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
        // Log calls sinks on the logging thread without holding its lock, so this one keeps
        // concurrent lines apart.
        lock (writer!) writer.WriteLine($"{e.Time:yyyy-MM-dd HH:mm:ss.fff} {Log.Format(e)}");
    }

    public void Dispose()
    {
        // Unregisters first, so new lines stop arriving before the writer closes.
        registration?.Dispose();
        writer?.Dispose();
    }
}

namespace Tarnwick.Engine;

/// <summary>
/// Text resources by path: "Levels/Level_3" is Resources/Levels/Level_3.json (or .txt) beside
/// the executable. Paths are relative and may not leave the resources folder.
/// </summary>
public static class Resources
{
    private static readonly string[] Extensions = [".json", ".txt"];

    private static volatile string root = Path.Combine(AppContext.BaseDirectory, "Resources");

    // Tests point their own thread at a fixture folder without disturbing tests on other threads.
    [ThreadStatic] private static string? threadRoot;

    /// <summary>The resources folder; setting it moves every thread that has no override of its own.</summary>
    public static string Root
    {
        get => threadRoot ?? root;
        set => root = Path.GetFullPath(value);
    }

    /// <summary>Points this thread at <paramref name="folder"/> until the result is disposed.</summary>
    public static IDisposable UseRoot(string folder)
    {
        var previous = threadRoot;
        threadRoot = Path.GetFullPath(folder);
        return new Restore(previous);
    }

    /// <summary>The whole text of the resource, or null when there is none (or the path is refused).</summary>
    public static string? LoadText(string path)
    {
        var file = Locate(path);
        if (file is null) return null;
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resource {path} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Reads a text resource without logging: false with <paramref name="problem"/> set when it is
    /// missing (<paramref name="missing"/> true) or cannot be read, so the caller writes one line.
    /// </summary>
    public static bool TryLoadText(string path, out string text, out bool missing, out string? problem)
    {
        text = "";
        problem = null;
        var file = Locate(path);
        missing = file is null;
        if (file is null) return false;
        try
        {
            text = File.ReadAllText(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            problem = e.Message;
            return false;
        }
    }

    public static bool Exists(string path) => Locate(path) is not null;

    /// <summary>The file behind <paramref name="path"/>, or null.</summary>
    public static string? Locate(string path)
    {
        var rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Root)) + Path.DirectorySeparatorChar;
        if (!IsAllowed(path))
        {
            Log.Error($"Resource path '{path}' refused: it must be relative and stay inside the resources folder.");
            return null;
        }
        foreach (var ext in Extensions)
        {
            var full = Path.GetFullPath(Path.Combine(rootFull, path.Replace('\\', '/') + ext));
            if (full.StartsWith(rootFull, StringComparison.Ordinal) && File.Exists(full)) return full;
        }
        return null;
    }

    private static bool IsAllowed(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (path.Contains('\0') || path.Contains(':')) return false;
        if (path[0] is '/' or '\\' || Path.IsPathRooted(path)) return false;
        foreach (var segment in path.Split('/', '\\'))
            if (segment is ".." or "") return false;
        return true;
    }

    private sealed class Restore(string? previous) : IDisposable
    {
        public void Dispose() => threadRoot = previous;
    }
}

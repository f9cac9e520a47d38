namespace Tarnwick.Engine;

/// <summary>
/// The per-user folder for saved values, logs and the tools' output:
/// $XDG_DATA_HOME/Quivra, else ~/.local/share/Quivra (the platform's local application data
/// folder on Windows and macOS). The command line can point it elsewhere with <see cref="Override"/>.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "Quivra";

    private static volatile string? overridden;

    /// <summary>The folder given with <see cref="Override"/>, or null for the default.</summary>
    public static string? Overridden => overridden;

    /// <summary>Where the folder is; it may not exist yet (see <see cref="Ensure"/>).</summary>
    public static string Root => overridden ?? DefaultRoot();

    /// <summary>Uses <paramref name="path"/> instead of the default; null goes back to the default.</summary>
    public static void Override(string? path) =>
        overridden = string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);

    /// <summary>Creates the folder when it is missing and returns it.</summary>
    public static string Ensure()
    {
        var root = Root;
        try
        {
            Directory.CreateDirectory(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Data folder {root} cannot be created: {e.Message}");
        }
        return root;
    }

    /// <summary>A file or folder inside the data folder, which is created on the way.</summary>
    public static string GetPath(string relativePath) => Path.Combine(Ensure(), relativePath);

    public static string DefaultRoot()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
        return Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                   Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
               ?? Path.Combine(Path.GetTempPath(), AppFolderName);
    }

    /// <summary>
    /// The XDG rule: the data home when it is set and absolute (a relative one is to be
    /// ignored), else ~/.local/share; null without either.
    /// </summary>
    public static string? Resolve(string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, AppFolderName);
        if (!string.IsNullOrEmpty(home))
            return Path.Combine(home, ".local", "share", AppFolderName);
        return null;
    }
}

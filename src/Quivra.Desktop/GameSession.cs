using Tarnwick.Engine;

namespace Quivra.Desktop;

/// <summary>
/// What every command that plays needs around it: the data folder, the log on the console and in
/// the folder's log file, and the save store that the game data reads and writes.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const string SaveFileName = "save.db";
    public const string LogFileName = "quivra.log";

    private readonly DataFolderLock folderLock;
    private readonly IDisposable console;
    private readonly LogFileSink file;

    private GameSession(DataFolderLock folderLock, IDisposable console, LogFileSink file, SqliteKeyValueStore store)
    {
        this.folderLock = folderLock;
        this.console = console;
        this.file = file;
        Store = store;
    }

    public SqliteKeyValueStore Store { get; }

    /// <summary>
    /// Opens the folder; the console shows warnings and errors (every line when
    /// <paramref name="verbose"/>), the log file always every line. Throws
    /// <see cref="DataFolderInUseException"/> when another program of ours has the folder.
    /// </summary>
    public static GameSession Open(string? dataDir, bool verbose = false, TextWriter? console = null)
    {
        if (dataDir is not null) DataFolder.Override(dataDir);
        var folderLock = LockFolder();
        var consoleSink = ConsoleLogSink.Attach(verbose ? LogLevel.Info : LogLevel.Warning, console);
        var file = new LogFileSink(DataFolder.GetPath(LogFileName));
        var store = new SqliteKeyValueStore(DataFolder.GetPath(SaveFileName));
        GameData.Store = store;
        Log.Info($"Data folder: {DataFolder.Root}");
        return new GameSession(folderLock, consoleSink, file, store);
    }

    /// <summary>The data folder's lock for this process; throws when another program holds it.</summary>
    public static DataFolderLock LockFolder() =>
        DataFolderLock.TryTake(DataFolder.Root) ?? throw new DataFolderInUseException(DataFolder.Root);

    public void Dispose()
    {
        Store.Flush();
        Store.Dispose();
        file.Dispose();
        console.Dispose();
        folderLock.Dispose();
    }
}

/// <summary>Another game, editor or autoplay has the data folder: this one must not touch the save.</summary>
public sealed class DataFolderInUseException(string folder) : Exception(Line)
{
    public const string Line = "Quivra is already running with this data folder";

    public string Folder { get; } = folder;
}

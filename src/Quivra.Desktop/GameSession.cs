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

    private readonly IDisposable console;
    private readonly LogFileSink file;

    private GameSession(IDisposable console, LogFileSink file, SqliteKeyValueStore store)
    {
        this.console = console;
        this.file = file;
        Store = store;
    }

    public SqliteKeyValueStore Store { get; }

    public static GameSession Open(string? dataDir)
    {
        if (dataDir is not null) DataFolder.Override(dataDir);
        var console = ConsoleLogSink.Attach();
        var file = new LogFileSink(DataFolder.GetPath(LogFileName));
        var store = new SqliteKeyValueStore(DataFolder.GetPath(SaveFileName));
        GameData.Store = store;
        Log.Info($"Data folder: {DataFolder.Root}");
        return new GameSession(console, file, store);
    }

    public void Dispose()
    {
        Store.Flush();
        Store.Dispose();
        file.Dispose();
        console.Dispose();
    }
}

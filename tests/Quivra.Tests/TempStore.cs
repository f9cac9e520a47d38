using Tarnwick.Engine;

namespace Quivra.Tests;

/// <summary>A store on a fresh temporary file, deleted on dispose.</summary>
public sealed class TempStore : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quivra-tests-" + Guid.NewGuid().ToString("N"));
    private readonly List<SqliteKeyValueStore> opened = [];

    public TempStore()
    {
        Directory.CreateDirectory(folder);
        Store = Reopen();
    }

    public string FilePath => Path.Combine(folder, "save.db");

    public SqliteKeyValueStore Store { get; }

    /// <summary>Another store on the same file: what the next launch of the game would read.</summary>
    public SqliteKeyValueStore Reopen()
    {
        var store = new SqliteKeyValueStore(FilePath);
        opened.Add(store);
        return store;
    }

    public void Dispose()
    {
        foreach (var s in opened) s.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}

using Microsoft.Data.Sqlite;

namespace Tarnwick.Engine.Tests.Storage;

/// <summary>Ways a save file goes wrong on a player's machine, and what the game still holds open.</summary>
internal static class SaveFiles
{
    /// <summary>A save with enough progress in it to span several pages of the file.</summary>
    public static void WriteProgress(string path)
    {
        using var store = new SqliteKeyValueStore(path);
        for (var i = 0; i < 200; i++) store.SetString("key" + i, new string('v', 100));
    }

    /// <summary>
    /// Leaves the header, the schema page and the table's first page header alone and turns the
    /// rest of the table to noise, as a failing disk would.
    /// </summary>
    public static void WreckPagesPastTheFirst(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
        f.Position = 4096 + 8;
        f.Write(Enumerable.Repeat((byte)0xA5, (int)(f.Length - f.Position)).ToArray());
    }

    /// <summary>
    /// Stands in for a folder that cannot be written: SQLite cannot make its side files, which
    /// stops every write for any user, an administrator included (file modes would not).
    /// </summary>
    public static void MakeUnwritable(string path)
    {
        Directory.CreateDirectory(path + "-wal");
        Directory.CreateDirectory(path + "-shm");
    }

    /// <summary>Runs one statement on the file as another program would.</summary>
    public static void ExecuteAsAnotherProgram(string path, string sql)
    {
        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using var command = other.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// How many handles this process holds on the file at <paramref name="path"/>, counting one
    /// on a file since removed from there. Zero where the system does not list open files.
    /// </summary>
    public static int HandlesOn(string path) => Handles(path, stillThere: true);

    /// <summary>How many handles this process holds on a file that was at <paramref name="path"/> and has been removed.</summary>
    public static int HandlesOnRemoved(string path) => Handles(path, stillThere: false);

    private static int Handles(string path, bool stillThere)
    {
        const string fds = "/proc/self/fd";
        if (!Directory.Exists(fds)) return 0;
        var count = 0;
        foreach (var fd in Directory.EnumerateFileSystemEntries(fds))
        {
            string? target;
            try { target = new FileInfo(fd).LinkTarget; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            if ((stillThere && target == path) || target == path + " (deleted)") count++;
        }
        return count;
    }
}

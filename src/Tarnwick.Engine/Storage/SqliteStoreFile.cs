using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tarnwick.Engine;

/// <summary>
/// Opening the store's database file: journal settings, the health check, and moving a damaged
/// file aside so the player gets a fresh store instead of a crash.
/// </summary>
internal static class SqliteStoreFile
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>The file cannot be used as our store and should be replaced by a fresh one.</summary>
    internal sealed class UnusableException(string reason, Exception? inner = null) : Exception(reason, inner);

    public static bool IsCorruption(SqliteException e) =>
        e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>Opens (creating when absent) and checks the database; throws <see cref="UnusableException"/> for a damaged file.</summary>
    public static SqliteConnection Open(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One long-lived connection; a pooled one would keep the file open after Dispose,
            // which would stop a damaged file from being moved aside.
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            connection.Open();
            // Checked before anything is written, so a file moved aside is exactly as we found it.
            var check = Execute(connection, "PRAGMA quick_check;") as string;
            if (check != "ok") throw new UnusableException($"integrity check failed: {check}");
            CreateSchema(connection);
            // WAL: a commit is one append to the log, cheap enough to do on every write, and it
            // is on disk once the statement returns, so killing the process loses nothing.
            // synchronous=NORMAL leaves the fsync to checkpoints, which Flush forces.
            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, "PRAGMA synchronous=NORMAL;");
            return connection;
        }
        catch (SqliteException e) when (IsCorruption(e))
        {
            connection.Dispose();
            throw new UnusableException(e.Message, e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens an existing store for reading only, trusting the main file alone: nothing is written
    /// beside it, so this works in a folder that cannot be written. Checked like <see cref="Open"/>.
    /// </summary>
    public static SqliteConnection OpenReadOnly(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            var check = Execute(connection, "PRAGMA quick_check;") as string;
            if (check != "ok") throw new UnusableException($"integrity check failed: {check}");
            Execute(connection, "SELECT key, int_value, text_value FROM entries LIMIT 0;");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        try
        {
            Execute(connection,
                "CREATE TABLE IF NOT EXISTS entries (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT) WITHOUT ROWID;");
            // A table of that name with other columns is some other program's file, not ours.
            Execute(connection, "SELECT key, int_value, text_value FROM entries LIMIT 0;");
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 1)
        {
            throw new UnusableException($"unexpected layout: {e.Message}", e);
        }
    }

    public static object? Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Renames the file (and its write-ahead log, which belongs to it) with a timestamp. Returns
    /// the new name, or null when the file could not be moved.
    /// </summary>
    public static string? MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            if (File.Exists(path)) File.Move(path, aside);
            // A stale log left beside a fresh file would be replayed into it.
            if (File.Exists(path + "-wal")) File.Move(path + "-wal", aside + "-wal");
            if (File.Exists(path + "-shm")) File.Delete(path + "-shm");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Store file {path} could not be moved aside: {e.Message}");
            return null;
        }
    }
}

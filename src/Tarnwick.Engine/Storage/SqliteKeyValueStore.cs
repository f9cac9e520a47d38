using Microsoft.Data.Sqlite;

namespace Tarnwick.Engine;

/// <summary>
/// The key-value store in one SQLite file. Every write is its own committed statement, so a
/// value is on disk the moment the call returns. Storage faults are logged, never thrown: a
/// damaged file is moved aside and replaced, and a file that cannot be opened at all leaves the
/// game running on a store kept in memory.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private const int SqliteFull = 13;
    private const int SqliteReadOnly = 8;

    private readonly object gate = new();
    private SqliteConnection connection = null!;
    private StoreStatements statements = null!;
    private bool disposed;

    // While a batch runs, a failed write is kept here instead of being logged on its own, and the
    // whole batch is rolled back at its end.
    private bool batching;
    private SqliteException? batchFailure;

    public SqliteKeyValueStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Connect();
    }

    public string Path { get; }

    /// <summary>False when the file could not be opened and values last only as long as the process.</summary>
    public bool IsPersistent { get; private set; }

    /// <summary>
    /// Raised with the reason ("the disk is full") when a write, a batch or a flush could not be
    /// kept; the store has logged it already. The game tells the player, since progress they
    /// believe saved is not.
    /// </summary>
    public event Action<string>? WriteFailed;

    public long? GetWholeNumber(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Run(key, static (s, k) => s.statements.GetInt(k), null, "read");
    }

    public string Describe(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Run(key, static (s, k) => s.statements.Describe(k), null, "read") ?? "nothing";
    }

    public bool WriteTogether<TState>(TState state, Action<IKeyValueStore, TState> writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            // A batch inside a batch is part of it.
            if (batching)
            {
                writes(this, state);
                return true;
            }
            try
            {
                statements.Begin();
            }
            catch (SqliteException e)
            {
                Failed("batch", e);
                return false;
            }
            batching = true;
            batchFailure = null;
            try
            {
                writes(this, state);
            }
            catch
            {
                // Whatever the caller's code threw, none of its writes is kept.
                batching = false;
                RollBack();
                throw;
            }
            batching = false;
            if (batchFailure is { } failure)
            {
                RollBack();
                Failed("batch", failure);
                return false;
            }
            try
            {
                statements.Commit();
                if (IsPersistent && !File.Exists(Path)) WriteBack();
                if (readOnlyReason is { } why) WriteFailed?.Invoke(why);
                return true;
            }
            catch (SqliteException e)
            {
                RollBack();
                Failed("batch", e);
                return false;
            }
        }
    }

    private void RollBack()
    {
        try { statements.Rollback(); }
        catch (SqliteException e) { Log.Error($"Store batch could not be rolled back: {e.Message}"); }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        var value = Run(key, static (s, k) => s.statements.GetInt(k), null, "read");
        return value is { } n && n is >= int.MinValue and <= int.MaxValue ? (int)n : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Run((key, value), static (s, a) => s.statements.SetInt(a.key, a.value), (object?)null, "write");
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return Run(key, static (s, k) => s.statements.GetString(k), null, "read") ?? defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Run((key, value), static (s, a) => s.statements.SetString(a.key, a.value), (object?)null, "write");
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Run(key, static (s, k) => s.statements.HasKey(k), false, "read");
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Run(key, static (s, k) => s.statements.Delete(k), (object?)null, "delete");
    }

    public void DeleteAll() => Run(0, static (s, _) => s.statements.DeleteAll(), (object?)null, "delete");

    public void Flush()
    {
        if (!IsPersistent) return;
        Run(0, static (s, _) => { SqliteStoreFile.Execute(s.connection, "PRAGMA wal_checkpoint(TRUNCATE);"); return (object?)null; }, null, "flush");
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            Disconnect();
        }
    }

    private TResult Run<TArg, TResult>(TArg arg, Func<SqliteKeyValueStore, TArg, TResult> op, TResult fallback, string what)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            try
            {
                var result = op(this, arg);
                // Inside a batch the file is looked at once the batch has been kept.
                if (what is "write" or "delete" && !batching && IsPersistent && !File.Exists(Path)) WriteBack();
                // Written to the copy in memory only: as good as lost, and the player should know.
                if (readOnlyReason is { } why && what != "read" && !batching) WriteFailed?.Invoke(why);
                return result;
            }
            catch (SqliteException e) when (batching)
            {
                batchFailure ??= e;
                return fallback;
            }
            catch (SqliteException e) when (SqliteStoreFile.IsCorruption(e))
            {
                Log.Error($"Store {Path} went bad during a {what} ({e.Message}).");
                Disconnect();
                Reset();
                try { return op(this, arg); }
                catch (SqliteException again)
                {
                    Failed(what, again);
                    return fallback;
                }
            }
            catch (SqliteException e)
            {
                Failed(what, e);
                return fallback;
            }
        }
    }

    private void Failed(string what, SqliteException e)
    {
        var reason = ReasonAt(Path, e);
        Log.Error($"Store {what} failed: {reason} ({e.Message})");
        if (what != "read") WriteFailed?.Invoke(reason);
    }

    /// <summary>The cause of a failed write in the player's words.</summary>
    public static string ReasonOf(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: SqliteFull } => "the disk is full",
        SqliteException { SqliteErrorCode: SqliteReadOnly } => "the save cannot be written",
        IOException io when IsDiskFull(io) => "the disk is full",
        _ => e.Message,
    };

    /// <summary>
    /// The cause of a failed write to a file at <paramref name="path"/>. SQLite reports a full
    /// disk as such only for some writes (creating its side files fails as a plain I/O error),
    /// so the disk's free space is asked as well.
    /// </summary>
    public static string ReasonAt(string path, Exception e)
    {
        var reason = ReasonOf(e);
        return reason != "the disk is full" && IsDiskFullAt(path) ? "the disk is full" : reason;
    }

    private static bool IsDiskFullAt(string path)
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            return folder is not null && new DriveInfo(folder).AvailableFreeSpace < 64 * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    // ENOSPC on Linux and macOS, ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
    internal static bool IsDiskFull(IOException e) => e.HResult is 28 or unchecked((int)0x80070070) or unchecked((int)0x80070027);

    private void Connect()
    {
        try
        {
            Attach(SqliteStoreFile.Open(Path), persistent: true);
        }
        catch (SqliteStoreFile.UnusableException e)
        {
            Log.Error($"Store {Path} is damaged ({e.Message}).");
            Reset();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            if (File.Exists(Path) && TryReadOnlyCopy(e)) return;
            FallBackToMemory(e);
        }
    }

    /// <summary>True when the save could only be read: the game plays on a copy in memory and keeps nothing.</summary>
    public bool IsReadOnlyCopy { get; private set; }

    /// <summary>Why a read-only copy keeps nothing ("the disk is full"); null for a store that keeps what it is given.</summary>
    public string? ReadOnlyReason => readOnlyReason;

    // Told to whoever listens at each write as well.
    private string? readOnlyReason;

    /// <summary>
    /// A save that is there but cannot be written (a read-only folder or file) is still the
    /// player's progress: read it into memory and play from that copy, saying once that nothing
    /// will be kept, rather than starting over at level 1.
    /// </summary>
    private bool TryReadOnlyCopy(Exception cause)
    {
        try
        {
            using var file = SqliteStoreFile.OpenReadOnly(Path);
            var memory = new SqliteConnection("Data Source=:memory:;Pooling=False");
            memory.Open();
            file.BackupDatabase(memory);
            Attach(memory, persistent: false);
            IsReadOnlyCopy = true;
            var full = ReasonAt(Path, cause) == "the disk is full";
            readOnlyReason = full ? "the disk is full" : "the save cannot be written";
            Log.Warning($"Save {Path} can only be read ({(full ? "the disk is full" : "it cannot be written")}): the game plays from it, but progress will not be kept.");
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or SqliteStoreFile.UnusableException)
        {
            return false;
        }
    }

    /// <summary>Moves the damaged file aside and starts an empty store in its place.</summary>
    private void Reset()
    {
        var aside = SqliteStoreFile.MoveAside(Path);
        if (aside is null)
        {
            FallBackToMemory(null);
            return;
        }
        Log.Error($"Store file moved aside to {aside}; starting a fresh store.");
        try
        {
            Attach(SqliteStoreFile.Open(Path), persistent: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or SqliteStoreFile.UnusableException)
        {
            FallBackToMemory(e);
        }
    }

    /// <summary>
    /// The save was removed while the game ran (a cleaner, a sync tool, the player's own hand).
    /// The open connection still holds every value, but what it writes goes to a file nobody can
    /// reach any more and would be gone at the next start: put the save back from it.
    /// </summary>
    private void WriteBack()
    {
        Log.Error($"Store {Path} was removed while the game ran; writing it back.");
        var copy = new SqliteConnection("Data Source=:memory:;Pooling=False");
        copy.Open();
        connection.BackupDatabase(copy);
        // The old connection closes first: on closing it removes its log by name, and by then
        // that name would be the new file's log.
        Disconnect();
        SqliteConnection? fresh = null;
        try
        {
            fresh = SqliteStoreFile.Open(Path);
            copy.BackupDatabase(fresh);
            copy.Dispose();
            Attach(fresh, persistent: true);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or SqliteStoreFile.UnusableException)
        {
            fresh?.Dispose();
            Log.Error($"Store {Path} cannot be written back ({e.Message}); saved values will last only until the game closes.");
            Attach(copy, persistent: false);
        }
    }

    private void FallBackToMemory(Exception? cause)
    {
        Log.Error($"Store {Path} cannot be opened{(cause is null ? "" : $" ({cause.Message})")}; saved values will last only until the game closes.");
        var memory = new SqliteConnection("Data Source=:memory:;Pooling=False");
        memory.Open();
        SqliteStoreFile.Execute(memory,
            "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT) WITHOUT ROWID;");
        Attach(memory, persistent: false);
    }

    private void Attach(SqliteConnection opened, bool persistent)
    {
        connection = opened;
        statements = new StoreStatements(opened);
        IsPersistent = persistent;
    }

    private void Disconnect()
    {
        statements?.Dispose();
        connection?.Dispose();
    }
}

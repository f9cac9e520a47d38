using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tarnwick.Engine;

/// <summary>The store's prepared statements; keys and values only ever travel as parameters.</summary>
internal sealed class StoreStatements : IDisposable
{
    private readonly RawRead getInt;
    private readonly RawRead getString;
    private readonly RawRead hasKey;
    private readonly RawWrite setInt;
    private readonly RawWrite setString;
    private readonly SqliteCommand delete;
    private readonly SqliteCommand deleteAll;
    private readonly RawRun begin;
    private readonly RawRun commit;
    private readonly RawRun rollback;
    private readonly SqliteCommand describe;

    public StoreStatements(SqliteConnection connection)
    {
        getInt = new RawRead(connection, "SELECT int_value FROM entries WHERE key = ?1;");
        getString = new RawRead(connection, "SELECT text_value FROM entries WHERE key = ?1;");
        hasKey = new RawRead(connection, "SELECT 1 FROM entries WHERE key = ?1;");
        setInt = new RawWrite(connection,
            "INSERT INTO entries (key, int_value, text_value) VALUES (?1, ?2, NULL) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = NULL;");
        setString = new RawWrite(connection,
            "INSERT INTO entries (key, int_value, text_value) VALUES (?1, NULL, ?2) " +
            "ON CONFLICT (key) DO UPDATE SET int_value = NULL, text_value = excluded.text_value;");
        delete = Prepare(connection, "DELETE FROM entries WHERE key = $key;", "$key");
        deleteAll = Prepare(connection, "DELETE FROM entries;");
        // IMMEDIATE takes the write lock at the start, so a batch never fails half-way for want of it.
        begin = new RawRun(connection, "BEGIN IMMEDIATE;");
        commit = new RawRun(connection, "COMMIT;");
        rollback = new RawRun(connection, "ROLLBACK;");
        describe = Prepare(connection,
            "SELECT CASE WHEN int_value IS NOT NULL THEN quote(int_value) WHEN text_value IS NOT NULL THEN quote(text_value) ELSE 'NULL' END FROM entries WHERE key = $key;",
            "$key");
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, params string[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var p in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = p });
        command.Prepare();
        return command;
    }

    /// <summary>The stored integer, or null when the key is absent or holds a string.</summary>
    public long? GetInt(string key) => getInt.Run<long?>(key, static s => raw.sqlite3_column_type(s, 0) == raw.SQLITE_INTEGER ? raw.sqlite3_column_int64(s, 0) : null);

    public string? GetString(string key) => getString.Run<string>(key, static s => raw.sqlite3_column_type(s, 0) == raw.SQLITE_TEXT ? raw.sqlite3_column_text(s, 0).utf8_to_string() : null);

    /// <summary>True when the key exists.</summary>
    public bool HasKey(string key) => hasKey.Run<bool>(key, static _ => true);

    public object? SetInt(string key, int value)
    {
        setInt.Run(key, value, null);
        return null;
    }

    public object? SetString(string key, string value)
    {
        setString.Run(key, 0, value);
        return null;
    }

    public object? Delete(string key)
    {
        delete.Parameters[0].Value = key;
        delete.ExecuteNonQuery();
        return null;
    }

    public object? DeleteAll()
    {
        deleteAll.ExecuteNonQuery();
        return null;
    }

    public void Begin() => begin.Run();

    public void Commit() => commit.Run();

    /// <summary>Drops the open batch; a rollback that finds none (SQLite ended it itself after a failure) is fine.</summary>
    public void Rollback() => rollback.Run(ignoreNoBatch: true);

    /// <summary>The stored value as SQL writes it ('yes', -50, 2.5, X'00', NULL), or null when the key is absent.</summary>
    public string? Describe(string key)
    {
        describe.Parameters[0].Value = key;
        return describe.ExecuteScalar() as string;
    }

    public void Dispose()
    {
        foreach (var c in new[] { delete, deleteAll, describe }) c.Dispose();
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
        getInt.Dispose();
        getString.Dispose();
        hasKey.Dispose();
        setInt.Dispose();
        setString.Dispose();
    }

    /// <summary>
    /// A write statement driven straight through SQLite. Saves are written in the middle of
    /// frames (a level won, coins counted), and the command layer makes a reader, binders and
    /// UTF-8 copies on every run; here keys and values are encoded into a buffer kept for the
    /// purpose, and they still only ever travel as bound parameters.
    /// </summary>
    private sealed class RawWrite(SqliteConnection connection, string sql) : RawStatement(connection, sql)
    {
        private byte[] valueBytes = new byte[256];

        public void Run(string key, int number, string? text)
        {
            try
            {
                BindKey(key);
                Check(text is null ? raw.sqlite3_bind_int(statement, 2, number) : BindText(2, text, ref valueBytes));
                var rc = Step();
                if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, db);
            }
            finally
            {
                Rewind();
            }
        }
    }

    /// <summary>A statement without parameters or rows (the batch's begin and end), run straight through SQLite.</summary>
    private sealed class RawRun(SqliteConnection connection, string sql) : RawStatement(connection, sql)
    {
        public void Run(bool ignoreNoBatch = false)
        {
            try
            {
                var rc = Step();
                if (rc == raw.SQLITE_DONE) return;
                if (ignoreNoBatch && raw.sqlite3_get_autocommit(db) != 0) return;
                SqliteException.ThrowExceptionForRC(rc, db);
            }
            finally
            {
                raw.sqlite3_reset(statement);
            }
        }
    }

    /// <summary>A one-row lookup by key, read straight off SQLite for the same reason as the writes.</summary>
    private sealed class RawRead(SqliteConnection connection, string sql) : RawStatement(connection, sql)
    {
        public T? Run<T>(string key, Func<sqlite3_stmt, T?> read)
        {
            try
            {
                BindKey(key);
                var rc = Step();
                if (rc == raw.SQLITE_DONE) return default;
                if (rc != raw.SQLITE_ROW) SqliteException.ThrowExceptionForRC(rc, db);
                return read(statement);
            }
            finally
            {
                Rewind();
            }
        }
    }

    private abstract class RawStatement : IDisposable
    {
        // As long as the command layer would keep trying against a writer in another process.
        private static readonly TimeSpan BusyTimeout = TimeSpan.FromSeconds(30);

        protected readonly sqlite3 db;
        protected readonly sqlite3_stmt statement;
        private byte[] keyBytes = new byte[256];

        protected RawStatement(SqliteConnection connection, string sql)
        {
            db = connection.Handle ?? throw new InvalidOperationException("The store's connection is not open.");
            var rc = raw.sqlite3_prepare_v2(db, sql, out statement);
            SqliteException.ThrowExceptionForRC(rc, db);
        }

        protected void BindKey(string key) => Check(BindText(1, key, ref keyBytes));

        protected int Step()
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            int rc;
            while ((rc = raw.sqlite3_step(statement)) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED &&
                   System.Diagnostics.Stopwatch.GetElapsedTime(started) < BusyTimeout)
            {
                raw.sqlite3_reset(statement);
                Thread.Sleep(1);
            }
            return rc;
        }

        protected void Rewind()
        {
            raw.sqlite3_reset(statement);
            raw.sqlite3_clear_bindings(statement);
        }

        protected void Check(int rc)
        {
            if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, db);
        }

        // An empty span reaches SQLite as a null pointer, which binds NULL, not the empty string.
        protected int BindText(int index, string s, ref byte[] buffer) =>
            s.Length == 0 ? raw.sqlite3_bind_text(statement, index, "") : raw.sqlite3_bind_text(statement, index, Encode(s, ref buffer));

        private static ReadOnlySpan<byte> Encode(string s, ref byte[] buffer)
        {
            var needed = Encoding.UTF8.GetMaxByteCount(s.Length);
            if (buffer.Length < needed) buffer = new byte[Math.Max(needed, buffer.Length * 2)];
            return buffer.AsSpan(0, Encoding.UTF8.GetBytes(s, buffer));
        }

        public void Dispose() => statement.Dispose();
    }
}

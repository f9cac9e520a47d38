/*
 * Makes SQLite turn down single reads and writes while the save file itself stays sound, and
 * checks that each refusal is reported and earlier values survive. The store is tested through its
 * log and its answers, with SaveFiles changing the table from a second connection. One test goes a
 * layer lower, to StoreStatements on an open connection, where the refusal must come out as an
 * exception. The last test is the opposite case: a lock that is soon released must cause a wait
 * and no error.
 */
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tarnwick.Engine.Tests.Storage;

/// <summary>A write that does not reach the save is reported, never passed off as saved.</summary>
public sealed class RefusedWriteTests : IDisposable
{
    private readonly TempFolder folder = new();

    private string DbPath => folder.File("save.db");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Both values are saved before the triggers exist, so there is something to keep. Inserts and
    /// updates are both blocked, which makes the refusal independent of the statement the store
    /// uses to replace a value.
    /// </summary>
    [Theory]
    [InlineData("a number")]
    [InlineData("a text")]
    public void A_write_the_save_refuses_is_reported_and_the_saved_value_stays(string kind)
    {
        using var log = Log.BeginCapture();
        using (var store = new SqliteKeyValueStore(DbPath))
        {
            store.SetInt("coins", 40);
            store.SetString("name", "Zoë");
            // Stands in for a disk that has filled up: every change to the table is turned down.
            foreach (var change in new[] { "INSERT", "UPDATE" })
                SaveFiles.ExecuteAsAnotherProgram(DbPath,
                    $"CREATE TRIGGER refuse_{change} BEFORE {change} ON entries BEGIN SELECT RAISE(FAIL, 'database or disk is full'); END;");

            if (kind == "a number") store.SetInt("coins", 41);
            else store.SetString("name", "Ada");

            var line = Assert.Single(log.Errors);
            Assert.Contains("write failed", line, StringComparison.Ordinal);
            Assert.Contains("disk is full", line, StringComparison.Ordinal);
            Assert.Equal(40, store.GetInt("coins"));
            Assert.Equal("Zoë", store.GetString("name"));
            Assert.True(store.IsPersistent);
        }
        // A refused write is not damage: the file must stay where it is. The triggers are still in
        // it when the store reopens, but reading does not fire them.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        using var restarted = new SqliteKeyValueStore(DbPath);
        Assert.Equal(40, restarted.GetInt("coins"));
        Assert.Equal("Zoë", restarted.GetString("name"));
    }

    [Fact]
    public void A_save_that_cannot_answer_reads_as_empty_and_says_so()
    {
        using var log = Log.BeginCapture();
        using var store = new SqliteKeyValueStore(DbPath);
        store.SetInt("tutorial_seen", 1);
        store.SetString("name", "Zoë");
        // Another program has taken the table away under the game.
        SaveFiles.ExecuteAsAnotherProgram(DbPath, "DROP TABLE entries;");

        // Each of the three reads fails separately and logs its own error, hence the count of 3.
        // The defaults of -1 and "none" differ from the saved values, so an old value cannot pass
        // for a default.
        Assert.False(store.HasKey("tutorial_seen"));
        Assert.Equal(-1, store.GetInt("tutorial_seen", -1));
        Assert.Equal("none", store.GetString("name", "none"));
        Assert.Equal(3, log.Errors.Count(e => e.Contains("read failed", StringComparison.Ordinal)));
    }

    /// <summary>The statements under the store, on a connection where SQLite's own limits can be set.</summary>
    [Theory]
    [InlineData("a full disk")]
    [InlineData("a text longer than the save takes")]
    [InlineData("a key longer than the save takes")]
    [InlineData("a lookup by a key longer than the save takes")]
    public void Every_refusal_from_sqlite_reaches_the_store_as_an_error(string refusal)
    {
        using var connection = SqliteStoreFile.Open(DbPath);
        // Both limits belong to a connection, not to the file, so the statements must run on the
        // very connection they are set on.
        using var statements = new StoreStatements(connection);
        statements.SetString("kept", "before");
        var tooLong = new string('x', 2000);
        if (refusal == "a full disk")
        {
            using var count = connection.CreateCommand();
            count.CommandText = "PRAGMA page_count;";
            using var cap = connection.CreateCommand();
            // Capping the file at its present page count stops it from growing. A text of 20,000
            // characters needs several new pages, so its write fails as on a full disk, while
            // "kept" can still be read.
            cap.CommandText = $"PRAGMA max_page_count = {count.ExecuteScalar()};";
            cap.ExecuteNonQuery();
        }
        else
        {
            // The limit of 1000 bytes lies between the short keys and values, which still pass,
            // and the 2000 characters of the long text.
            raw.sqlite3_limit(connection.Handle, raw.SQLITE_LIMIT_LENGTH, 1000);
        }

        Action refused = refusal switch
        {
            "a full disk" => () => statements.SetString("big", new string('x', 20_000)),
            "a text longer than the save takes" => () => statements.SetString("big", tooLong),
            "a key longer than the save takes" => () => statements.SetInt(tooLong, 1),
            _ => () => statements.GetInt(tooLong),
        };

        // The calls after the exception use the same statements again, so a failed one must not
        // leave them stuck or keep a half-written "big" behind.
        Assert.Throws<SqliteException>(refused);
        Assert.Equal("before", statements.GetString("kept"));
        Assert.False(statements.HasKey("big"));
    }

    [Fact]
    public void A_save_another_copy_of_the_game_is_writing_waits_its_turn_instead_of_failing()
    {
        using var log = Log.BeginCapture();
        using var store = new SqliteKeyValueStore(DbPath);
        store.SetInt("coins", 1);
        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        // A transaction that is not deferred takes the write lock at once, so the lock is held
        // before the thread starts and the store's write is sure to meet it unless 200 ms have
        // already gone by.
        using var otherWrite = other.BeginTransaction(deferred: false);
        using (var insert = other.CreateCommand())
        {
            insert.CommandText = "INSERT INTO entries (key, int_value) VALUES ('gems', 5);";
            insert.ExecuteNonQuery();
        }
        // The other copy finishes a moment later; the store's write meets it still holding the file.
        var otherCopy = new Thread(() =>
        {
            Thread.Sleep(200);
            otherWrite.Commit();
        });
        otherCopy.Start();

        store.SetInt("coins", 2);
        // Joining first makes sure the commit is over before the values are read and before the
        // transaction and its connection are disposed.
        otherCopy.Join();

        Assert.Empty(log.Errors);
        Assert.Equal(2, store.GetInt("coins"));
        Assert.Equal(5, store.GetInt("gems"));
    }
}

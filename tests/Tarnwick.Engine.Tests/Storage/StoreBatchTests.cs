/*
 * Exercises SqliteKeyValueStore against real database files: grouped writes, the description of
 * stored values, and the wording of write failures. Stores come from Open, which remembers them so
 * that Dispose can close them before the temporary folder goes. CrashCopy snapshots save.db while
 * the live store is still open, and opening that snapshot under its own name shows what had been
 * committed by then. The batch tests call it from inside the callback, so its place between the
 * writes decides what each snapshot proves.
 */
using Microsoft.Data.Sqlite;

namespace Tarnwick.Engine.Tests.Storage;

/// <summary>
/// Several writes that belong together (coins paid and the boosters bought with them) are kept
/// together: whenever the process dies, the file holds all of them or none. A crash is played by
/// copying the save's files at the moment it would strike, which is exactly what a killed
/// process leaves on disk, and opening the copy as the next launch would.
/// </summary>
public sealed class StoreBatchTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<SqliteKeyValueStore> opened = [];

    /// <summary>
    /// xUnit creates a new instance for each test case and disposes it afterwards, so folder and
    /// list are not shared. Stores close first because an open database file can block deleting the
    /// folder on some platforms.
    /// </summary>
    public void Dispose()
    {
        foreach (var s in opened) s.Dispose();
        folder.Dispose();
    }

    private SqliteKeyValueStore Open(string name = "save.db")
    {
        var store = new SqliteKeyValueStore(folder.File(name));
        opened.Add(store);
        return store;
    }

    // What a kill would leave: the database and its write-ahead log as they are now.
    private string CrashCopy(int n)
    {
        var name = $"crash-{n}.db";
        File.Copy(folder.File("save.db"), folder.File(name));
        // In write-ahead mode, committed changes may still sit in the log, so the main file alone
        // could lack even the starting 500 and 1. SQLite finds the log by name, so the copy must
        // be named after the copied database.
        if (File.Exists(folder.File("save.db-wal"))) File.Copy(folder.File("save.db-wal"), folder.File(name + "-wal"));
        return name;
    }

    [Fact]
    public void A_batch_killed_at_any_of_its_writes_leaves_none_of_them_and_one_that_returned_leaves_all()
    {
        var store = Open();
        store.SetInt("coins", 500);
        store.SetInt("hints", 1);

        var copies = new List<string>();
        var kept = store.WriteTogether(copies, (s, c) =>
        {
            s.SetInt("coins", 250);
            // The count is read before Add, so the snapshots are numbered 0, 1 and 2; File.Copy
            // throws if a name is reused.
            c.Add(CrashCopy(c.Count));
            s.SetInt("hints", 3);
            c.Add(CrashCopy(c.Count));
            s.SetString("note", "pack bought");
            c.Add(CrashCopy(c.Count));
        });
        Assert.True(kept);
        // Taken after WriteTogether returned but with the store still open, so the batch must be
        // on disk without help from a clean close.
        copies.Add(CrashCopy(copies.Count));

        foreach (var name in copies.SkipLast(1))
        {
            var next = Open(name);
            Assert.Equal((500, 1, false), (next.GetInt("coins"), next.GetInt("hints"), next.HasKey("note")));
        }
        var after = Open(copies[^1]);
        Assert.Equal((250, 3, "pack bought"), (after.GetInt("coins"), after.GetInt("hints"), after.GetString("note")));
    }

    [Fact]
    public void A_batch_whose_code_throws_keeps_nothing_and_the_store_goes_on_working()
    {
        var store = Open();
        store.SetInt("coins", 500);
        Assert.Throws<InvalidOperationException>(() => store.WriteTogether(0, (s, _) =>
        {
            s.SetInt("coins", 0);
            throw new InvalidOperationException("the payout's code broke");
        }));
        // Read through the same store, so the undone write must be gone from its own view as well
        // as from the file.
        Assert.Equal(500, store.GetInt("coins"));

        store.SetInt("coins", 480);
        // A second store on the same file reads 480, which shows that the later write was
        // committed and not caught in a transaction left open.
        Assert.Equal(480, Open("save.db").GetInt("coins"));
    }

    [Fact]
    public void A_batch_inside_a_batch_is_part_of_it()
    {
        var store = Open();
        store.WriteTogether(store, (s, outer) =>
        {
            s.SetInt("a", 1);
            // Runs on the same store, passed in as the state. The snapshot that follows falls
            // after the inner batch returned and before the outer one ends, so an inner commit
            // would show up as "b".
            outer.WriteTogether(0, (inner, _) => inner.SetInt("b", 2));
            CrashCopy(0);
        });
        var crashed = Open("crash-0.db");
        Assert.False(crashed.HasKey("a") || crashed.HasKey("b"), "the inner batch was kept before the outer one ended");
        Assert.Equal((1, 2), (store.GetInt("a"), store.GetInt("b")));
    }

    /// <summary>
    /// Each row holds a SQL literal, its expected description and the whole number expected, or
    /// null. 5000000000 is beyond the 32-bit maximum of 2147483647, so it needs a 64-bit read.
    /// </summary>
    public static TheoryData<string, string, long?> Stored => new()
    {
        { "42", "42", 42 },
        { "-50", "-50", -50 },
        { "5000000000", "5000000000", 5_000_000_000 },
        { "2.5", "2.5", null },
        { "X'00FF'", "X'00FF'", null },
        { "'yes'", "'yes'", null },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void Whatever_a_key_holds_is_described_and_only_a_whole_number_reads_as_one(string sqlValue, string described, long? whole)
    {
        var store = Open();
        store.SetInt("probe", 0);
        // Closed early so the raw connection has the file to itself. The test's Dispose closes
        // this store again, so a second Dispose must be harmless.
        store.Dispose();
        // Without pooling, the end of the using block really closes the file instead of keeping
        // the connection for reuse.
        using (var raw = new SqliteConnection($"Data Source={folder.File("save.db")};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            // Written as another program (or a damaged file) might have: any kind in either column.
            var column = sqlValue.StartsWith('\'') ? "text_value" : "int_value";
            // SQLite uses the rightmost assignment when a column is set twice, so the literal wins
            // over the NULL before it: 'yes' ends up in text_value while int_value stays NULL.
            cmd.CommandText = $"UPDATE entries SET int_value = NULL, text_value = NULL, {column} = {sqlValue} WHERE key = 'probe';";
            cmd.ExecuteNonQuery();
        }
        var reopened = Open();
        Assert.Equal(described, reopened.Describe("probe"));
        Assert.Equal(whole, reopened.GetWholeNumber("probe"));
        Assert.Equal("nothing", reopened.Describe("absent"));
    }

    [Fact]
    public void A_failed_write_says_why_in_the_players_words()
    {
        // The number is the SQLite error code here and the HResult for IOException; a full disk
        // must read the same from either source.
        Assert.Equal("the disk is full", SqliteKeyValueStore.ReasonOf(new SqliteException("database or disk is full", 13)));
        Assert.Equal("the save cannot be written", SqliteKeyValueStore.ReasonOf(new SqliteException("attempt to write a readonly database", 8)));
        Assert.Equal("the disk is full", SqliteKeyValueStore.ReasonOf(new IOException("No space left on device", 28)));
    }
}

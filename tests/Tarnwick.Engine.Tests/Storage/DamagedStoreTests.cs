/*
 * Opens the store on files it cannot use and checks that the game still gets a working store and
 * the old bytes are kept. Damage prepares a bad file at DbPath, then opening the store is expected
 * to move that file to a "corrupt" name beside it, log an error and start a fresh save. The other
 * tests cover a damaged file held open by another connection, two damages in a row, and a path
 * where no file can be made, which leaves the store in memory. Stores are disposed before files
 * are compared or reopened, so that what is checked is what reached the disk.
 */
namespace Tarnwick.Engine.Tests.Storage;

public class DamagedStoreTests : IDisposable
{
    private readonly TempFolder folder = new();

    private string DbPath => folder.File("save.db");

    public void Dispose() => folder.Dispose();

    public static TheoryData<string> Damages => ["garbage", "damaged page", "foreign table"];

    /// <summary>
    /// The bytes are read after the damage and before the store opens, so the later comparison
    /// shows that the file was moved unchanged. Capture starts after Damage too, which keeps the
    /// messages of its own helper store out of the log.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_works(string damage)
    {
        Damage(damage);
        var damagedBytes = File.ReadAllBytes(DbPath);

        using var log = Log.BeginCapture();
        using (var store = new SqliteKeyValueStore(DbPath))
        {
            // Found as the game starts, before a single value is read from the damaged file.
            var damaged = Assert.Single(log.Errors, e => e.Contains("is damaged", StringComparison.Ordinal));
            // The (?s) lets the reason in brackets run over several lines.
            Assert.Matches(@"(?s)save\.db is damaged \(.+\)", damaged);
            // None of the three damages leaves a log beside the file, so a single name matches
            // here even without leaving out "-wal".
            Assert.Single(Directory.GetFiles(folder.Path, "save.db.corrupt-*"));
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("coins"));
            store.SetInt("coins", 55);
            Assert.Equal(55, store.GetInt("coins"));
        }

        Assert.Contains(log.Errors, e => e.Contains("moved aside to", StringComparison.Ordinal));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "save.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal));
        // The end anchor matters: the first file set aside gets the plain name, with nothing added
        // after the digits.
        Assert.Matches(@"save\.db\.corrupt-\d{8}-\d{6}$", aside);
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        Assert.Equal(0, SaveFiles.HandlesOn(aside));

        // Opening the same path again shows that 55 went into the new save.db and not just into
        // memory, and that the fresh file is not itself taken for damaged.
        using var reopened = new SqliteKeyValueStore(DbPath);
        Assert.Equal(55, reopened.GetInt("coins"));
    }

    [Fact]
    public void A_damaged_save_another_program_has_open_is_set_aside_with_its_log_and_the_fresh_one_works()
    {
        // What a killed game leaves: the main file and the log of its last writes beside it.
        var live = folder.File("live.db");
        using (var running = new SqliteKeyValueStore(live))
        {
            for (var i = 0; i < 200; i++) running.SetString("key" + i, new string('v', 100));
            // The flush folds the 200 texts into the main file, so there are table pages there to
            // wreck. "latest" is written afterwards and so is only in the log when both files are
            // copied.
            running.Flush();
            running.SetInt("latest", 5);
            File.Copy(live, DbPath);
            File.Copy(live + "-wal", DbPath + "-wal");
        }
        SaveFiles.WreckPagesPastTheFirst(DbPath);
        var damagedBytes = File.ReadAllBytes(DbPath);
        var logBytes = File.ReadAllBytes(DbPath + "-wal");
        // A second copy of the game, or a backup tool, holding the file open.
        using var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        using (var peek = other.CreateCommand())
        {
            // SQLite puts off reading the file until a statement needs it, so this query is what
            // makes the other connection really use it. The value sits in the header on the first
            // page, which the damage leaves alone.
            peek.CommandText = "PRAGMA user_version;";
            peek.ExecuteScalar();
        }
        using var log = Log.BeginCapture();

        using (var store = new SqliteKeyValueStore(DbPath))
        {
            Assert.True(store.IsPersistent);
            // "latest" was only in the old log. Finding it here would mean that log had been
            // replayed into the fresh file.
            Assert.False(store.HasKey("latest"));
            store.SetInt("coins", 55);
            Assert.Equal(55, store.GetInt("coins"));
        }

        var aside = Assert.Single(Directory.GetFiles(folder.Path, "save.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal));
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        Assert.Equal(logBytes, File.ReadAllBytes(aside + "-wal"));
        using var restarted = new SqliteKeyValueStore(DbPath);
        Assert.Equal(55, restarted.GetInt("coins"));
        Assert.False(restarted.HasKey("latest"));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_gets_its_own_name()
    {
        using var log = Log.BeginCapture();
        File.WriteAllText(DbPath, new string('x', 4096));
        new SqliteKeyValueStore(DbPath).Dispose();
        File.WriteAllText(DbPath, new string('y', 4096));
        new SqliteKeyValueStore(DbPath).Dispose();
        // The count is 2 whether or not the clock ticks over between the two openings. If the
        // second file took the first one's name, only one would be left.
        Assert.Equal(2, Directory.GetFiles(folder.Path, "save.db.corrupt-*").Count(f => !f.EndsWith("-wal", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_leaves_a_working_store_in_memory()
    {
        // A plain file where the folder should be: nothing can be created beneath it.
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "");
        using var log = Log.BeginCapture();
        using var store = new SqliteKeyValueStore(Path.Combine(blocker, "save.db"));

        Assert.False(store.IsPersistent);
        store.SetInt("coins", 3);
        Assert.Equal(3, store.GetInt("coins"));
        // The flush has no file to go to, yet it must neither throw nor log: the check below
        // allows one error for the whole session.
        store.Flush();
        store.SetInt("coins", 4);
        // One line, and it says why.
        var line = Assert.Single(log.Errors);
        Assert.Matches(@"cannot be opened \(.+\); saved values will last only until the game closes", line);
    }

    /// <summary>
    /// Makes DbPath unusable in the named way. A name without a case writes nothing, and the test
    /// then fails when it reads the missing file.
    /// </summary>
    private void Damage(string how)
    {
        switch (how)
        {
            case "garbage":
                File.WriteAllText(DbPath, string.Concat(Enumerable.Repeat("this is not a database ", 400)));
                break;
            case "damaged page":
                using (var store = new SqliteKeyValueStore(DbPath))
                {
                    for (var i = 0; i < 200; i++) store.SetString("key" + i, new string('v', 100));
                    store.Flush();
                }
                using (var f = new FileStream(DbPath, FileMode.Open))
                {
                    // Leave the header and schema page alone; wreck the table's pages.
                    f.Position = 4096 + 8;
                    // Fills everything from byte 4104 to the end. The 200 texts of 100 characters
                    // take some 20,000 bytes, so several pages are hit.
                    f.Write(Enumerable.Repeat((byte)0xA5, (int)(f.Length - f.Position)).ToArray());
                }
                break;
            case "foreign table":
                // The file is sound SQLite, but its "entries" table lacks the store's columns.
                // Pooling is off so that closing the connection really lets go of the file before
                // the store opens it.
                using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = "CREATE TABLE entries (id INTEGER PRIMARY KEY, payload BLOB);";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
    }
}

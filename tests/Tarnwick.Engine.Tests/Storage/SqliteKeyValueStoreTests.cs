/*
 * Checks the SQLite-backed store on a sound file: what comes back for each kind of value, what
 * reaches the disk and when, and which calls are refused. Tests open stores through Open, which
 * records them so that Dispose can close them before the folder goes. Many tests open the same
 * path a second time, or copy the files, because only a second store shows what was really
 * written. SaveFiles or a raw connection steps in where the file must be changed or examined from
 * outside the store.
 */
using Microsoft.Data.Sqlite;

namespace Tarnwick.Engine.Tests.Storage;

public class SqliteKeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<SqliteKeyValueStore> opened = [];

    private string DbPath => folder.File("save.db");

    private SqliteKeyValueStore Open(string? path = null)
    {
        var store = new SqliteKeyValueStore(path ?? DbPath);
        opened.Add(store);
        return store;
    }

    /// <summary>
    /// Some tests close a store themselves, so it may be disposed a second time here.
    /// </summary>
    public void Dispose()
    {
        foreach (var s in opened) s.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Values_round_trip_and_absent_or_other_kind_keys_give_the_default()
    {
        var store = Open();
        store.SetInt("coins", 120);
        store.SetInt("negative", int.MinValue);
        store.SetString("name", "Zoë ✓");
        store.SetString("empty", "");

        Assert.Equal(120, store.GetInt("coins"));
        // The defaults differ from what was stored, so a lost value cannot pass the check:
        // int.MinValue against 7, and the empty text against "fallback".
        Assert.Equal(int.MinValue, store.GetInt("negative", 7));
        Assert.Equal("Zoë ✓", store.GetString("name"));
        Assert.Equal("", store.GetString("empty", "fallback"));
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.Equal("fallback", store.GetString("missing", "fallback"));
        // A key holds one kind of value; asking for the other kind is like asking for a missing key.
        Assert.Equal(-1, store.GetInt("name", -1));
        Assert.Equal("none", store.GetString("coins", "none"));
        Assert.True(store.IsPersistent);
    }

    /// <summary>
    /// A key has one value whatever its kind. Had the number and the text been kept side by side,
    /// the old one would still answer after the other was written.
    /// </summary>
    [Fact]
    public void Writing_the_other_kind_replaces_the_value()
    {
        var store = Open();
        store.SetString("k", "text");
        store.SetInt("k", 5);
        Assert.Equal(5, store.GetInt("k"));
        Assert.Equal("none", store.GetString("k", "none"));
        store.SetString("k", "back");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("back", store.GetString("k"));
    }

    [Fact]
    public void HasKey_DeleteKey_and_DeleteAll()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetString("b", "2");
        Assert.True(store.HasKey("a"));
        Assert.True(store.HasKey("b"));
        Assert.False(store.HasKey("c"));

        store.DeleteKey("a");
        // Deleting a key that does not exist does nothing and does not throw.
        store.DeleteKey("never-there");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        Assert.Equal(0, store.GetInt("b"));
    }

    [Fact]
    public void A_write_without_flush_is_already_in_the_files_on_disk()
    {
        var store = Open();
        store.SetInt("Quivra_Coins", 340);
        store.SetString("record", "{\"day\":3}");

        // Copy what is on disk now, with the writer still open and never flushed: that is all a
        // killed process leaves behind. (The shared-memory index is rebuilt, so it is not copied.)
        var copy = folder.File("copy.db");
        File.Copy(DbPath, copy);
        if (File.Exists(DbPath + "-wal")) File.Copy(DbPath + "-wal", copy + "-wal");

        // Opening the copy makes SQLite replay the copied log, so values that had not yet reached
        // the main file are found as well.
        var fresh = Open(copy);
        Assert.Equal(340, fresh.GetInt("Quivra_Coins"));
        Assert.Equal("{\"day\":3}", fresh.GetString("record"));
    }

    [Fact]
    public void A_new_store_on_the_same_file_sees_earlier_writes_and_flush_folds_the_log_in()
    {
        var first = Open();
        first.SetInt("level", 9);
        // This second store stays open until Dispose, so the flush below has to fold the log in
        // while another connection is on the file.
        Assert.Equal(9, Open().GetInt("level"));

        first.Flush();
        // Flush empties the log but leaves the file in place; reading the length of a missing file
        // would throw.
        Assert.Equal(0, new FileInfo(DbPath + "-wal").Length);
        first.Dispose();
        Assert.Equal(9, Open().GetInt("level"));
    }

    [Fact]
    public void The_store_runs_in_wal_mode()
    {
        Open().SetInt("x", 1);
        // SQLite records WAL mode in the database file, so a separate connection can report what
        // the store has set.
        using var raw = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        raw.Open();
        using var cmd = raw.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    /// <summary>
    /// Had a key been pasted into the statement, these would drop the table, match each row or
    /// break the syntax. The bystander shows that other rows are left alone. The empty text is a
    /// key like any other.
    /// </summary>
    [Theory]
    [InlineData("x'); DROP TABLE entries; --")]
    [InlineData("' OR '1'='1")]
    [InlineData("\"; DELETE FROM entries; --")]
    [InlineData("50% _off_ \\ $key")]
    [InlineData("")]
    public void Keys_are_data_never_sql(string key)
    {
        var store = Open();
        store.SetInt("bystander", 42);
        store.SetInt(key, 7);
        store.SetString(key + "s", key);

        Assert.Equal(7, store.GetInt(key));
        Assert.Equal(key, store.GetString(key + "s"));
        Assert.True(store.HasKey(key));
        Assert.False(store.HasKey("' OR 1=1 --x"));
        store.DeleteKey(key);
        Assert.False(store.HasKey(key));
        Assert.Equal(42, store.GetInt("bystander"));
    }

    /// <summary>
    /// The long text is 13 chars repeated 200 times: 2,600 chars but 3,800 bytes in UTF-8, so a
    /// length counted in chars would cut it. The order of the cases matters: a short text follows
    /// the long ones, so leftovers from a reused buffer would show, and the last has a NUL inside
    /// that must not end it.
    /// </summary>
    [Fact]
    public void Text_of_any_length_and_script_is_kept_exactly_and_survives_a_reopen()
    {
        var store = Open();
        var long1 = string.Concat(Enumerable.Repeat("ünïcode ✓ 🙂 ", 200));
        var cases = new (string Key, string Value)[]
        {
            ("empty", ""),
            ("ascii", "plain"),
            ("long", long1),
            (long1, "a key longer than any before"),
            ("short after long", "x"),
            ("nul\0inside", "a\0b"),
        };
        foreach (var (key, value) in cases) store.SetString(key, value);
        store.SetInt("count", 3);
        store.SetString("count", "three");
        store.SetInt("empty-then-int", 0);
        store.Dispose();

        var again = Open();
        // The default "absent" tells a lost entry from one that holds the empty text.
        foreach (var (key, value) in cases) Assert.Equal(value, again.GetString(key, "absent"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal("three", again.GetString("count"));
        Assert.Equal(-1, again.GetInt("count", -1));
        Assert.Equal(0, again.GetInt("empty-then-int", -1));
    }

    /// <summary>
    /// The default 12345 is none of the tested values, so a missing entry cannot look like a saved
    /// 0 or -1.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    [InlineData(0)]
    [InlineData(-1)]
    public void Every_whole_number_comes_back_as_it_was_saved_after_a_restart(int value)
    {
        var store = Open();
        store.SetInt("coins", value);
        Assert.Equal(value, store.GetInt("coins", 12345));
        store.Dispose();
        Assert.Equal(value, Open().GetInt("coins", 12345));
    }

    /// <summary>
    /// Cut to 32 bits, 2147483648 would read as int.MinValue, -2147483649 as int.MaxValue and
    /// 9007199254740993 as 1. The store has to give the default instead, while HasKey still finds
    /// the entry.
    /// </summary>
    [Theory]
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    [InlineData("9007199254740993")]
    public void A_number_too_big_for_the_game_reads_as_the_default_not_as_a_wrapped_number(string stored)
    {
        // As a newer version of the game, or a hand edit, could leave it.
        Open().SetInt("x", 0);
        // The store opened just before has created the table, so the insert has somewhere to go.
        SaveFiles.ExecuteAsAnotherProgram(DbPath, $"INSERT INTO entries (key, int_value, text_value) VALUES ('coins', {stored}, NULL);");
        var store = Open();
        Assert.Equal(-1, store.GetInt("coins", -1));
        Assert.True(store.HasKey("coins"));
    }

    public static TheoryData<string> NullArguments =>
        ["read a number", "save a number", "read a text", "save a text", "save a null text", "look for a key", "delete a key"];

    [Theory]
    [MemberData(nameof(NullArguments))]
    public void A_null_key_or_text_is_refused_at_the_call_and_nothing_is_stored(string call)
    {
        var store = Open();
        store.SetString("name", "kept");
        // The last arm catches any name without its own, so a new entry in NullArguments would
        // silently test DeleteKey until it gets an arm here.
        Action act = call switch
        {
            "read a number" => () => store.GetInt(null!),
            "save a number" => () => store.SetInt(null!, 1),
            "read a text" => () => store.GetString(null!),
            "save a text" => () => store.SetString(null!, "x"),
            "save a null text" => () => store.SetString("name", null!),
            "look for a key" => () => store.HasKey(null!),
            _ => () => store.DeleteKey(null!),
        };
        Assert.Throws<ArgumentNullException>(act);
        Assert.Equal("kept", store.GetString("name"));
        // A null key must not be stored under the empty key, which is a valid one.
        Assert.False(store.HasKey(""));
    }

    [Fact]
    public void The_first_start_makes_the_save_folder_and_keeps_what_is_saved()
    {
        // Three levels of folders are missing, so creating just the last one would not be enough.
        var path = Path.Combine(folder.Path, "not", "made", "yet", "save.db");
        var store = Open(path);
        Assert.True(store.IsPersistent);
        store.SetInt("level", 2);
        store.Dispose();
        Assert.Equal(2, Open(path).GetInt("level"));
    }

    [Fact]
    public void Once_the_game_closes_the_save_file_alone_holds_everything_and_is_let_go()
    {
        var store = Open();
        store.SetInt("level", 14);
        store.SetString("record", "{\"day\":3}");
        store.Dispose();
        // The second call must do nothing and not throw.
        store.Dispose();

        // A player copying the one save file to another machine takes all of the progress.
        Assert.False(File.Exists(DbPath + "-wal"));
        Assert.Equal(0, SaveFiles.HandlesOn(DbPath));
        var copy = folder.File("elsewhere.db");
        File.Copy(DbPath, copy);
        var moved = Open(copy);
        Assert.Equal(14, moved.GetInt("level"));
        Assert.Equal("{\"day\":3}", moved.GetString("record"));
        // A write after closing must throw; passing quietly would lose the value without a word.
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("level", 15));
    }
}

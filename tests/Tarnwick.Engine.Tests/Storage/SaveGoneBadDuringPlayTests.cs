/*
 * Damages or removes the save under an open store and checks that the next call notices, reports
 * it and lets play go on. DamageUnder or a deletion spoils the file, Play makes the one move that
 * has to discover it, and Seen sums up the progress as text that can be compared before and after
 * a restart. A damaged save is set aside for an empty one, while a removed save is written back
 * with its values. Where no file can be made in either case, the store carries on in memory and
 * IsPersistent turns false.
 */
using System.Globalization;

namespace Tarnwick.Engine.Tests.Storage;

/// <summary>The save file damaged or taken away while the game is running on it.</summary>
public sealed class SaveGoneBadDuringPlayTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<SqliteKeyValueStore> opened = [];

    private string DbPath => folder.File("save.db");

    private SqliteKeyValueStore Open()
    {
        var store = new SqliteKeyValueStore(DbPath);
        opened.Add(store);
        return store;
    }

    /// <summary>
    /// Stores go before the folder, because their files lie in it. Tests that restart have already
    /// disposed a store by then, so a second Dispose has to be accepted.
    /// </summary>
    public void Dispose()
    {
        foreach (var s in opened) s.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Damages the file under the running store. Another program's small write first makes the
    /// store look at the file again rather than trust the pages it read before, as it would
    /// once those pages had dropped out of memory.
    /// </summary>
    private void DamageUnder(SqliteKeyValueStore store)
    {
        // The flush must come first. Pages still in the log would be read from there, and wrecking
        // the main file would not reach them.
        store.Flush();
        SaveFiles.ExecuteAsAnotherProgram(DbPath, "PRAGMA user_version = 1;");
        SaveFiles.WreckPagesPastTheFirst(DbPath);
    }

    /// <summary>
    /// Makes one move of the game. The three reading moves assert the default themselves, so they
    /// only suit a save whose "key5" is lost; tests where it survives must use the others.
    /// </summary>
    private static void Play(IKeyValueStore store, string move)
    {
        switch (move)
        {
            case "read a number": Assert.Equal(-1, store.GetInt("key5", -1)); break;
            case "read a text": Assert.Equal("none", store.GetString("key5", "none")); break;
            case "look for a key": Assert.False(store.HasKey("key5")); break;
            case "save a number": store.SetInt("level", 7); break;
            case "save a text": store.SetString("name", "Zoë ✓"); break;
            case "delete a key": store.DeleteKey("key5"); break;
            case "delete everything": store.DeleteAll(); break;
            default: throw new ArgumentOutOfRangeException(nameof(move));
        }
    }

    /// <summary>What the player's progress looks like: the two values the moves save, and whether the old progress is there.</summary>
    private static string Seen(IKeyValueStore store) =>
        string.Create(CultureInfo.InvariantCulture, $"{store.GetInt("level", -1)}|{store.GetString("name", "none")}|{store.HasKey("key5")}");

    /// <summary>
    /// The middle word is the kind of work the error must name. The last text gives level, name and
    /// whether "key5" exists: saving level 7 gives "7|none|False", so the old progress is gone but
    /// the move that met the damage is not lost.
    /// </summary>
    [Theory]
    [InlineData("read a number", "read", "-1|none|False")]
    [InlineData("read a text", "read", "-1|none|False")]
    [InlineData("look for a key", "read", "-1|none|False")]
    [InlineData("save a number", "write", "7|none|False")]
    [InlineData("save a text", "write", "-1|Zoë ✓|False")]
    [InlineData("delete a key", "delete", "-1|none|False")]
    [InlineData("delete everything", "delete", "-1|none|False")]
    public void A_save_damaged_in_play_is_set_aside_with_an_error_and_play_goes_on_on_a_fresh_one(string move, string what, string seen)
    {
        SaveFiles.WriteProgress(DbPath);
        using var log = Log.BeginCapture();
        var store = Open();
        DamageUnder(store);

        Play(store, move);

        var line = Assert.Single(log.Errors, e => e.Contains("went bad", StringComparison.Ordinal));
        Assert.Contains(DbPath, line, StringComparison.Ordinal);
        Assert.Contains($"during a {what}", line, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "save.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal));
        // The store is still open here, so zero handles means it closed its old connection to the
        // damaged file and did not just open a second one.
        Assert.Equal(0, SaveFiles.HandlesOn(aside));
        Assert.True(store.IsPersistent);
        Assert.Equal(seen, Seen(store));

        // A further write and a restart show that the replacement is a lasting file, with the
        // move's own effect in it.
        store.SetInt("coins", 12);
        store.Dispose();
        var restarted = Open();
        Assert.Equal(12, restarted.GetInt("coins"));
        Assert.Equal(seen, Seen(restarted));
    }

    [Fact]
    public void A_save_damaged_in_play_where_no_new_save_can_be_made_plays_on_from_memory()
    {
        SaveFiles.WriteProgress(DbPath);
        using var log = Log.BeginCapture();
        var store = Open();
        DamageUnder(store);
        // A fresh file would need its journal beside it, and that name is taken.
        Directory.CreateDirectory(DbPath + "-journal");

        store.SetInt("level", 7);

        Assert.False(store.IsPersistent);
        Assert.Equal(7, store.GetInt("level"));
        Assert.Contains(log.Errors, e => e.Contains("went bad during a write", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("last only until the game closes", StringComparison.Ordinal));
        // The first write was carried over while the store changed to memory; this one starts
        // there and must work as well.
        store.SetInt("level", 8);
        Assert.Equal(8, store.GetInt("level"));
    }

    /// <summary>
    /// The three values are not flushed before the removal, and all must come back together with
    /// the move. Deleting "key5" ends in "-1|none|False": the deletion has to hold in the rewritten
    /// file and not be undone by it.
    /// </summary>
    [Theory]
    [InlineData("the save file", "save a number", "7|none|True")]
    [InlineData("the save file and its side files", "delete a key", "-1|none|False")]
    [InlineData("the whole folder", "save a text", "-1|Zoë ✓|True")]
    public void A_save_removed_in_play_is_written_back_with_everything_it_held(string removed, string move, string seen)
    {
        // Windows keeps an open file from being removed: there the player cannot get here.
        if (OperatingSystem.IsWindows()) return;
        using var log = Log.BeginCapture();
        var store = Open();
        store.SetInt("coins", 41);
        store.SetString("record", "{\"day\":3}");
        store.SetInt("key5", 5);
        switch (removed)
        {
            case "the save file": File.Delete(DbPath); break;
            // Takes the log and the shared-memory file too, so nothing is left in the folder to
            // rebuild the save from.
            case "the save file and its side files": foreach (var f in Directory.GetFiles(folder.Path)) File.Delete(f); break;
            case "the whole folder": Directory.Delete(folder.Path, recursive: true); break;
        }

        // The last move before the game closes is the one that has to notice.
        Play(store, move);

        var line = Assert.Single(log.Errors);
        Assert.Contains(DbPath, line, StringComparison.Ordinal);
        Assert.Contains("removed while the game ran", line, StringComparison.Ordinal);
        Assert.True(store.IsPersistent);
        // A handle left on the deleted file would mean the store still has the old one open, where
        // writes vanish when the process ends.
        Assert.Equal(0, SaveFiles.HandlesOnRemoved(DbPath));
        Assert.Equal(seen, Seen(store));

        store.Dispose();
        var restarted = Open();
        Assert.Equal(41, restarted.GetInt("coins"));
        Assert.Equal("{\"day\":3}", restarted.GetString("record"));
        Assert.Equal(seen, Seen(restarted));
    }

    [Fact]
    public void A_save_removed_in_play_that_cannot_be_written_back_keeps_the_progress_for_the_session()
    {
        if (OperatingSystem.IsWindows()) return;
        using var log = Log.BeginCapture();
        var store = Open();
        store.SetInt("coins", 40);
        Directory.Delete(folder.Path, recursive: true);
        // A plain file where the folder was: nothing can be made beneath it.
        File.WriteAllText(folder.Path, "");

        // This write discovers the loss. It must keep its own value and also bring along the 40
        // saved before the folder went.
        store.SetInt("level", 3);

        Assert.False(store.IsPersistent);
        Assert.Equal(40, store.GetInt("coins"));
        Assert.Equal(3, store.GetInt("level"));
        store.SetInt("level", 4);
        Assert.Equal(4, store.GetInt("level"));
        // Counted after the second write, so the two errors belong to the moment of the loss and a
        // later write in memory adds none.
        Assert.Equal(2, log.Errors.Count());
        Assert.Contains(log.Errors, e => e.Contains("cannot be written back", StringComparison.Ordinal) && e.Contains("last only until the game closes", StringComparison.Ordinal));
        store.Dispose();
        // The plain file holds the folder's name, so it is removed before the folder helper is
        // disposed.
        File.Delete(folder.Path);
    }
}

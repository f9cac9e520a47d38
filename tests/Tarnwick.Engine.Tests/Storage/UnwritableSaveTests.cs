/*
 * Checks how SqliteKeyValueStore behaves when its file exists but cannot be written or moved
 * aside. Each test prepares a file, keeps its bytes, starts capturing the log and then opens a
 * store, so messages from opening are caught. A readable save is served from a copy, while a
 * damaged one leaves the store with memory alone. In these cases writes last as long as the store
 * does, and the file must still match the bytes kept earlier.
 */
namespace Tarnwick.Engine.Tests.Storage;

/// <summary>A save that is there but cannot be written, and a save that cannot be set aside.</summary>
public sealed class UnwritableSaveTests : IDisposable
{
    private readonly TempFolder folder = new();

    private string DbPath => folder.File("save.db");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_save_that_cannot_be_written_is_played_from_and_left_exactly_as_it_was()
    {
        // Closed before the file is made unwritable, so the bytes kept for comparison belong to a
        // save that this store has finished with.
        using (var saved = new SqliteKeyValueStore(DbPath))
        {
            saved.SetInt("level", 7);
            saved.SetInt("coins", 140);
            saved.SetString("name", "Zoë ✓");
        }
        SaveFiles.MakeUnwritable(DbPath);
        var before = File.ReadAllBytes(DbPath);
        using var log = Log.BeginCapture();

        using (var store = new SqliteKeyValueStore(DbPath))
        {
            Assert.True(store.IsReadOnlyCopy);
            Assert.False(store.IsPersistent);
            // The game lets go of the file: the player can mend the folder while it runs.
            Assert.Equal(0, SaveFiles.HandlesOn(DbPath));
            Assert.Equal(7, store.GetInt("level"));
            Assert.Equal(140, store.GetInt("coins"));
            Assert.Equal("Zoë ✓", store.GetString("name"));

            // Changes and Flush must succeed without an exception although nothing can reach the
            // file; the reads that follow see them in this store.
            store.SetInt("level", 8);
            store.DeleteKey("coins");
            store.Flush();
            Assert.Equal(8, store.GetInt("level"));
            Assert.False(store.HasKey("coins"));
        }

        var warning = Assert.Single(log.Warnings);
        Assert.Contains(DbPath, warning, StringComparison.Ordinal);
        Assert.Contains("progress will not be kept", warning, StringComparison.Ordinal);
        Assert.Empty(log.Errors);
        Assert.Equal(before, File.ReadAllBytes(DbPath));

        // A second store finds 7 and 140 again, so the level of 8 and the deleted coins ended with
        // the first store.
        using var again = new SqliteKeyValueStore(DbPath);
        Assert.Equal(7, again.GetInt("level"));
        Assert.Equal(140, again.GetInt("coins"));
    }

    [Fact]
    public void A_damaged_save_that_cannot_be_written_leaves_the_game_on_memory_and_the_file_alone()
    {
        SaveFiles.WriteProgress(DbPath);
        SaveFiles.WreckPagesPastTheFirst(DbPath);
        SaveFiles.MakeUnwritable(DbPath);
        var before = File.ReadAllBytes(DbPath);
        using var log = Log.BeginCapture();

        using (var store = new SqliteKeyValueStore(DbPath))
        {
            // Both flags are false here, unlike the readable save above, where IsReadOnlyCopy is
            // true: no content of the damaged file is played from.
            Assert.False(store.IsReadOnlyCopy);
            Assert.False(store.IsPersistent);
            Assert.False(store.HasKey("key5"));
            store.SetInt("level", 2);
            Assert.Equal(2, store.GetInt("level"));
        }

        var line = Assert.Single(log.Errors);
        // The parentheses must hold some reason, but the pattern leaves its wording open.
        Assert.Matches(@"cannot be opened \(.+\); saved values will last only until the game closes", line);
        Assert.Empty(log.Warnings);
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        Assert.Equal(0, SaveFiles.HandlesOn(DbPath));
    }

    [Fact]
    public void A_damaged_save_that_cannot_be_set_aside_is_left_as_found_and_the_game_plays_on_in_memory()
    {
        // No room in the name for the ".corrupt-<time>" the damaged file would be renamed to.
        var path = folder.File(new string('s', 236) + ".db");
        File.WriteAllText(path, string.Concat(Enumerable.Repeat("this is not a database ", 400)));
        var before = File.ReadAllBytes(path);
        using var log = Log.BeginCapture();

        using (var store = new SqliteKeyValueStore(path))
        {
            Assert.False(store.IsPersistent);
            store.SetString("name", "Zoë");
            Assert.Equal("Zoë", store.GetString("name"));
        }

        // Assert.Collection checks count and order: damage found, move failed, then the fall back
        // to memory.
        Assert.Collection(log.Errors,
            e => Assert.Contains("is damaged", e, StringComparison.Ordinal),
            e => Assert.Contains("could not be moved aside", e, StringComparison.Ordinal),
            e => Assert.EndsWith("cannot be opened; saved values will last only until the game closes.", e, StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(path));
        // One file in the folder means that no renamed copy, fresh database or side file was left
        // behind.
        Assert.Single(Directory.GetFiles(folder.Path));
    }
}

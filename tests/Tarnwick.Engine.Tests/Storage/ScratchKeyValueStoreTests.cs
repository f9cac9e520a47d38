/*
 * Lays a ScratchKeyValueStore over a real saved store and checks that reads fall through to the
 * save while changes stay in the run. The constructor fills the save anew for each test; the first
 * test reads, changes and deletes through the run, then looks at the save directly. The second
 * gives no save at all, and the run then behaves like an empty store.
 */
namespace Tarnwick.Engine.Tests.Storage;

/// <summary>A trial run (an editor play, an autoplay) over the player's save: it sees the settings and keeps nothing.</summary>
public sealed class ScratchKeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly SqliteKeyValueStore saved;

    public ScratchKeyValueStoreTests()
    {
        saved = new SqliteKeyValueStore(folder.File("save.db"));
        saved.SetString("theme", "dark");
        saved.SetInt("volume", 7);
        saved.SetString("name", "Zoë");
    }

    public void Dispose()
    {
        saved.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_trial_run_reads_the_saved_settings_and_keeps_its_own_changes_to_itself()
    {
        var run = new ScratchKeyValueStore(saved);
        Assert.Equal("dark", run.GetString("theme"));
        Assert.Equal(7, run.GetInt("volume"));
        Assert.True(run.HasKey("theme"));
        Assert.False(run.HasKey("level"));
        Assert.Equal(3, run.GetInt("level", 3));
        Assert.Equal("none", run.GetString("level", "none"));

        run.SetInt("volume", 2);
        run.SetString("theme", "light");
        // "name" exists only in the save, so the run has to remember the deletion. Merely dropping
        // its own entry would let "Zoë" show through again.
        run.DeleteKey("name");
        run.Flush();
        Assert.Equal(2, run.GetInt("volume"));
        Assert.Equal("light", run.GetString("theme"));
        Assert.False(run.HasKey("name"));
        Assert.Equal("none", run.GetString("name", "none"));
        // The kinds stay apart here too: "volume" holds a number and "theme" a text, so asking for
        // the other kind gives the default.
        Assert.Equal("none", run.GetString("volume", "none"));
        Assert.Equal(-1, run.GetInt("theme", -1));

        // Must hide the saved values as well as the run's own. Otherwise "dark" and 7 would
        // reappear once "light" and 2 are gone.
        run.DeleteAll();
        Assert.False(run.HasKey("theme"));
        Assert.False(run.HasKey("volume"));
        Assert.Equal(5, run.GetInt("volume", 5));

        // Read from the save itself, after the run's writes, deletions and flush, to show that
        // none of them got through.
        Assert.Equal("dark", saved.GetString("theme"));
        Assert.Equal(7, saved.GetInt("volume"));
        Assert.Equal("Zoë", saved.GetString("name"));
    }

    [Fact]
    public void A_trial_run_without_a_save_starts_from_the_defaults()
    {
        var run = new ScratchKeyValueStore(null);
        Assert.False(run.HasKey("theme"));
        Assert.Equal(4, run.GetInt("volume", 4));
        Assert.Equal("light", run.GetString("theme", "light"));
        run.SetInt("volume", 1);
        Assert.True(run.HasKey("volume"));
    }
}

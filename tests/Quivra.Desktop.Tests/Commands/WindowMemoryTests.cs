/*
 * Stores window bounds in a real SQLite store and checks what WindowMemory.Restore makes of them
 * when given default settings. Each test case has its own folder and store, opened in the
 * constructor and released in Dispose.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Raylib;

namespace Quivra.Desktop.Tests.Commands;

public sealed class WindowMemoryTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("quivra-window-");
    private readonly SqliteKeyValueStore store;

    public WindowMemoryTests() => store = new SqliteKeyValueStore(Path.Combine(dir.FullName, "save.db"));

    public void Dispose()
    {
        // The store goes first, because an open database file cannot be deleted on Windows.
        store.Dispose();
        dir.Delete(recursive: true);
    }

    [Fact]
    public void The_window_opens_where_and_as_big_as_it_last_closed()
    {
        // With nothing remembered, the settings come back as they were passed in.
        var fresh = WindowMemory.Restore(new WindowSettings(), store);
        Assert.Equal(new WindowSettings(), fresh);

        WindowMemory.Remember(store, new WindowBounds(130, 70, 1280, 720));
        var again = WindowMemory.Restore(new WindowSettings(), store);
        Assert.Equal((130, 70, 1280, 720), (again.X, again.Y, again.Width, again.Height));
    }

    [Theory]
    [InlineData(100, 720)]      // narrower than the window may be made
    [InlineData(540, -5)]
    [InlineData(99999, 720)]
    public void A_size_no_window_could_have_is_ignored_and_the_place_still_kept(int width, int height)
    {
        WindowMemory.Remember(store, new WindowBounds(40, 30, 1280, 720));
        // Valid bounds are stored first and only the size is then overwritten, so the place stays
        // good.
        store.SetInt(WindowMemory.WidthKey, width);
        store.SetInt(WindowMemory.HeightKey, height);
        var restored = WindowMemory.Restore(new WindowSettings(), store);
        // One bad side discards both: the row 100 x 720 has an acceptable height, yet the result
        // is the default 540 x 960.
        Assert.Equal((540, 960), (restored.Width, restored.Height));
        Assert.Equal((40, 30), (restored.X, restored.Y));
    }
}

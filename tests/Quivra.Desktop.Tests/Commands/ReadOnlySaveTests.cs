/*
 * Checks that a save which cannot be written is still loaded and played from, with a single log
 * line to say so and the file left unchanged. The test fills a save, MakeUnwritable blocks writing
 * to it, and a session is then opened on the folder. Dispose has to undo the blocking before it
 * can delete anything.
 */
using Tarnwick.Engine;

namespace Quivra.Desktop.Tests.Commands;

[Collection(AutoplayCollection.Name)]
public sealed class ReadOnlySaveTests : IDisposable
{
    private readonly DirectoryInfo dataDir = Directory.CreateTempSubdirectory("quivra-readonly-");

    public void Dispose()
    {
        DataFolder.Override(null);
        // Read-only marks are cleared from the entries and the folder gets its write permission
        // back, since deleting a file on Unix needs write access to the folder that holds it.
        foreach (var entry in dataDir.EnumerateFileSystemInfos("*", SearchOption.AllDirectories)) entry.Attributes = FileAttributes.Normal;
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dataDir.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try { dataDir.Delete(recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Takes write access away from the folder. Where the user may write anyway (an administrator
    /// ignores file modes), the store's shared-memory file is made impossible to create instead,
    /// which stops every write to the save just the same.
    /// </summary>
    private void MakeUnwritable()
    {
        var save = Path.Combine(dataDir.FullName, GameSession.SaveFileName);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(save, UnixFileMode.UserRead);
            File.SetUnixFileMode(dataDir.FullName, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        // File modes do not tell whether this user is really stopped, so a trial write decides.
        // Windows, where no mode was changed, normally reaches the second way too.
        try
        {
            File.WriteAllText(Path.Combine(dataDir.FullName, "probe"), "");
        }
        catch (UnauthorizedAccessException)
        {
            return;
        }
        File.Delete(Path.Combine(dataDir.FullName, "probe"));
        // SQLite keeps its -shm and -wal files beside the database. Directories of the same names
        // stop it from creating them.
        Directory.CreateDirectory(save + "-shm");
        Directory.CreateDirectory(save + "-wal");
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_played_from_with_one_line_saying_progress_is_not_kept()
    {
        var save = Path.Combine(dataDir.FullName, GameSession.SaveFileName);
        using (var store = new SqliteKeyValueStore(save))
        {
            store.SetInt(GameData.CurrentLevelKey, 7);
            store.SetInt("Quivra_Coins", 140);
            // The values must be in the file and the store closed before write access is taken
            // away.
            store.Flush();
        }
        MakeUnwritable();
        var before = File.ReadAllBytes(save);

        // Capturing starts before the session opens, because the message may be logged during
        // opening.
        using var log = Log.BeginCapture();
        using (var session = GameSession.Open(dataDir.FullName, console: TextWriter.Null))
        {
            Assert.Equal(7, GameData.CurrentLevel);
            Assert.Equal(140, GameData.Coins.Value);
            GameData.CurrentLevel = 8; // plays on in memory
            Assert.Equal(8, GameData.CurrentLevel);
            Assert.True(session.Store.IsReadOnlyCopy);
        }

        // Single fails on a second such line as well as on none, so the warning may not repeat
        // when the level changes.
        var line = Assert.Single(log.Messages, m => m.Contains("progress will not be kept", StringComparison.Ordinal));
        Assert.Contains(save, line, StringComparison.Ordinal);
        Assert.Empty(log.Errors);
        Assert.Equal(before, File.ReadAllBytes(save));
    }
}

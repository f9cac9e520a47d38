namespace Tarnwick.Engine;

/// <summary>
/// Keeps one program at a time on a data folder. Two games writing one save overwrite each
/// other's progress (a win counted twice, a purchase never charged), so the second is turned
/// away. The lock is the operating system's own on a file in the folder: it lasts as long as
/// the process holds the file open and goes with the process, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "quivra.lock";

    // The error numbers a refused lock comes with: EWOULDBLOCK on Linux and macOS, a sharing or
    // lock violation on Windows.
    private static readonly int[] HeldElsewhereCodes = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream? file;

    private DataFolderLock(FileStream? file) => this.file = file;

    /// <summary>The lock on <paramref name="folder"/>, or null when another program holds it.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1));
        }
        catch (IOException e) when (Array.IndexOf(HeldElsewhereCodes, e.HResult) >= 0)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot hold a lock file (read-only, full) can hardly be written by
            // two games either; the store says what it can do with it.
            Log.Warning($"Data folder {folder} cannot be locked ({e.Message}); nothing stops another game from using it too.");
            return new DataFolderLock(null);
        }
    }

    public void Dispose() => file?.Dispose();
}

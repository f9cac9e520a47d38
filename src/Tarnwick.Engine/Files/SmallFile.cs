using System.Text;

namespace Tarnwick.Engine;

/// <summary>
/// Reads a file a person handed us (a level on the command line, a file dropped on the window)
/// without letting it hang or swamp the game: only a non-empty file up to a size limit is read,
/// and a pipe or a device is refused before it is opened, since opening a pipe waits for a
/// writer that may never come and a device can stream without end.
/// </summary>
public static class SmallFile
{
    /// <summary>The largest level file the game reads; the biggest board a level may have needs well under a megabyte.</summary>
    public const long LevelFileLimit = 16L * 1024 * 1024;

    /// <summary>The whole text, or false with one sentence saying what is wrong with the file (its path not included).</summary>
    public static bool TryReadText(string path, long maxBytes, out string text, out string problem)
    {
        text = "";
        FileInfo info;
        try
        {
            if (Directory.Exists(path))
            {
                problem = "it is a folder, not a file";
                return false;
            }
            info = new FileInfo(path);
            // A link is judged by what it leads to: its own size says nothing of a pipe at its end.
            if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target) info = target;
            if (!info.Exists)
            {
                problem = "there is no such file";
                return false;
            }
            // A pipe, a socket or a device reports no size; so does an empty file, which holds no level either.
            if (info.Length == 0)
            {
                problem = "it is empty or not a regular file (a pipe or a device)";
                return false;
            }
            if (info.Length > maxBytes)
            {
                problem = $"it is {Megabytes(info.Length)}, larger than the {Megabytes(maxBytes)} a file may have";
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"it cannot be read: {e.Message}";
            return false;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            // Read at most one byte past the limit: a file that grew since it was measured is still refused.
            var buffer = new byte[Math.Min(info.Length, maxBytes) + 1];
            var read = 0;
            int n;
            while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0) read += n;
            if (read > maxBytes)
            {
                problem = $"it is larger than the {Megabytes(maxBytes)} a file may have";
                return false;
            }
            text = DecodeUtf8(buffer.AsSpan(0, read));
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"it cannot be read: {e.Message}";
            return false;
        }
    }

    private static string DecodeUtf8(ReadOnlySpan<byte> bytes)
    {
        var bom = Encoding.UTF8.Preamble;
        if (bytes.StartsWith(bom)) bytes = bytes[bom.Length..];
        return Encoding.UTF8.GetString(bytes);
    }

    private static string Megabytes(long bytes) =>
        bytes >= 1024 * 1024
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024.0):0.#} MB")
            : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bytes} bytes");
}

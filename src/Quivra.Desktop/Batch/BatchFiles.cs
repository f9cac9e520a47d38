using QuivraLevelEditor;

namespace Quivra.Desktop.Batch;

/// <summary>
/// The folders and files of a batch run. The output folder is checked before anything is written
/// (it is no file, can be made and written in, and is not the input folder or inside it), and every
/// file is written beside its place under a temporary name and then moved there: a write that fails
/// leaves nothing half-written, and the move replaces a link instead of writing through it. A name
/// that is a link leading out of the folder is refused outright.
/// </summary>
internal static class BatchFiles
{
    private const string TemporaryPrefix = ".quivra-batch-";

    /// <summary>
    /// Makes <paramref name="output"/> ready for writing; null when it is, else the exit code after a
    /// line on the error stream saying why (2 when the options cannot work together, 1 otherwise).
    /// </summary>
    public static int? PrepareOutput(string command, string output, string? inputOption, string? input)
    {
        try
        {
            if (File.Exists(output) && !Directory.Exists(output))
                return Refuse(command, 1, $"--out '{output}' is a file, not a folder");
            if (input != null)
            {
                var realInput = LevelFileName.RealPath(input);
                var realOutput = LevelFileName.RealPath(output);
                if (LevelFileName.IsInside(realInput, realOutput, orSame: true))
                    return Refuse(command, 2, $"--out '{output}' is {inputOption} or a folder inside it; the files written would mix with what is read. Choose a folder outside it");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refuse(command, 1, $"--out '{output}' cannot be used: {e.Message}");
        }
        try
        {
            Directory.CreateDirectory(output);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refuse(command, 1, $"--out '{output}' cannot be made: {e.Message}");
        }
        var probe = TemporaryPath(output, ".probe");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write)) { }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The message would name the probe's own file; what matters is the folder.
            return Refuse(command, 1, $"nothing can be written in --out '{output}': {(e is UnauthorizedAccessException ? "permission denied" : e.Message)}");
        }
        return null;
    }

    /// <summary>Refuses an input folder that is missing or is a file; null when it is a folder.</summary>
    public static int? CheckInput(string command, string option, string input)
    {
        if (Directory.Exists(input)) return null;
        return File.Exists(input)
            ? Refuse(command, 1, $"{option} '{input}' is a file, not a folder")
            : Refuse(command, 1, $"no folder '{input}'");
    }

    /// <summary>A long option value cut down for a message, so one line stays readable.</summary>
    public static string Shown(string value) => value.Length <= 48 ? value : value[..40] + "… (" + value.Length + " characters)";

    public static int Refuse(string command, int code, string why)
    {
        Console.Error.WriteLine($"{command}: {why.TrimEnd('.')}.");
        return code;
    }

    /// <summary>A fresh name in <paramref name="folder"/> that no run uses twice; short, so it never meets the length limit.</summary>
    public static string TemporaryPath(string folder, string extension) =>
        Path.Combine(folder, TemporaryPrefix + Guid.NewGuid().ToString("N")[..12] + extension);

    /// <summary>Whether <paramref name="path"/> may be written: inside <paramref name="folder"/> once links are followed, and no folder in the way.</summary>
    public static bool CanWrite(string folder, string path, out string? problem)
    {
        if (!LevelFileName.StaysInside(folder, path, out problem)) return false;
        if (Directory.Exists(path))
        {
            problem = $"a folder named {Path.GetFileName(path)} is in the way";
            return false;
        }
        return true;
    }

    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/> through a temporary file; on failure nothing is left behind.</summary>
    public static bool TryWriteText(string folder, string path, string text, out string? problem)
    {
        if (!CanWrite(folder, path, out problem)) return false;
        var temporary = TemporaryPath(folder, ".tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            using (var writer = new StreamWriter(stream))
                writer.Write(text);
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            Remove(temporary);
            return false;
        }
    }

    /// <summary>Moves a finished temporary file to its place; on failure the temporary file is removed.</summary>
    public static bool TryPlace(string folder, string temporary, string path, out string? problem)
    {
        try
        {
            if (!CanWrite(folder, path, out problem)) return false;
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return false;
        }
        finally
        {
            Remove(temporary);
        }
    }

    public static void Remove(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done about it; the run reports the failure that led here.
        }
    }
}

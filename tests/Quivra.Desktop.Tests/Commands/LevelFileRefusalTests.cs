using System.Diagnostics;

namespace Quivra.Desktop.Tests.Commands;

/// <summary>
/// `play --level-file` (and a file dropped on the window, which reads the same way) refuses what
/// is not a plain level file at once, in one line that names the file and the reason, before any
/// window or save is touched.
/// </summary>
public sealed class LevelFileRefusalTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("quivra-level-file-");

    public void Dispose() => folder.Delete(recursive: true);

    [Theory]
    [InlineData("pipe", "it is empty or not a regular file (a pipe or a device)")]
    [InlineData("device", "it is empty or not a regular file (a pipe or a device)")]
    [InlineData("huge", "it is 1100 MB, larger than the 16 MB a file may have")]
    [InlineData("folder", "it is a folder, not a file")]
    public void What_is_not_a_plain_level_file_is_refused_in_one_line(string kind, string reason)
    {
        if (OperatingSystem.IsWindows() && kind is "pipe" or "device") return;
        var path = Path.Combine(folder.FullName, kind + ".json");
        switch (kind)
        {
            case "pipe":
                using (var mkfifo = Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                break;
            case "device":
                path = "/dev/zero";
                break;
            case "huge":
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(1100L * 1024 * 1024);
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }

        var (code, output, errors) = ProgramRun.Run("play", "--level-file", path, "--data-dir", Path.Combine(folder.FullName, "data"));
        Assert.Equal(1, code);
        Assert.Equal($"play: '{path}' is refused: {reason}", errors.Trim());
        Assert.Equal("", output);
        Assert.False(Directory.Exists(Path.Combine(folder.FullName, "data")), "the save was touched");
    }
}

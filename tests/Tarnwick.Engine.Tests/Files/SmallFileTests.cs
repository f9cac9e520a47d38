/*
 * Checks SmallFile.TryReadText on one good file and on seven kinds of path it must refuse. The
 * refusal test makes the path for its kind with Touch, Sparse, MakePipe or Link, then compares the
 * exact reason. Helpers give null where the system cannot make such a thing, and the test then
 * ends without checking.
 */
using System.Diagnostics;
using Tarnwick.Engine;

namespace Tarnwick.Engine.Tests.Files;

/// <summary>
/// A file a person hands the game is read only when it is a plain file of sensible size; a pipe,
/// a device, a folder or a huge file is refused at once with a reason, never read.
/// </summary>
public sealed class SmallFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so a case gets its own empty folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("quivra-small-file-");

    public void Dispose() => folder.Delete(recursive: true);

    private string PathOf(string name) => Path.Combine(folder.FullName, name);

    [Fact]
    public void A_plain_file_is_read_whole_without_its_byte_order_mark()
    {
        // UTF8Encoding(true) puts the three-byte mark at the front; left in the text, it would
        // make the comparison below fail.
        File.WriteAllText(PathOf("level.json"), "{ \"GridXSize\": 2 }", new System.Text.UTF8Encoding(true));
        Assert.True(SmallFile.TryReadText(PathOf("level.json"), 1024, out var text, out var problem), problem);
        Assert.Equal("{ \"GridXSize\": 2 }", text);
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "folder", "it is a folder, not a file" },
        { "missing", "there is no such file" },
        { "empty", "it is empty or not a regular file (a pipe or a device)" },
        { "pipe", "it is empty or not a regular file (a pipe or a device)" },
        { "device", "it is empty or not a regular file (a pipe or a device)" },
        { "huge", "it is 1100 MB, larger than the 16 MB a file may have" },
        { "link to a pipe", "it is empty or not a regular file (a pipe or a device)" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void What_is_not_a_small_plain_file_is_refused_with_its_reason(string kind, string reason)
    {
        var path = kind switch
        {
            "folder" => folder.FullName,
            "missing" => PathOf("none.json"),
            "empty" => Touch(PathOf("empty.json")),
            "pipe" => MakePipe(PathOf("pipe.json")),
            "device" => OperatingSystem.IsWindows() ? null : "/dev/zero",
            "link to a pipe" => MakePipe(PathOf("pipe.json")) is { } pipe ? Link(PathOf("level.json"), pipe) : null,
            _ => Sparse(PathOf("huge.json"), 1100L * 1024 * 1024),
        };
        if (path is null) return; // no pipes or devices on this system
        // A path that is opened before it is checked could hang here on the pipe, which has no
        // writer.
        Assert.False(SmallFile.TryReadText(path, SmallFile.LevelFileLimit, out var text, out var problem));
        Assert.Equal(reason, problem);
        // On refusal the text is empty, not null.
        Assert.Equal("", text);
    }

    private static string? Link(string path, string to)
    {
        // Where links cannot be made the null return makes the test pass over this case.
        try { File.CreateSymbolicLink(path, to); }
        catch (IOException) { return null; }
        return path;
    }

    private static string Touch(string path)
    {
        File.WriteAllBytes(path, []);
        return path;
    }

    // Nothing is written: a file that long costs no disk.
    private static string Sparse(string path, long length)
    {
        using var f = new FileStream(path, FileMode.Create);
        // SetLength alone gives the file its size: 1100 × 1024 × 1024 is 1,153,433,600 bytes,
        // which the reason reports as 1100 MB.
        f.SetLength(length);
        return path;
    }

    private static string? MakePipe(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        // mkfifo must have ended before the path is used, or the reason could be that of a missing
        // file.
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        return mkfifo.ExitCode == 0 ? path : null;
    }
}

/*
 * Runs the batch commands as a separate process on a throwaway folder with one fault in it, then
 * checks exit code, output and what is left on disk. The constructor lays out good pictures, a
 * good level and files that must survive. The name of a fault picks a case in the theory's switch,
 * which prepares the disk and gives the arguments, exit code and lines to expect. A snapshot
 * before the run is compared with one after it. xUnit makes a new instance for each fault, so none
 * sees another's files, and Dispose lifts flags and mounts before deleting.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Quivra.Testing;
using StbImageWriteSharp;

namespace Quivra.Desktop.Tests.Batch;

/// <summary>
/// The batch tools as a level designer meets them on a bad day: every fault ends the run within
/// the deadline (a hang fails the test, it is not timed) with its exit code and a line that says
/// what went wrong, and nothing outside the output folder changes.
/// </summary>
public sealed class BatchFaultTests : IDisposable
{
    private static readonly TimeSpan Deadline = TimeSpan.FromMinutes(3);

    private readonly string root = Directory.CreateTempSubdirectory("quivra-batch-faults-").FullName;
    /// <summary>
    /// Folders that Unwritable has flagged or mounted over, kept so that Dispose can undo exactly
    /// those.
    /// </summary>
    private readonly List<string> immutable = [];
    private readonly List<string> mounted = [];

    private string Pictures => Path.Combine(root, "pictures");
    private string Levels => Path.Combine(root, "levels");
    /// <summary>
    /// Not made by the constructor: a case that needs something in it makes the folder first, and a
    /// refused run must leave it absent.
    /// </summary>
    private string Out => Path.Combine(root, "out");
    private string Outside => Path.Combine(root, "outside");

    public BatchFaultTests()
    {
        Directory.CreateDirectory(Pictures);
        Directory.CreateDirectory(Levels);
        Directory.CreateDirectory(Outside);
        // The expected lines count these two pictures and the one level below ("2 made, 1
        // skipped"), so another good input here changes those numbers.
        Disc(Path.Combine(Pictures, "a.png"), 30);
        Disc(Path.Combine(Pictures, "b.png"), 40);
        File.WriteAllText(Path.Combine(Levels, "Level_1.json"),
            """{ "GridXSize": 4, "GridYSize": 3, "Arrows": [ { "Indices": [1, 0], "ColorIndex": 2 }, { "Indices": [6, 5, 4], "ColorIndex": 1 } ] }""");
        // Snapshot hashes these, so a run that writes over them or through a link to them fails
        // the comparison. They must not be empty, as an empty file is recorded without a hash.
        File.WriteAllText(Path.Combine(Outside, "victim.json"), "an author's own file");
        File.WriteAllText(Path.Combine(Outside, "victim.png"), "an author's own picture");
    }

    public void Dispose()
    {
        // This has to come before the delete, which can remove neither an immutable folder nor a
        // mount point in use.
        foreach (var folder in immutable) Run("chattr", "-i", folder);
        foreach (var folder in mounted) Run("umount", folder);
        Directory.Delete(root, recursive: true);
    }

    private static void Disc(string path, int radius)
    {
        const int size = 96;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Four bytes a pixel, row by row: (1, 0) starts at byte 4 and (0, 1) at 384.
                var i = (y * size + x) * 4;
                rgba[i] = 200;
                // Opaque inside a circle around (48, 48), clear outside. With radius 30, (78, 48)
                // gives 900 <= 900 and is opaque; (79, 48) gives 961 and is clear.
                rgba[i + 3] = (x - 48) * (x - 48) + (y - 48) * (y - 48) <= radius * radius ? (byte)255 : (byte)0;
            }
        using var file = File.Create(path);
        new ImageWriter().WritePng(rgba, size, size, ColorComponents.RedGreenBlueAlpha, file);
    }

    /// <summary>
    /// Arguments go over one by one without a shell, so paths need no quoting. The redirected
    /// output is not read, so use it for commands that print little: a full pipe would keep
    /// WaitForExit waiting. A program that is not installed throws instead of returning a code.
    /// </summary>
    private static int Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    /// <summary>A folder nothing can be written in, even by root (for whom permissions are no bar).</summary>
    private void Unwritable(string folder)
    {
        Directory.CreateDirectory(folder);
        if (Environment.UserName != "root" && !OperatingSystem.IsWindows())
        {
            // Read and execute stay, so the folder can still be listed. It is empty, so Dispose
            // can remove it without write permission on it.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        else if (Run("chattr", "+i", folder) == 0)
        {
            immutable.Add(folder);
        }
        else
        {
            // A file system that keeps no such flag (tmpfs): a read-only one mounted there instead.
            Assert.True(Run("mount", "-t", "tmpfs", "-o", "ro,size=1m", "tmpfs", folder) == 0,
                "root can write anywhere: chattr +i or a read-only mount is needed to make a folder it cannot write in");
            mounted.Add(folder);
        }
        // Proves that the setup took hold; otherwise a folder that is still writable would look
        // like a failure of the tool.
        Assert.ThrowsAny<Exception>(() => File.WriteAllText(Path.Combine(folder, "probe"), ""));
    }

    /// <summary>
    /// Each name must match an arm of the switch in the theory, which throws on an unknown one, so
    /// a new fault is added in both places.
    /// </summary>
    public static TheoryData<string> Faults =>
    [
        "out is the pictures folder",
        "out is inside the pictures folder",
        "out is a file",
        "out is a file for screenshots",
        "out cannot be written",
        "a prefix too long for a file name",
        "a pipe named like a picture",
        "a folder where a level file goes",
        "a level file that links out of the folder",
        "a screenshot that links out of the folder",
        "a broken level file",
        "a pipe named like a level file",
        "a link to a pipe named like a picture",
        "out cannot be made",
        "a level file where the levels folder goes",
    ];

    [BatchWindowTheory]
    [MemberData(nameof(Faults))]
    public void A_fault_ends_the_run_with_its_exit_code_and_a_clear_line_and_changes_nothing_outside_the_output_folder(string fault)
    {
        string[] generate = ["batch-generate", "--images", Pictures, "--out", Out, "--seed", "4", "--hidden"];
        string[] screenshot = ["batch-screenshot", "--levels", Levels, "--out", Out, "--hidden"];
        // What the run may change; null when it must change nothing at all.
        string? writes = Out;
        // Only the matching arm is evaluated, so a single setup touches the disk. Refused also
        // clears writes through the ref.
        var (args, code, lines) = fault switch
        {
            "out is the pictures folder" => Refused(ref writes, Replace(generate, Out, Pictures), 2, "is --images or a folder inside it"),
            "out is inside the pictures folder" => Refused(ref writes, Replace(generate, Out, Path.Combine(Pictures, "levels")), 2, "is --images or a folder inside it"),
            "out is a file" => Refused(ref writes, Replace(generate, Out, Path.Combine(Outside, "victim.json")), 1, "is a file, not a folder"),
            "out is a file for screenshots" => Refused(ref writes, Replace(screenshot, Out, Path.Combine(Outside, "victim.png")), 1, "is a file, not a folder"),
            "out cannot be written" => Prepared(() => Unwritable(Out), generate, 1, "nothing can be written in --out"),
            "a prefix too long for a file name" => Refused(ref writes, [.. generate, "--prefix", new string('p', 260)], 2, "too long"),
            "a pipe named like a picture" => Prepared(() => Fifo(Path.Combine(Pictures, "c.png")), generate, 0,
                "c.png: it is empty or not a regular file", "2 made, 1 skipped, 0 failed"),
            "a folder where a level file goes" => Prepared(() => Directory.CreateDirectory(Path.Combine(Out, "Level_1.json")), generate, 1,
                "a folder named Level_1.json is in the way", "1 made, 0 skipped, 1 failed"),
            "a level file that links out of the folder" => Prepared(() => Link(Path.Combine(Out, "Level_2.json"), Path.Combine(Outside, "victim.json")), generate, 1,
                "Level_2.json is a link that leads out of the folder", "1 made, 0 skipped, 1 failed"),
            "a screenshot that links out of the folder" => Prepared(() => Link(Path.Combine(Out, "Level_1.png"), Path.Combine(Outside, "victim.png")), screenshot, 1,
                "Level_1.png is a link that leads out of the folder", "0 made, 0 skipped, 1 failed"),
            "a broken level file" => Prepared(() => File.WriteAllText(Path.Combine(Levels, "Level_2.json"), """{ "GridXSize": 4, "Arr"""), screenshot, 1,
                "Failed Level_2: the level file", "1 made, 0 skipped, 1 failed"),
            "a pipe named like a level file" => Prepared(() => Fifo(Path.Combine(Levels, "Level_2.json")), screenshot, 1,
                "Level_2.json cannot be opened: it is empty or not a regular file", "1 made, 0 skipped, 1 failed"),
            "a link to a pipe named like a picture" => Prepared(() =>
                {
                    // The pipe lies outside and only a link to it sits among the pictures, so the
                    // tool has to judge the target, not the entry.
                    Fifo(Path.Combine(Outside, "pipe"));
                    Link(Path.Combine(Pictures, "c.png"), Path.Combine(Outside, "pipe"));
                }, generate, 0, "c.png: it is empty or not a regular file", "2 made, 1 skipped, 0 failed"),
            "out cannot be made" => Refused(ref writes, Replace(screenshot, Out, Path.Combine(Outside, "victim.json", "shots")), 1, "cannot be made"),
            "a level file where the levels folder goes" => Refused(ref writes, Replace(screenshot, Levels, Path.Combine(Levels, "Level_1.json")), 1, "is a file, not a folder"),
            _ => throw new ArgumentException(fault),
        };
        // Taken after the setup, so planted pipes and links belong to the state that must stay as
        // it is.
        var before = Snapshot(writes);

        var (exit, output) = WindowProcess.Run("Quivra.Desktop.dll", Deadline, args);

        Assert.True(exit == code, $"exit {exit}, expected {code}:\n{output}");
        foreach (var line in lines) Assert.Contains(line, output);
        Assert.DoesNotContain("   at ", output); // no stack trace
        Assert.Equal(before, Snapshot(writes));
        // A refused run has null here, and a run may also end without having made the folder.
        if (writes != null && Directory.Exists(writes))
            Assert.Empty(Directory.GetFiles(writes, ".quivra-batch-*")); // no temporary file left behind
        // Level_1.png may well exist, since the good level beside the broken one still counts as
        // made.
        if (fault == "a broken level file") Assert.False(File.Exists(Path.Combine(Out, "Level_2.png")), "a screenshot of a level that did not open");
    }

    /// <summary>
    /// Compares whole arguments: a path that merely begins with the replaced one stays.
    /// </summary>
    private static string[] Replace(string[] args, string from, string to) => [.. args.Select(a => a == from ? to : a)];

    private static (string[], int, string[]) Refused(ref string? writes, string[] args, int code, string line)
    {
        // With null the snapshots leave nothing out, so even an empty output folder made by a
        // refused run fails the test.
        writes = null;
        return (args, code, [line]);
    }

    /// <summary>
    /// Leaves writes at the output folder, because these runs may fill it even when they end with
    /// code 1.
    /// </summary>
    private static (string[], int, string[]) Prepared(Action setUp, string[] args, int code, params string[] lines)
    {
        setUp();
        return (args, code, lines);
    }

    /// <summary>
    /// Opening a pipe to read waits for a writer, and none comes here, so a tool that opens it
    /// hangs until the deadline.
    /// </summary>
    private static void Fifo(string path) => Assert.True(Run("mkfifo", path) == 0, "mkfifo failed");

    private static void Link(string path, string target)
    {
        // The output folder does not exist yet when a case plants a link in it; for a folder that
        // does, this changes nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.CreateSymbolicLink(path, target);
    }

    /// <summary>Every entry under the test folder but <paramref name="except"/>, with a hash of each regular file; pipes and links are never opened.</summary>
    private SortedDictionary<string, string> Snapshot(string? except)
    {
        var seen = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // The default options skip hidden entries, which on Unix include names that start with a
        // dot, so a stray temporary file would go unseen.
        foreach (var entry in new DirectoryInfo(root).EnumerateFileSystemInfos("*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }))
        {
            var path = entry.FullName;
            // The separator matters: without it, leaving out "out" would leave out "outside" as
            // well, and the files there would go unchecked.
            if (except != null && (path == except || path.StartsWith(except + Path.DirectorySeparatorChar, StringComparison.Ordinal))) continue;
            // The order counts. Links come first, so they are recorded by target and not followed.
            // A pipe reports length 0 and so never reaches ReadAllBytes, which would block on it.
            seen[path] = entry.LinkTarget is { } target ? "link " + target
                : entry is DirectoryInfo ? "folder"
                : ((FileInfo)entry).Length == 0 ? "empty or special"
                : Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)));
        }
        return seen;
    }
}

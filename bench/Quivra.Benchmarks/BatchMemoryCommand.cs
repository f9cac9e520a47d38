/*
 * Measures the peak memory of one batch-generate run as a separate process and turns it into an
 * exit code. Run reads the options, finds or builds the game's dll, has WritePhoto make the input
 * pictures, then starts the game under /usr/bin/time and searches the combined output with the two
 * generated regexes. WritePhoto streams each picture through a compressor into a small buffer,
 * which Flush empties into the file as PNG chunks. The working folder belongs to Run, which
 * deletes it at the end unless --keep named it.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Text.RegularExpressions;

namespace Quivra.Benchmarks;

/// <summary>
/// How much memory <c>batch-generate</c> takes for a folder of large photos: writes six 8192 × 8192
/// PNGs (a disc on a shaded backdrop, no transparency, so the background cut runs too), runs
/// <c>batch-generate</c> on them with its default <c>--jobs</c> under <c>/usr/bin/time -v</c> (on a
/// virtual display without one) and reports the peak resident memory against a limit. The
/// pictures are written row by row, so this command itself stays small.
/// </summary>
public static partial class BatchMemoryCommand
{
    public const string Verb = "batch-memory";

    /// <summary>
    /// Gives 2 for bad arguments, 0 when the child exits with 0 and its peak is below the limit,
    /// and 1 for the failures it reports itself.
    /// </summary>
    public static int Run(string[] args)
    {
        int pictures = 6, side = 8192, limitMb = 1200;
        string? quivra = null, jobs = null, keep = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Null for the last argument, so an option that lacks its value fails its "when" test
            // and falls through to the usage text. Each matched case steps i once more to skip the
            // value.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--pictures" when value != null: pictures = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--side" when value != null: side = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--limit-mb" when value != null: limitMb = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--quivra" when value != null: quivra = value; i++; break;
                case "--jobs" when value != null: jobs = value; i++; break;
                case "--keep" when value != null: keep = value; i++; break;
                default:
                    Console.Error.WriteLine("Usage: batch-memory [--pictures N] [--side N] [--jobs N] [--limit-mb N] [--quivra Quivra.Desktop.dll] [--keep DIR]");
                    return 2;
            }
        }
        if (!File.Exists("/usr/bin/time"))
        {
            Console.Error.WriteLine("batch-memory: /usr/bin/time is missing (apt-get install time).");
            return 1;
        }
        // A dll given with --quivra skips the build. ReleaseDll prints its own reason before
        // giving null, so nothing is added here.
        quivra ??= GameBuild.ReleaseDll("batch-memory");
        if (quivra == null) return 1;

        var folder = keep ?? Directory.CreateTempSubdirectory("quivra-batch-memory-").FullName;
        var images = Path.Combine(folder, "pictures");
        var output = Path.Combine(folder, "levels");
        Directory.CreateDirectory(images);
        try
        {
            var clock = Stopwatch.StartNew();
            for (var n = 0; n < pictures; n++) WritePhoto(Path.Combine(images, $"photo_{n + 1}.png"), side, n);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{pictures} pictures of {side} × {side} written in {clock.Elapsed.TotalSeconds:0.0} s"));

            List<string> command = ["/usr/bin/time", "-v", "dotnet", quivra, "batch-generate", "--images", images, "--out", output, "--seed", "1", "--hidden"];
            if (jobs != null) command.AddRange(["--jobs", jobs]);
            // The wrapper goes in front of /usr/bin/time, not behind it, so time still launches
            // dotnet directly and the virtual display server stays out of the figure.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                command.InsertRange(0, ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24"]);
            // Arguments go in one by one through ArgumentList, which keeps "-screen 0
            // 1280x1024x24" a single argument without quoting by hand.
            var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
            using var process = Process.Start(psi)!;
            // Both pipes are drained while the child runs. Waiting for the exit first could hang,
            // because a child that fills a pipe blocks until someone reads it.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            // time writes its report to standard error and the game's summary may be on either
            // stream, so the two are searched as one text.
            var text = stdout.Result + stderr.Result;

            var summary = text.Split('\n').LastOrDefault(l => l.StartsWith("Batch generation:", StringComparison.Ordinal))?.Trim() ?? "(no summary line)";
            var peak = PeakLine().Match(text);
            var elapsed = ElapsedLine().Match(text);
            if (!peak.Success)
            {
                Console.Error.WriteLine("batch-memory: no peak memory in the output of /usr/bin/time:\n" + text);
                return 1;
            }
            // The report counts in kilobytes: 1228800 becomes 1200.0 MB, which fails a limit of
            // 1200 because the comparison is strict. The printed figure is rounded, so 1199.6
            // shows as 1200 and is still within.
            var peakMb = long.Parse(peak.Groups[1].Value, CultureInfo.InvariantCulture) / 1024.0;
            Console.WriteLine(summary);
            Console.WriteLine($"batch-generate exit {process.ExitCode}, wall clock {(elapsed.Success ? elapsed.Groups[1].Value.Trim() : "?")}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"peak RSS {peakMb:0} MB (limit {limitMb} MB): {(peakMb < limitMb ? "within" : "OVER")}"));
            return process.ExitCode == 0 && peakMb < limitMb ? 0 : 1;
        }
        finally
        {
            if (keep == null) Directory.Delete(folder, recursive: true);
        }
    }

    [GeneratedRegex(@"Maximum resident set size \(kbytes\): (\d+)")]
    private static partial Regex PeakLine();

    /// <summary>
    /// The time is kept as text and merely printed, so a report without this line gives "?" and
    /// does not fail the run.
    /// </summary>
    [GeneratedRegex(@"Elapsed \(wall clock\) time \(h:mm:ss or m:ss\): (.+)")]
    private static partial Regex ElapsedLine();


    /// <summary>A photo-like PNG: an off-centre disc on a shaded backdrop with a little grain, no alpha.</summary>
    private static void WritePhoto(string path, int side, int n)
    {
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, side);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), side);
        // Eight bits a channel and colour type 2, which is RGB without alpha. The last three
        // header bytes stay zero: standard compression, standard filtering, no interlacing.
        header[8] = 8;
        header[9] = 2;
        PngChunks.Write(file, "IHDR", header);
        var data = new MemoryStream();
        // One row is reused for the whole picture: a filter byte and three bytes a pixel, 24577
        // bytes at a side of 8192.
        var row = new byte[side * 3 + 1];
        // Each picture's disc is larger and further right than the last. Its right edge lies at
        // 0.70 + 0.05n of the side, so n = 5 reaches 0.95 and n = 6 touches the border.
        double cx = side * (0.42 + 0.03 * n), cy = side * 0.5, r = side * (0.28 + 0.02 * n);
        using (var z = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < side; y++)
            {
                row[0] = 0;
                for (var x = 0; x < side; x++)
                {
                    var inside = (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;
                    // A repeatable value from 0 to 3, so the pictures are the same on each run: x
                    // = 8, y = 0 gives (56 ^ 1) & 3 = 1.
                    var grain = ((x * 7 + y * 13) ^ (x >> 3)) & 3;
                    var o = 1 + x * 3;
                    if (inside)
                    {
                        row[o] = (byte)(170 + grain);
                        row[o + 1] = (byte)(40 + grain);
                        row[o + 2] = 40;
                    }
                    else
                    {
                        // The integer division shades the backdrop in eight steps from top to
                        // bottom, adding 0 to 7. The largest sum is 196 + 7 + 3 = 206, so the cast
                        // loses nothing.
                        row[o] = (byte)(196 + y * 8 / side + grain);
                        row[o + 1] = (byte)(206 + grain);
                        row[o + 2] = 220;
                    }
                }
                z.Write(row);
                // Tested after each row, so the buffer holds little more than 1 MiB of compressed
                // data. The compressor carries on across the cut, since a PNG reader joins
                // consecutive IDAT chunks into one stream.
                if (data.Length > 1 << 20) Flush(file, data);
            }
        }
        // Has to come after the using block: disposing the compressor writes its last block and
        // checksum into the buffer, which leaveOpen keeps usable.
        Flush(file, data);
        PngChunks.Write(file, "IEND", []);
    }

    private static void Flush(Stream file, MemoryStream data)
    {
        if (data.Length == 0) return;
        PngChunks.Write(file, "IDAT", data.ToArray());
        // Also moves the position back to 0, so the compressor's next write starts at the front of
        // the same buffer.
        data.SetLength(0);
    }
}

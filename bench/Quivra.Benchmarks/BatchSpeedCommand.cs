/*
 * Times the game's batch commands as whole processes on a folder of generated icons and checks
 * that the job count does not change the level files. Run writes the icons once, then calls Time
 * for each job count and compares the resulting files with those of the first run, and finally
 * times the screenshots unless told not to. WriteIcons can also be used alone: Icon computes the
 * pixels by asking Inside about sample points, and WritePng stores them. A failed run or a
 * difference is remembered, and the remaining runs still take place before the exit code is given.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;

namespace Quivra.Benchmarks;

/// <summary>
/// How long the batch tools take for an author's everyday folder: writes small icons (by default
/// forty 256 × 256 PNGs, shapes on transparency), runs <c>batch-generate</c> on them with each
/// <c>--jobs</c> asked for and <c>batch-screenshot</c> on the shipped levels, each timed on the
/// wall clock as a whole process, and checks that the level files are the same bytes for every
/// job count. <c>--make-only DIR</c> only writes the icons, for timing the commands by hand.
/// Needs a display (run it under <c>xvfb-run</c>), so every run shares one.
/// </summary>
public static class BatchSpeedCommand
{
    public const string Verb = "batch-speed";

    public static int Run(string[] args)
    {
        int pictures = 40, side = 256, seed = 1;
        string? quivra = null, makeOnly = null, levels = null, keep = null;
        List<int> jobs = [1, 8];
        var screenshots = true;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--pictures" when value != null: pictures = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--side" when value != null: side = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--seed" when value != null: seed = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                // Replaces the default list and keeps the order given, which matters because the
                // first count produces the reference files.
                case "--jobs" when value != null: jobs = [.. value.Split(',').Select(j => int.Parse(j, CultureInfo.InvariantCulture))]; i++; break;
                case "--quivra" when value != null: quivra = value; i++; break;
                case "--levels" when value != null: levels = value; i++; break;
                case "--keep" when value != null: keep = value; i++; break;
                case "--make-only" when value != null: makeOnly = value; i++; break;
                // A plain switch without a value, so i is not moved on here.
                case "--no-screenshots": screenshots = false; break;
                default:
                    Console.Error.WriteLine("Usage: batch-speed [--pictures N] [--side N] [--seed N] [--jobs 1,8] [--quivra Quivra.Desktop.dll] [--levels DIR] [--keep DIR] [--no-screenshots]");
                    Console.Error.WriteLine("       batch-speed --make-only DIR [--pictures N] [--side N]");
                    return 2;
            }
        }
        // Handled ahead of the display check and the build, so writing icons needs neither a
        // display nor the game.
        if (makeOnly != null)
        {
            WriteIcons(makeOnly, pictures, side);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{pictures} icons of {side} × {side} written in {makeOnly}"));
            return 0;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine($"{Verb}: no display; run it under xvfb-run -a -s \"-screen 0 1280x1024x24\".");
            return 1;
        }
        quivra ??= GameBuild.ReleaseDll(Verb);
        if (quivra == null) return 1;
        // Without --levels, the levels are those that lie beside the dll being timed, including a
        // dll given with --quivra.
        levels ??= Path.Combine(Path.GetDirectoryName(quivra)!, "Resources", "Levels");

        var folder = keep ?? Directory.CreateTempSubdirectory("quivra-batch-speed-").FullName;
        var images = Path.Combine(folder, "pictures");
        var failed = false;
        try
        {
            WriteIcons(images, pictures, side);
            Dictionary<string, byte[]>? first = null;
            foreach (var n in jobs)
            {
                // Each job count gets its own output folder, so the files of one count are not
                // mixed with those of another.
                var output = Path.Combine(folder, "jobs" + n.ToString(CultureInfo.InvariantCulture));
                var (exit, seconds, text) = Time(quivra, ["batch-generate", "--images", images, "--out", output, "--seed", seed.ToString(CultureInfo.InvariantCulture),
                    "--jobs", n.ToString(CultureInfo.InvariantCulture), "--hidden"]);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"batch-generate --jobs {n}: {seconds:0.00} s, exit {exit}: {Summary(text, "Batch generation:")}"));
                failed |= exit != 0;
                // Keyed by bare file name, since the full paths differ between the job folders.
                var files = Directory.GetFiles(output, "*.json").ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
                // The first run sets the reference. For later ones the count is compared as well
                // as the bytes: if the first wrote a and b and this one just a, each file present
                // would match and the missing b would go unnoticed.
                if (first == null)
                {
                    first = files;
                }
                else if (files.Count != first.Count || files.Any(f => !first.TryGetValue(f.Key, out var b) || !b.AsSpan().SequenceEqual(f.Value)))
                {
                    Console.WriteLine($"  the level files of --jobs {n} differ from the first run's");
                    failed = true;
                }
            }
            if (screenshots)
            {
                var shots = Path.Combine(folder, "shots");
                var (exit, seconds, text) = Time(quivra, ["batch-screenshot", "--levels", levels, "--out", shots, "--hidden"]);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"batch-screenshot of {levels}: {seconds:0.00} s, exit {exit}: {Summary(text, "Batch screenshots:")}"));
                failed |= exit != 0;
            }
        }
        finally
        {
            // Runs after an exception too, so a temporary folder does not stay behind, while one
            // named with --keep is left for inspection.
            if (keep == null) Directory.Delete(folder, recursive: true);
        }
        return failed ? 1 : 0;
    }

    /// <summary>
    /// Takes the last line that contains the marker anywhere, so text in front of it does not
    /// matter, and gives a placeholder when there is none.
    /// </summary>
    private static string Summary(string text, string start) =>
        text.Split('\n').LastOrDefault(l => l.Contains(start, StringComparison.Ordinal))?.Trim() ?? "(no summary line)";

    /// <summary>
    /// Runs the dll with dotnet and waits for its end. The child inherits this process's
    /// environment, and with it the DISPLAY that Run has checked.
    /// </summary>
    private static (int Exit, double Seconds, string Text) Time(string quivra, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(quivra);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Started before the process, so the runtime's own start-up is part of the time.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(psi)!;
        // Reading both streams during the run keeps the child from blocking on a full pipe, which
        // would stall WaitForExit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, clock.Elapsed.TotalSeconds, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Icons as an author draws them: one of eight shapes (disc, ring, star, heart, arrow, cross,
    /// diamond, crescent) in a colour of its own on full transparency, with a soft edge, each
    /// a little bigger, smaller or off-centre than the one before.
    /// </summary>
    public static void WriteIcons(string folder, int count, int side)
    {
        Directory.CreateDirectory(folder);
        // The number is padded to three digits so that sorting by name follows the drawing order,
        // up to 999 icons.
        for (var n = 0; n < count; n++)
            WritePng(Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"icon_{n + 1:000}.png")), side, Icon(side, n));
    }

    private static byte[] Icon(int side, int n)
    {
        // Starts as all zeros, which is full transparency, so pixels outside the shape need no
        // write.
        var rgba = new byte[side * side * 4];
        var shape = n % 8;
        // The size grows after each full set of eight shapes, from 0.34 for icons 0 to 7 to 0.42
        // for 32 to 39, then starts again.
        var scale = 0.34 + 0.02 * (n / 8 % 5);
        // The shifts repeat every three icons across and every five down. At most the centre is
        // 0.06 off, so the largest disc ends at 0.56 + 0.42 = 0.98 of the side.
        var (cx, cy) = (0.5 + 0.03 * ((n % 3) - 1), 0.5 + 0.03 * ((n % 5) - 2));
        // The remainders keep each channel within a byte, at most 249, 229 and 239. Icon 1 gets
        // 97, 121, 123.
        var (r, g, b) = ((byte)(60 + n * 37 % 190), (byte)(50 + n * 71 % 180), (byte)(70 + n * 53 % 170));
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++)
            {
                // Four samples a pixel give the soft edge a drawn icon has.
                var cover = 0;
                for (var s = 0; s < 4; s++)
                {
                    // The low bit of s picks the left or right half of the pixel and the high bit
                    // the upper or lower. Dividing by scale makes the shape's own units: with a
                    // centre of 0.47 and a scale of 0.34, a sample at 0.81 of the width has u = 1.
                    var u = ((x + 0.25 + 0.5 * (s & 1)) / side - cx) / scale;
                    var v = ((y + 0.25 + 0.5 * (s >> 1)) / side - cy) / scale;
                    if (Inside(shape, u, v)) cover++;
                }
                if (cover == 0) continue;
                var i = (y * side + x) * 4;
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                // Alpha follows the number of samples hit: 1 to 4 give 63, 127, 191 and 255. The
                // colour is not multiplied by it.
                rgba[i + 3] = (byte)(cover * 255 / 4);
            }
        return rgba;
    }

    // u and v run from about -1 to 1 across the shape, v downwards.
    private static bool Inside(int shape, double u, double v)
    {
        var d = Math.Sqrt(u * u + v * v);
        switch (shape)
        {
            case 0: return d <= 1;
            case 1: return d <= 1 && d >= 0.55;
            case 2:
                {
                    // The squared cosine peaks every 72 degrees, which makes five points. The edge
                    // lies at 1 for angle 0, pointing right, and falls to 0.5 at 36 degrees.
                    var a = Math.Atan2(v, u);
                    var edge = 0.5 + 0.5 * Math.Pow(Math.Abs(Math.Cos(2.5 * a)), 2);
                    return d <= edge;
                }
            case 3:
                {
                    // Negating v turns the heart upright, as its formula expects y upwards. The
                    // factor 1.2 shrinks it and 0.3 moves it down.
                    var (x, y) = (u * 1.2, -v * 1.2 + 0.3);
                    var k = x * x + y * y - 1;
                    return k * k * k - x * x * y * y * y <= 0;
                }
            // A shaft up to u = 0.2, then a triangular head whose half-height is 1 - u: 0.8 where
            // it meets the shaft, 0 at the tip.
            case 4: return (Math.Abs(v) <= 0.3 && u >= -1 && u <= 0.2) || (u > 0.2 && u <= 1 && Math.Abs(v) <= 0.8 * (1 - u) / 0.8);
            case 5: return (Math.Abs(u) <= 0.3 && Math.Abs(v) <= 1) || (Math.Abs(v) <= 0.3 && Math.Abs(u) <= 1);
            case 6: return Math.Abs(u) + Math.Abs(v) <= 1;
            // Reached for shape 7: the unit disc less a circle around (0.45, -0.2) with a radius
            // of about 0.81, which leaves the lower left lit.
            default: return d <= 1 && (u - 0.45) * (u - 0.45) + (v + 0.2) * (v + 0.2) > 0.65;
        }
    }

    private static void WritePng(string path, int side, byte[] rgba)
    {
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, side);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), side);
        header[8] = 8;
        // Colour type 6 is RGBA, matching the four bytes a pixel that Icon fills in.
        header[9] = 6;
        PngChunks.Write(file, "IHDR", header);
        var data = new MemoryStream();
        using (var z = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < side; y++)
            {
                // Each row needs a leading filter byte, and 0 means the pixels follow unchanged.
                z.WriteByte(0);
                z.Write(rgba, y * side * 4, side * 4);
            }
        }
        // The buffer is complete once the compressor has been disposed. Icons are small enough to
        // go into a single chunk.
        PngChunks.Write(file, "IDAT", data.ToArray());
        PngChunks.Write(file, "IEND", []);
    }

}

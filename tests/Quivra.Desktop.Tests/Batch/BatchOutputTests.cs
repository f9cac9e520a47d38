using Quivra.Desktop.Tests.Window;
using Quivra.Testing;
using StbImageWriteSharp;

namespace Quivra.Desktop.Tests.Batch;

/// <summary>
/// A good batch as the author runs it: pictures of every kind and size become levels and
/// screenshots, the same seed gives the same bytes with one job or eight, the closing line counts
/// them and the exit code is 0; the screenshots can then be taken again from the level files.
/// </summary>
public sealed class BatchOutputTests : IDisposable
{
    private static readonly TimeSpan Deadline = TimeSpan.FromMinutes(4);

    private readonly string root = Directory.CreateTempSubdirectory("quivra-batch-output-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    // A blob on a backdrop: transparent around it, or (for photos) an opaque ground to cut away.
    private static byte[] Blob(int w, int h, bool photo)
    {
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                double dx = (x - w * 0.45) / (w * 0.3), dy = (y - h * 0.5) / (h * 0.35);
                var inside = dx * dx + dy * dy <= 1 || (x > w * 0.6 && x < w * 0.8 && y > h * 0.2 && y < h * 0.4);
                var i = (y * w + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = inside ? ((byte)(150 + x * 60 / w), (byte)40, (byte)50, (byte)255)
                    : photo ? ((byte)210, (byte)(215 + y * 20 / h), (byte)225, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0);
            }
        return rgba;
    }

    private void Write(string name, int w, int h, bool photo)
    {
        using var file = File.Create(Path.Combine(root, "pictures", name));
        if (name.EndsWith(".jpg", StringComparison.Ordinal)) new ImageWriter().WriteJpg(Blob(w, h, photo), w, h, ColorComponents.RedGreenBlueAlpha, file, 85);
        else new ImageWriter().WritePng(Blob(w, h, photo), w, h, ColorComponents.RedGreenBlueAlpha, file);
    }

    [GameWindowFact]
    public void The_same_seed_gives_the_same_files_with_one_job_or_eight_and_the_screenshots_can_be_taken_again()
    {
        Directory.CreateDirectory(Path.Combine(root, "pictures"));
        Write("a_sprite.png", 96, 80, photo: false);
        Write("b_photo.jpg", 640, 480, photo: true);
        Write("c_large_photo.jpg", 3000, 2000, photo: true);   // read at a quarter of its size
        Write("d_large_photo.png", 2400, 1800, photo: true);   // averaged down row by row
        Write("e_huge_photo.jpg", 6000, 4000, photo: true);    // read at an eighth

        var runs = new Dictionary<int, Dictionary<string, byte[]>>();
        foreach (var jobs in new[] { 1, 8 })
        {
            var output = Path.Combine(root, $"jobs{jobs}");
            var (exit, text) = WindowProcess.Run("Quivra.Desktop.dll", Deadline,
                ["batch-generate", "--images", Path.Combine(root, "pictures"), "--out", output, "--seed", "21", "--jobs", jobs.ToString(System.Globalization.CultureInfo.InvariantCulture), "--hidden"]);
            Assert.True(exit == 0, $"exit {exit}:\n{text}");
            Assert.Contains("Batch generation: 5 made, 0 skipped, 0 failed", text);
            runs[jobs] = Directory.GetFiles(output).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        }
        Assert.Equal(Enumerable.Range(1, 5).SelectMany(n => new[] { $"Level_{n}.json", $"Level_{n}.png" }).Order(StringComparer.Ordinal),
            runs[1].Keys.Order(StringComparer.Ordinal));
        foreach (var (name, bytes) in runs[1]) Assert.True(bytes.AsSpan().SequenceEqual(runs[8][name]), name + " differs between one job and eight");

        // Shot again beside their level files, from the level files alone.
        var again = Path.Combine(root, "jobs1");
        var (code, output2) = WindowProcess.Run("Quivra.Desktop.dll", Deadline, ["batch-screenshot", "--levels", again, "--out", again, "--hidden"]);
        Assert.True(code == 0, $"exit {code}:\n{output2}");
        Assert.Contains("Batch screenshots: 5 made, 0 skipped, 0 failed", output2);
        Assert.Equal(runs[1].Keys.Order(StringComparer.Ordinal), Directory.GetFiles(again).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal));
    }
}

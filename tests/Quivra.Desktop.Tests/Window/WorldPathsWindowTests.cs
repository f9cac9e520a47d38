using System.Globalization;
using System.Text.RegularExpressions;
using Quivra.Testing;
using StbImageSharp;

namespace Quivra.Desktop.Tests.Window;

public partial class WorldPathsWindowTests
{
    // Folding straight runs and drawing from kept buffers may move an edge sample by float noise, no more.
    private const double MostPixelsAllowedToDiffer = 0.001;

    [GameWindowFact]
    public void The_folded_and_the_kept_world_pass_draw_the_pixels_of_the_old_one_by_night_and_day()
    {
        var dir = Directory.CreateTempSubdirectory("quivra-world-paths-");
        try
        {
            var (exit, output) = WindowProcess.Run("Quivra.Desktop.dll", TimeSpan.FromMinutes(3), [
                "world-check", "--out", Path.Combine(dir.FullName, "shots"), "--data-dir", Path.Combine(dir.FullName, "data"), "--levels", "12,30,60"]);
            Assert.True(exit == 0, $"world-check exited with {exit}:\n{output}");
            Assert.DoesNotContain("[Error]", output);

            var moments = MomentLine().Matches(output);
            Assert.Equal(["L12-night", "L12-day", "L30-night", "L30-day", "L60-night", "L60-day"], moments.Select(m => m.Groups["name"].Value));
            foreach (Match m in moments)
            {
                var name = m.Groups["name"].Value;
                // Each frame went the way it claims: the first one sent everything, the resting one kept everything.
                Assert.True(Number(m, "sentVertices") > 0 && Number(m, "sentRetained") == 0, $"{name}: {m.Value}");
                Assert.True(Number(m, "keptRetained") > 0 && Number(m, "keptVertices") == 0, $"{name}: {m.Value}");
                // What is sent went out as a streamed buffer, a handful of draw calls, not corner by corner.
                Assert.InRange(Number(m, "sentDrawCalls"), 1, 16);

                var reference = Load(m.Groups["immediate"].Value);
                foreach (var path in new[] { "sent", "kept" })
                {
                    var other = Load(m.Groups[path].Value);
                    Assert.Equal((reference.Width, reference.Height), (other.Width, other.Height));
                    var differing = DifferingPixels(reference, other);
                    var share = differing / (double)(reference.Width * reference.Height);
                    Assert.True(share <= MostPixelsAllowedToDiffer,
                        $"{name}: the {path} frame differs from the old pass in {differing} pixels ({share:P3}).");
                }
                // A day board is black ink on paper, so few colours: what counts is how much ink there is.
                Assert.True(InkShare(reference) > 0.005, $"{name}: the reference frame is nearly blank.");
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static ImageResult Load(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);

    private static int DifferingPixels(ImageResult a, ImageResult b)
    {
        var n = 0;
        for (var i = 0; i < a.Data.Length; i += 4)
            if (a.Data[i] != b.Data[i] || a.Data[i + 1] != b.Data[i + 1] || a.Data[i + 2] != b.Data[i + 2]) n++;
        return n;
    }

    /// <summary>The share of pixels that are not the frame's most common colour (its background).</summary>
    private static double InkShare(ImageResult image)
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < image.Data.Length; i += 4)
        {
            var c = image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2];
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }
        var pixels = image.Data.Length / 4;
        return (pixels - counts.Values.Max()) / (double)pixels;
    }

    private static int Number(Match m, string group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"world-check (?<name>\S+) immediate=(?<immediate>\S+) sent=(?<sent>\S+) kept=(?<kept>\S+) sent-vertices=(?<sentVertices>\d+) sent-retained=(?<sentRetained>\d+) kept-vertices=(?<keptVertices>\d+) kept-retained=(?<keptRetained>\d+) kept-draw-calls=\d+ sent-draw-calls=(?<sentDrawCalls>\d+)")]
    private static partial Regex MomentLine();
}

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
    public void The_folded_the_kept_and_the_reshown_world_pass_draw_the_pixels_of_the_old_one_by_night_and_day()
    {
        var dir = Directory.CreateTempSubdirectory("quivra-world-paths-");
        try
        {
            var (exit, output) = WindowProcess.Run("Quivra.Desktop.dll", TimeSpan.FromMinutes(3), [
                "world-check", "--out", Path.Combine(dir.FullName, "shots"), "--data-dir", Path.Combine(dir.FullName, "data"), "--levels", "12,30,60", "--changes"]);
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
                // Once everything has rested a while, a frame draws nothing of the board: it shows the kept layer.
                Assert.True(m.Groups["pixelsShown"].Value == "yes" && Number(m, "pixelsHot") == 0, $"{name}: the kept pixels were not shown alone: {m.Value}");

                var reference = Load(m.Groups["immediate"].Value);
                foreach (var path in new[] { "sent", "kept", "pixels" })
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

            // A pan, a theme switch and an arrow turning dashed each end the kept layer: the frames
            // shown from a layer kept after the change (soon, with what the change woke drawn over
            // it, and once all rests again) are the old pass's picture of it, not the one before.
            var changes = ChangeLine().Matches(output);
            Assert.Equal(["pan", "theme", "dashed"], changes.Select(m => m.Groups["name"].Value));
            foreach (Match m in changes)
            {
                var name = m.Groups["name"].Value;
                Assert.True(m.Groups["beforeShown"].Value == "yes" && m.Groups["soonShown"].Value == "yes" && m.Groups["keptShown"].Value == "yes", $"{name}: {m.Value}");
                Assert.True(Number(m, "keptHot") == 0, $"{name}: {m.Value}");
                // The arrow just dashed is drawn over the layer until it has rested a while.
                if (name == "dashed") Assert.True(Number(m, "soonHot") > 0, m.Value);
                var before = Load(m.Groups["before"].Value);
                var reference = Load(m.Groups["immediate"].Value);
                var pixels = reference.Width * reference.Height;
                foreach (var shot in new[] { "soon", "kept" })
                {
                    var after = Load(m.Groups[shot].Value);
                    var (moved, stale) = StalePixels(before, after, reference);
                    Assert.True(moved >= 50, $"{name}: the change moved only {moved} pixels, too few to tell.");
                    Assert.True(stale == 0, $"{name} ({shot}): {stale} of the {moved} pixels the change moved still show the frame before it.");
                    var off = DifferingPixels(after, reference) / (double)pixels;
                    Assert.True(off <= MostPixelsAllowedToDiffer, $"{name} ({shot}): the frame after the change differs from the old pass in {off:P3} of the pixels.");
                }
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

    /// <summary>Pixels where <paramref name="reference"/> differs from <paramref name="before"/>, and of those the ones <paramref name="after"/> still shows as before.</summary>
    private static (int Moved, int Stale) StalePixels(ImageResult before, ImageResult after, ImageResult reference)
    {
        var moved = 0;
        var stale = 0;
        for (var i = 0; i < reference.Data.Length; i += 4)
        {
            if (Same(before, reference, i)) continue;
            moved++;
            if (Same(before, after, i)) stale++;
        }
        return (moved, stale);
    }

    private static bool Same(ImageResult a, ImageResult b, int i) =>
        a.Data[i] == b.Data[i] && a.Data[i + 1] == b.Data[i + 1] && a.Data[i + 2] == b.Data[i + 2];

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

    [GeneratedRegex(@"world-check (?<name>\S+) immediate=(?<immediate>\S+) sent=(?<sent>\S+) kept=(?<kept>\S+) pixels=(?<pixels>\S+) sent-vertices=(?<sentVertices>\d+) sent-retained=(?<sentRetained>\d+) kept-vertices=(?<keptVertices>\d+) kept-retained=(?<keptRetained>\d+) kept-draw-calls=\d+ sent-draw-calls=(?<sentDrawCalls>\d+) pixels-shown=(?<pixelsShown>\w+) pixels-hot=(?<pixelsHot>\d+)")]
    private static partial Regex MomentLine();

    [GeneratedRegex(@"world-change (?<name>\S+) before=(?<before>\S+) soon=(?<soon>\S+) kept=(?<kept>\S+) immediate=(?<immediate>\S+) before-shown=(?<beforeShown>\w+) soon-shown=(?<soonShown>\w+) soon-hot=(?<soonHot>\d+) kept-shown=(?<keptShown>\w+) kept-hot=(?<keptHot>\d+)")]
    private static partial Regex ChangeLine();
}

/*
 * Runs the smoke program's ui-cache mode in a child process and judges it by what it leaves
 * behind: a line of counts in its output and pairs of PNG files in a temporary folder. The counts
 * show that the cache was in use and seldom redrew everything. The pixel comparison then shows
 * that drawing only the changes gives the same picture as drawing it all.
 */
using System.Text.RegularExpressions;
using StbImageSharp;

namespace Tarnwick.Engine.Raylib.Tests;

public class UiFrameCacheTests
{
    [WindowFact]
    public void The_frame_cache_redraws_only_what_changed_and_every_pixel_matches_a_whole_redraw()
    {
        var dir = Directory.CreateTempSubdirectory("quivra-ui-cache-");
        try
        {
            var (exit, output) = WindowRunner.RunSmoke("ui-cache", dir.FullName);
            Assert.True(exit == 0, $"The UI cache run exited with {exit}:\n{output}");

            // Most frames are partial: the first frame and the reordering redraw everything.
            var stats = Regex.Match(output, @"cache frames (\d+) whole (\d+)");
            Assert.True(stats.Success, output);
            var cached = int.Parse(stats.Groups[1].Value);
            var whole = int.Parse(stats.Groups[2].Value);
            Assert.True(cached >= 40, $"Only {cached} frames went through the cache.");
            Assert.InRange(whole, 1, 3);

            foreach (var frame in new[] { 2, 12, 24, 39 })
            {
                var a = Load(Path.Combine(dir.FullName, $"cached-{frame}.png"));
                var b = Load(Path.Combine(dir.FullName, $"whole-{frame}.png"));
                Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
                var differing = 0;
                // Load asks for RGB, so a pixel is three bytes and alpha plays no part. A pixel
                // counts once however many of its channels differ.
                for (var i = 0; i < a.Data.Length; i += 3)
                    if (a.Data[i] != b.Data[i] || a.Data[i + 1] != b.Data[i + 1] || a.Data[i + 2] != b.Data[i + 2]) differing++;
                Assert.True(differing == 0, $"Frame {frame}: {differing} pixels differ between the cached and the whole drawing.");
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static ImageResult Load(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
}

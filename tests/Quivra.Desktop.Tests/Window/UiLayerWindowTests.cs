using System.Text.RegularExpressions;
using Quivra.Testing;
using StbImageSharp;

namespace Quivra.Desktop.Tests.Window;

public partial class UiLayerWindowTests
{
    // The layer stores eight-bit premultiplied colour, so a translucent pixel over the world may
    // round a few steps off; a wrong or stale pixel is off by far more.
    private const int StepsAllowed = 3;
    private const double MostPixelsAllowedToDiffer = 0.001;

    [GameWindowFact]
    public void The_kept_ui_layer_shows_the_pixels_of_drawing_the_ui_straight_at_rest_and_while_it_changes()
    {
        var dir = Directory.CreateTempSubdirectory("quivra-ui-layer-");
        try
        {
            var (exit, output) = WindowProcess.Run("Quivra.Desktop.dll", TimeSpan.FromMinutes(3), [
                "ui-check", "--out", Path.Combine(dir.FullName, "shots"), "--data-dir", Path.Combine(dir.FullName, "data")]);
            Assert.True(exit == 0, $"ui-check exited with {exit}:\n{output}");
            Assert.DoesNotContain("[Error]", output);

            var moments = MomentLine().Matches(output).ToDictionary(m => m.Groups["name"].Value);
            Assert.Equal(["rest-night", "rest-day", "turning", "toast", "toast-gone", "label", "label-wider", "heart-burst",
                "popup-opening", "popup-open", "complete-opening", "complete-open", "coins"], moments.Keys);
            foreach (var m in moments.Values)
            {
                // Drawn from the layer as kept through partial redraws, with the HUD in it.
                Assert.True(m.Groups["through"].Value == "yes" && m.Groups["whole"].Value == "no", m.Value);
                Assert.True(int.Parse(m.Groups["items"].Value) > 0 && int.Parse(m.Groups["rects"].Value) > 0, m.Value);
            }
            // A heart's small burst stays in the layer; confetti spread over the window is drawn over it.
            Assert.True(int.Parse(moments["heart-burst"].Groups["over"].Value) == 0, moments["heart-burst"].Value);
            Assert.True(int.Parse(moments["complete-open"].Groups["over"].Value) > 0, moments["complete-open"].Value);
            // The timer's hand, turning every frame, is drawn over the layer with the hub on it; at rest nothing is.
            Assert.True(int.Parse(moments["turning"].Groups["restless"].Value) >= 2, moments["turning"].Value);
            Assert.True(int.Parse(moments["rest-day"].Groups["restless"].Value) == 0, moments["rest-day"].Value);

            foreach (var (name, m) in moments)
            {
                var straight = Load(m.Groups["straight"].Value);
                var layer = Load(m.Groups["layer"].Value);
                Assert.Equal((straight.Width, straight.Height), (layer.Width, layer.Height));
                var differing = DifferingPixels(straight, layer);
                var share = differing / (double)(straight.Width * straight.Height);
                Assert.True(share <= MostPixelsAllowedToDiffer,
                    $"{name}: {differing} pixels ({share:P3}) differ by more than {StepsAllowed} steps between the layer and the straight drawing.");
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
        {
            var d = Math.Max(Math.Abs(a.Data[i] - b.Data[i]), Math.Max(Math.Abs(a.Data[i + 1] - b.Data[i + 1]), Math.Abs(a.Data[i + 2] - b.Data[i + 2])));
            if (d > StepsAllowed) n++;
        }
        return n;
    }

    [GeneratedRegex(@"ui-check (?<name>\S+) layer=(?<layer>\S+) straight=(?<straight>\S+) through-layer=(?<through>yes|no) whole-redraw=(?<whole>yes|no) layered-items=(?<items>\d+) redrawn-boxes=\d+ copied-rects=(?<rects>\d+) drawn-over=(?<over>\d+) restless-over=(?<restless>\d+)")]
    private static partial Regex MomentLine();
}

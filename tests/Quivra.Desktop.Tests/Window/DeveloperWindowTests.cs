using Quivra.Testing;
using StbImageSharp;

namespace Quivra.Desktop.Tests.Window;

public class DeveloperWindowTests
{
    // The developer button's rim, in window pixels from the top-left of the 540 × 960 window.
    private const int RimX = 50;
    private const int RimY = 887;

    [GameWindowFact]
    public void Only_play_with_developer_shows_the_developer_button()
    {
        var dir = Directory.CreateTempSubdirectory("quivra-developer-");
        try
        {
            var withPanel = Shot(dir.FullName, "with", "--developer");
            var without = Shot(dir.FullName, "without");

            // The button is a dark slate disc; without the flag the night board shows through.
            Assert.True(IsNear(withPanel, 0x3A, 0x43, 0x58), $"expected the button at the corner, got {Describe(withPanel)}");
            Assert.True(IsNear(without, 20, 24, 38), $"expected the night background at the corner, got {Describe(without)}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static (byte R, byte G, byte B) Shot(string dir, string name, params string[] extra)
    {
        var shot = Path.Combine(dir, name + ".png");
        var (exit, output) = WindowProcess.Run("Quivra.Desktop.dll", TimeSpan.FromMinutes(2), [
            "--data-dir", Path.Combine(dir, name + "-data"), "--level", "2", .. extra, "--screenshot", shot, "--after", "3"]);
        Assert.True(exit == 0, $"The game exited with {exit}:\n{output}");
        Assert.DoesNotContain("[Error]", output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var i = (RimY * image.Width + RimX) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static bool IsNear((byte R, byte G, byte B) c, int r, int g, int b) =>
        Math.Abs(c.R - r) <= 10 && Math.Abs(c.G - g) <= 10 && Math.Abs(c.B - b) <= 10;

    private static string Describe((byte R, byte G, byte B) c) => $"rgb({c.R}, {c.G}, {c.B})";
}

using Quivra.Testing;
using StbImageSharp;

namespace Quivra.Desktop.Tests.Window;

public class DeveloperWindowTests
{
    // The panel is reached from the settings popup (tested headless); here the real window must
    // build it beside the HUD without a fault.
    [GameWindowFact]
    public void Play_with_developer_builds_the_panel_beside_the_hud_cleanly()
    {
        var dir = Directory.CreateTempSubdirectory("quivra-developer-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            var shot = Path.Combine(dir.FullName, "with.png");
            // The picture once level 2 is open, at rest and taking taps.
            using var game = WindowProcess.Start("Quivra.Desktop.dll", [
                "--data-dir", data, "--level", "2", "--developer", "--print-board", "--screenshot", shot, "--after", "input"]);
            game.WaitForLine(l => l == "board ready 1", "level 2 ready for play");
            game.Tell();
            var (exit, output) = game.Finish();
            Assert.True(exit == 0, $"The game exited with {exit}:\n{output}");
            Assert.DoesNotContain("[Error]", output);
            Assert.DoesNotContain("[Error]", File.ReadAllText(Path.Combine(data, GameSession.LogFileName)));
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((540, 960), (image.Width, image.Height));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

using Quivra.Testing;
using StbImageSharp;

namespace Quivra.Desktop.Tests.Window;

public class GameWindowSmokeTests
{
    [GameWindowFact]
    public void The_game_opens_plays_its_first_level_with_the_solver_and_draws_the_next()
    {
        var dir = Directory.CreateTempSubdirectory("quivra-game-");
        try
        {
            var shot = Path.Combine(dir.FullName, "game.png");
            // The first level, its win, the coin reward after continue, and the second level's
            // start; the picture once the camera has come to rest on the second level.
            using var game = WindowProcess.Start("Quivra.Desktop.dll", [
                "--data-dir", Path.Combine(dir.FullName, "data"), "--solve", "--print-board", "--screenshot", shot, "--after", "input"]);
            var second = game.WaitForLine(l => l == "board level 2", "the second level's start");
            game.WaitForLine(l => l.StartsWith("board camera ", StringComparison.Ordinal), "the camera at rest on the second level", second + 1);
            game.Tell();
            var (exit, output) = game.Finish();

            Assert.True(exit == 0, $"The game exited with {exit}:\n{output}");
            // The console shows only warnings and errors; the log file in the data folder has every line.
            var log = File.ReadAllText(Path.Combine(dir.FullName, "data", GameSession.LogFileName));
            Assert.Contains("[Analytics] Event: LEVEL_COMPLETED | Data: CurrentLevelIndex:1, ", log);
            Assert.Contains("[Analytics] Event: LEVEL_START | Data: CurrentLevelIndex:2, ", log);
            Assert.DoesNotContain("[Analytics]", output);
            Assert.DoesNotContain("[Error]", output);
            Assert.DoesNotContain("[Error]", log);

            // Night background with arrows on it: far more than one colour, and a good share of
            // pixels that are neither the background nor the HUD's cards.
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            var counts = new Dictionary<int, int>();
            for (var i = 0; i < image.Data.Length; i += 4)
            {
                var rgb = image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2];
                counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
            }
            var background = counts.MaxBy(kv => kv.Value);
            var others = image.Width * image.Height - background.Value;
            Assert.True(counts.Count > 8, $"The screenshot has only {counts.Count} colours.");
            Assert.True(others > image.Width * image.Height / 50, $"Only {others} pixels differ from the background.");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

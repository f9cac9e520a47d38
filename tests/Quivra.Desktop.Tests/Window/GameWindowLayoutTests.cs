/*
 * Starts the game in a child process with layout printing on, waits until the expected HUD
 * controls are reported, then tells the game to finish and checks the text it printed. Each
 * control has to lie within 540 by 960, and the settings switch must be absent.
 */
using System.Globalization;
using Quivra.Testing;

namespace Quivra.Desktop.Tests.Window;

public class GameWindowLayoutTests
{
    [GameWindowFact]
    public void Print_layout_names_the_hud_controls_where_they_sit_in_the_window()
    {
        var dir = Directory.CreateTempSubdirectory("quivra-layout-");
        try
        {
            string[] expected = ["SettingsButton", "HintButton", "EraserButton", "MagicWandButton", "GridLinesButton", "ZoomSlider"];
            // The HUD's controls are offered once level 1 is open and has settled; then the game
            // is told to take its picture and close.
            using var game = WindowProcess.Start("Quivra.Desktop.dll", [
                "play", "--print-layout", "--data-dir", Path.Combine(dir.FullName, "data"),
                "--screenshot", Path.Combine(dir.FullName, "shot.png"), "--after", "input"]);
            game.WaitForLayout(expected);
            game.Tell();
            var (exit, output) = game.Finish();
            Assert.True(exit == 0, $"The game exited with {exit}:\n{output}");
            Assert.Contains("layout-end", output);

            // The space in the prefix matters: it keeps the "layout-end" marker out and leaves a
            // name at index 1 to split on.
            var lines = output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("layout ", StringComparison.Ordinal)).ToList();
            foreach (var name in expected)
            {
                // A control may be printed more than once, so its last line is the one checked.
                var line = lines.LastOrDefault(l => l.Split(' ')[1] == name);
                Assert.True(line is not null, $"{name} is not in the layout:\n{output}");
                // "layout HintButton 270 900 64 64" becomes [270, 900, 64, 64]: position first,
                // then two values that must each exceed 10.
                var p = line!.Split(' ').Skip(2).Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                Assert.InRange(p[0], 0, 540);
                Assert.InRange(p[1], 0, 960);
                Assert.True(p[2] > 10 && p[3] > 10, line);
            }
            // Settings is closed, so its switches are not offered.
            Assert.DoesNotContain(lines, l => l.Split(' ')[1] == "MusicToggle");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

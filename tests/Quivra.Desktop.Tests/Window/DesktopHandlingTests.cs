using System.Globalization;
using Quivra.Testing;

namespace Quivra.Desktop.Tests.Window;

/// <summary>
/// The real window driven with xdotool as a person drives it: quick clicks, drags, the wheel,
/// resizing, Escape and reopening. The scripts print one "result" line per check; every step in
/// them waits for what the game prints, so a busy machine makes them slower, not wrong.
/// </summary>
public class DesktopHandlingTests
{
    private static List<string[]> RunScript(string script, params string[] args) => WindowScript.Run(script, args).Results;

    private static (List<string[]> Results, string Output) RunScriptWithOutput(string script, params string[] args) => WindowScript.Run(script, args);

    /// <summary>
    /// The scripts' numbers use a decimal point, which a machine set to a comma culture would
    /// otherwise misread.
    /// </summary>
    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    [GameWindowFact]
    public void Quick_clicks_drags_the_wheel_resizing_escape_and_reopening_all_work_in_the_window()
    {
        var dir = Directory.CreateTempSubdirectory("quivra-hands-");
        try
        {
            var r = RunScript("play-by-hand.sh", Path.Combine(dir.FullName, "data"), dir.FullName);
            // Finds the single line for a check; a missing or repeated line fails the test.
            string[] One(string what) => Assert.Single(r, x => x[0] == what);

            Assert.Equal("10", One("clicks")[1]);

            var wheel = One("wheel");
            // The second value divided by the first: going from 1.00 to 0.87 passes, and no change
            // at all gives 1 and fails.
            Assert.InRange(F(wheel[2]) / F(wheel[1]), 0.85f, 0.90f);

            var drags = r.Where(x => x[0] == "drag").ToList();
            Assert.Equal(8, drags.Count);
            // The drags must cover two different zooms, compared as the text the script printed.
            Assert.Equal(2, drags.Select(d => d[1]).Distinct().Count());
            foreach (var d in drags)
            {
                // Asked (dx, dy) in pixels; the board moved (mx, my) pixels.
                var (dx, dy, mx, my) = (F(d[2]), F(d[3]), F(d[4]), F(d[5]));
                // Each axis may be off by 5 px: a drag of (100, 0) that moves the board (96, 3)
                // passes.
                Assert.True(MathF.Abs(mx - dx) <= 5 && MathF.Abs(my - dy) <= 5, $"A drag of ({dx}, {dy}) px at zoom {d[1]} moved the board ({mx}, {my}) px.");
            }

            // Pressed 40 px inside the left edge, let go 60 px outside it: the board followed, nothing was tapped.
            var outside = One("outside");
            Assert.Equal("kept", outside[1]);
            Assert.True(MathF.Abs(F(outside[5]) - F(outside[3])) <= 5, $"A drag out of the window moved the board {outside[5]} px of {outside[3]}.");

            // The sizes must come in this order; the last one is also the size expected after
            // reopening.
            Assert.Equal(["540x960", "1280x720", "480x640"], r.Where(x => x[0] == "framed").Select(x => x[1]));
            Assert.All(r.Where(x => x[0] == "framed"), x => Assert.Equal("framed", x[2]));
            Assert.Equal("yes", One("quit")[1]);
            var reopened = One("reopened");
            Assert.Equal("480x640", reopened[1]);
            Assert.Equal(reopened[3], reopened[2]); // where it was when it closed
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [GameWindowFact]
    public void Ten_quick_clicks_on_a_gallery_button_press_it_ten_times()
    {
        var dir = Directory.CreateTempSubdirectory("quivra-gallery-clicks-");
        try
        {
            var r = RunScript("gallery-clicks.sh", dir.FullName);
            // Ten clicks must give exactly ten presses, so both a lost click and a doubled one
            // fail.
            Assert.Equal("10", Assert.Single(r, x => x[0] == "clicks")[1]);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    // Level 1 has four arrows, one free at first; each click lands the moment the board says an
    // arrow is free, so nothing of the last flight or the camera's settling may still stand in
    // the way. Three runs in a row, each on a fresh data folder.
    [GameWindowFact]
    public void Clicking_a_free_arrow_the_moment_the_board_is_ready_wins_level_one_without_losing_a_life()
    {
        for (var run = 1; run <= 3; run++)
        {
            var (r, output) = RunScriptWithOutput("ready-clicks.sh");
            Assert.True(Assert.Single(r, x => x[0] == "won")[1] == "yes", $"Run {run} did not win level 1:\n{output}");
            Assert.True(Assert.Single(r, x => x[0] == "lives-lost")[1] == "0", $"Run {run} lost a life:\n{output}");
        }
    }
}

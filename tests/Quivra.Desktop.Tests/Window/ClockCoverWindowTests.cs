using Quivra.Testing;

namespace Quivra.Desktop.Tests.Window;

/// <summary>
/// In the real window, on level 6 (a minute on its clock): the settings popup, the calendar, the
/// shop and the hint's buy offer each held over the board for five seconds, and the window
/// minimised for five, leave the clock where it stood, and it runs again once the board is back,
/// having lost no more than the frames of the clicks: a clock that counted the time away would
/// lose a whole frame's worth, a third of a second, as the board came back.
/// </summary>
public sealed class ClockCoverWindowTests
{
    [GameWindowFact]
    public void The_clock_stands_still_under_each_popup_and_while_the_window_is_minimised()
    {
        var (r, output) = WindowScript.Run("clock-covers.sh");
        string[] covers = ["settings", "calendar", "shop", "hint-offer", "minimise"];
        if (r.Any(x => x is ["minimise", "skipped"]))
        {
            // Minimising needs a window manager; CI installs one, and there it must not be skipped.
            Assert.False(WindowProcess.Required, "No window manager (openbox) to minimise the window with:\n" + output);
            covers = covers[..^1];
        }
        foreach (var cover in covers)
        {
            var held = Assert.Single(r, x => x.Length == 4 && x[0] == cover && x[1] is "same" or "changed");
            Assert.True(held[1] == "same", $"the clock moved from {held[2]} to {held[3]} under the {cover}:\n{output}");
            Assert.True(Assert.Single(r, x => x[0] == cover && x[1] == "runs-again")[2] == "yes", $"the clock did not run again after the {cover}:\n{output}");
            var lost = double.Parse(Assert.Single(r, x => x[0] == cover && x[1] == "lost")[2], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(lost is >= 0 and < 0.3, $"the clock lost {lost} s across the {cover}:\n{output}");
        }
    }
}

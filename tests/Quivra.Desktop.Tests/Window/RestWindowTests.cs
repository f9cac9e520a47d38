namespace Quivra.Desktop.Tests.Window;

/// <summary>
/// The window at rest: once nothing moves it stops drawing, and a click after a long rest is
/// still taken in at once, not after a wake-up delay or a frame of catching up.
/// </summary>
public class RestWindowTests
{
    [GameWindowFact]
    public void A_click_after_ten_seconds_of_rest_starts_the_flight_in_the_frames_that_play_the_click()
    {
        var (r, output) = WindowScript.Run("rest-click.sh");
        string One(string what) => Assert.Single(r, x => x[0] == what)[1];
        Assert.True(One("rested") == "yes", $"the window stepped frames while nothing moved:\n{output}");
        // A click is a press in one frame and a release in the next; the tap is the release.
        var frames = One("frames");
        Assert.True(int.TryParse(frames, out var n) && n is >= 1 and <= 2, $"the flight started {frames} frames after the rest:\n{output}");
    }
}

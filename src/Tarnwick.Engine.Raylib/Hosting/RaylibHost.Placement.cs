using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

// Where the window sits on the desktop: put where it was asked to be, and reported when it closes.
public sealed partial class RaylibHost
{
    /// <summary>
    /// Starts the window library and checks the display now, on the window's thread, so that the
    /// next <see cref="Open"/> need not: a program with other start-up work (reading its save) does
    /// it on a worker meanwhile and opens the window once that is done.
    /// </summary>
    public static void PrepareDisplay() => DisplayProbe.LookEarly();

    /// <summary>Runs as the window closes with where it was and how big, so the next run can open it the same way.</summary>
    public event Action<WindowBounds>? Closing;

    /// <summary>
    /// Fits the fresh window on its monitor (a size remembered from a larger screen would not) and
    /// moves it to the asked position, when that puts its corner on a monitor.
    /// </summary>
    private void PlaceWindow()
    {
        var monitor = Rl.GetCurrentMonitor();
        var (mw, mh) = (Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
        if (mw > 0 && mh > 0 && (Rl.GetScreenWidth() > mw || Rl.GetScreenHeight() > mh))
            Rl.SetWindowSize(Math.Max(Settings.MinWidth, Math.Min(Rl.GetScreenWidth(), mw)), Math.Max(Settings.MinHeight, Math.Min(Rl.GetScreenHeight(), mh)));
        if (Settings.X is not { } x || Settings.Y is not { } y) return;
        // A monitor unplugged since the last run would leave the window out of reach.
        for (var m = 0; m < Rl.GetMonitorCount(); m++)
        {
            var at = Rl.GetMonitorPosition(m);
            var w = Rl.GetMonitorWidth(m);
            var h = Rl.GetMonitorHeight(m);
            if (x >= at.X && y >= at.Y && x < at.X + w - 40 && y < at.Y + h - 40)
            {
                Rl.SetWindowPosition(x, y);
                return;
            }
        }
    }

    private void ReportBounds()
    {
        if (Closing is null || Rl.IsWindowMinimized()) return;
        try
        {
            var at = Rl.GetWindowPosition();
            Closing(new WindowBounds((int)at.X, (int)at.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight()));
        }
        catch (Exception e)
        {
            Log.Error($"Remembering the window's place failed: {e.Message}");
        }
    }
}

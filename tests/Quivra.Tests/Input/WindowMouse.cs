using Tarnwick.Engine;

namespace Quivra.Tests.Input;

/// <summary>
/// The mouse as the desktop window hands it over: button edges in the order they happened plus
/// each frame's polled state, the cursor position, and whether the cursor is over the window.
/// </summary>
internal sealed class WindowMouse
{
    private readonly MouseFeed feed = new();
    private readonly bool[] polled = new bool[InputDevices.MouseButtonCount];
    private Vec2 position;
    private bool onWindow = true;
    private float scroll;

    public WindowMouse(Host host) => host.InputSampled += Write;

    private void Write(InputDevices d)
    {
        feed.Feed(d, position, onWindow, polled);
        if (scroll != 0) d.AddScroll(new Vec2(0, scroll));
        scroll = 0;
    }

    /// <summary>Press and release both arrive before the next frame, as a touchpad tap does.</summary>
    public void QuickClick(Vec2 at)
    {
        position = at;
        feed.AddEdge(0, true);
        feed.AddEdge(0, false);
    }

    public void Press(Vec2 at)
    {
        position = at;
        polled[0] = true;
        feed.AddEdge(0, true);
    }

    public void MoveTo(Vec2 at, bool overWindow = true)
    {
        position = at;
        onWindow = overWindow;
    }

    public void Release(Vec2 at, bool overWindow = true)
    {
        MoveTo(at, overWindow);
        polled[0] = false;
        feed.AddEdge(0, false);
    }

    public void Wheel(Vec2 at, float notches)
    {
        position = at;
        scroll += notches;
    }
}

using System.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>Reads raylib's devices into an <see cref="InputDevices"/> once per frame.</summary>
internal sealed class RaylibInput
{
    // Asking which monitor the window is on and its video mode costs the X server several round
    // trips (hundreds of microseconds on a busy machine): the answer is kept and asked again only
    // when the window's size or scale changes, or after this long (a move to another monitor).
    private static readonly long DpiRecheckTicks = Stopwatch.Frequency * 2;

    private float dpi;
    private int dpiWidth = -1;
    private int dpiHeight = -1;
    private float dpiScale = float.NaN;
    private long dpiCheckedAt;
    private readonly Dictionary<int, Vec2> lastTouches = [];
    private readonly Dictionary<int, Vec2> nowTouches = [];
    private readonly List<int> endedIds = [];
    private readonly KeyFeed keyFeed = new();
    private readonly bool[] polledKeys = new bool[Enum.GetValues<Key>().Length];
    private readonly MouseFeed mouseFeed = new();
    private readonly bool[] polledButtons = new bool[InputDevices.MouseButtonCount];

    /// <summary>Button edges or key presses heard and not yet played out: the frames that play them must come.</summary>
    public bool HasQueuedEdges => mouseFeed.HasQueuedEdges || keyFeed.HasQueuedPresses;

    /// <summary>Starts hearing every button edge of the open window, so quick clicks are not lost.</summary>
    public bool HookButtons() => MouseButtonHook.Install(mouseFeed);

    public void Sample(InputDevices input)
    {
        var width = Rl.GetScreenWidth();
        var height = Rl.GetScreenHeight();
        input.SetScreen(width, height, CurrentDpi(width, height));

        // Raylib's origin is the top-left corner with y down; ours is the bottom-left with y up.
        var mouse = Rl.GetMousePosition();
        polledButtons[0] = Rl.IsMouseButtonDown(MouseButton.Left);
        polledButtons[1] = Rl.IsMouseButtonDown(MouseButton.Right);
        polledButtons[2] = Rl.IsMouseButtonDown(MouseButton.Middle);
        mouseFeed.Feed(input, new Vec2(mouse.X, height - mouse.Y), Rl.IsCursorOnScreen(), polledButtons);
        var wheel = Rl.GetMouseWheelMoveV();
        if (wheel != Vec2.Zero) input.AddScroll(wheel);

        // Raylib's press queue holds every press since the last poll, in order, one entry each
        // (two quick presses of one key are two entries), but no repeats of a held key and no
        // releases: a key pressed and released between two polls is in the queue and not down.
        // The feed plays the presses out as edges and takes the releases from the polled state.
        for (var k = Rl.GetKeyPressed(); k > 0; k = Rl.GetKeyPressed()) keyFeed.AddPress(KeyMap.FromRaylib(k));
        foreach (var (key, code) in KeyMap.All) polledKeys[(int)key] = Rl.IsKeyDown(code);
        keyFeed.Feed(input, polledKeys);

        for (var c = Rl.GetCharPressed(); c > 0; c = Rl.GetCharPressed())
        {
            if (c > 0x10FFFF || c is >= 0xD800 and <= 0xDFFF) continue;
            foreach (var ch in char.ConvertFromUtf32(c)) input.AddTypedChar(ch);
        }

        SampleTouches(input, mouse, height);
    }

    private void SampleTouches(InputDevices input, Vec2 mouse, int height)
    {
        nowTouches.Clear();
        var count = Rl.GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            var p = Rl.GetTouchPosition(i);
            // On the desktop raylib reports the pressed left button as touch 0 at the mouse;
            // the mouse already carries it, and a second copy would read as a finger.
            if (count == 1 && Vec2.DistanceSquared(p, mouse) < 0.25f) continue;
            nowTouches[Rl.GetTouchPointId(i)] = new Vec2(p.X, height - p.Y);
        }
        foreach (var (id, pos) in nowTouches)
        {
            var phase = !lastTouches.TryGetValue(id, out var before) ? TouchPhase.Began
                : Vec2.DistanceSquared(before, pos) > 1e-6f ? TouchPhase.Moved : TouchPhase.Stationary;
            input.AddTouch(new TouchPoint(id, pos, phase));
        }
        endedIds.Clear();
        foreach (var id in lastTouches.Keys)
            if (!nowTouches.ContainsKey(id)) endedIds.Add(id);
        foreach (var id in endedIds) input.AddTouch(new TouchPoint(id, lastTouches[id], TouchPhase.Ended));
        lastTouches.Clear();
        foreach (var (id, pos) in nowTouches) lastTouches[id] = pos;
    }

    private float CurrentDpi(int width, int height)
    {
        var scale = Rl.GetWindowScaleDPI().X;
        var now = Stopwatch.GetTimestamp();
        if (width == dpiWidth && height == dpiHeight && scale.Equals(dpiScale) && now - dpiCheckedAt < DpiRecheckTicks) return dpi;
        dpiWidth = width;
        dpiHeight = height;
        dpiScale = scale;
        dpiCheckedAt = now;
        dpi = Dpi(scale);
        return dpi;
    }

    /// <summary>Pixels per inch in window coordinates: measured from the monitor when it reports a size, else 96 scaled.</summary>
    private static float Dpi(float scale)
    {
        var s = scale > 0 ? scale : 1f;
        var monitor = Rl.GetCurrentMonitor();
        var mm = Rl.GetMonitorPhysicalWidth(monitor);
        var px = Rl.GetMonitorWidth(monitor);
        if (mm > 0 && px > 0)
        {
            var measured = px / (mm / 25.4f) / s;
            if (measured is >= 50f and <= 600f) return measured;
        }
        return 96f;
    }
}

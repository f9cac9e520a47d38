namespace Tarnwick.Engine;

/// <summary>
/// Turns what a window reports about the mouse into one frame of <see cref="InputDevices"/>.
/// The frame loop samples buttons once per frame, so a quick click (press and release between
/// two frames, as a touchpad tap or a scripted click makes) would vanish; the window therefore
/// also hands over every button edge as it happened, and each frame takes at most one change
/// per button from that queue, so such a click shows as a press in one frame and a release in
/// the next. While a button is held the mouse stays the pointer even outside the window, so a
/// drag released out there ends as a drag and not as a tap at the press point.
/// </summary>
public sealed class MouseFeed
{
    private readonly Queue<(bool Down, Vec2? At)>[] edges = new Queue<(bool, Vec2?)>[InputDevices.MouseButtonCount];
    private readonly bool[] state = new bool[InputDevices.MouseButtonCount];

    public MouseFeed()
    {
        for (var i = 0; i < edges.Length; i++) edges[i] = new Queue<(bool, Vec2?)>();
    }

    /// <summary>Whether edges wait to be played out in the frames to come.</summary>
    public bool HasQueuedEdges
    {
        get
        {
            foreach (var q in edges)
                if (q.Count > 0) return true;
            return false;
        }
    }

    /// <summary>True once the window reports edges; until then the polled state is all there is.</summary>
    public bool ReceivesEdges { get; private set; }

    /// <summary>
    /// A button went down or up, in the order the window saw it, with the cursor where it was at
    /// that moment when known (screen pixels, as <see cref="Feed"/> takes them).
    /// </summary>
    public void AddEdge(int button, bool down, Vec2? at = null)
    {
        if ((uint)button >= InputDevices.MouseButtonCount) return;
        ReceivesEdges = true;
        edges[button].Enqueue((down, at));
    }

    /// <summary>
    /// Writes this frame's mouse: <paramref name="position"/> in screen pixels (bottom-left origin),
    /// whether the cursor is over the window, and each button's polled state.
    /// </summary>
    public void Feed(InputDevices input, Vec2 position, bool cursorOnWindow, ReadOnlySpan<bool> polled)
    {
        var anyHeld = false;
        Vec2? edgeAt = null;
        for (var b = 0; b < state.Length; b++)
        {
            var polledDown = b < polled.Length && polled[b];
            state[b] = Next(b, polledDown, ref edgeAt);
            input.SetMouseButton(b, state[b]);
            anyHeld |= state[b];
        }
        // A frame that takes an edge shows the cursor where the edge happened: a press followed
        // at once by a move must start its drag at the press, not partway along.
        input.SetMouse(edgeAt ?? position, cursorOnWindow || anyHeld || edgeAt is not null);
    }

    private bool Next(int button, bool polledDown, ref Vec2? edgeAt)
    {
        var queue = edges[button];
        var now = state[button];
        // Edges that repeat the current state carry nothing; the first real change is this frame's.
        while (queue.Count > 0)
        {
            var (down, at) = queue.Dequeue();
            if (down == now) continue;
            edgeAt ??= at;
            return down;
        }
        // Nothing queued: trust the polled state, which also mends an edge the window never sent
        // (a release swallowed while the window lost focus).
        return polledDown;
    }
}

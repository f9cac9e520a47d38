namespace Tarnwick.Engine.Raylib;

/// <summary>How the world pass uses the layer of resting pixels it kept from an earlier frame.</summary>
public enum KeptFrameAction
{
    /// <summary>Draw every item in its place and keep nothing: the resting set or the view is changing.</summary>
    Draw,

    /// <summary>Draw the resting items, keep their pixels, then draw the rest over them: the resting set held for a frame, so it may hold longer.</summary>
    DrawAndKeep,

    /// <summary>The resting set and the view are those of the kept layer: show its pixels and draw only the rest over them.</summary>
    Reuse,
}

/// <summary>
/// Decides whether the kept layer of resting world pixels still stands. It does when the frame's
/// resting ("cold") items are the very ones the layer was drawn from, in the same order, under the
/// same mapping of the ground to the window, at the same size, on the same background; items that
/// move or rested only briefly are drawn over the layer each frame and do not count. The items are
/// compared by reference, in order, so one that comes, goes, swaps places or wakes up shows. A
/// layer is only kept once the resting set has held for a frame, so while arrows wake and settle
/// every frame nothing is copied in vain.
/// </summary>
public sealed class KeptFrameDecision
{
    private readonly List<object> kept = new(4096);
    private List<object> current = new(4096);
    private List<object> previous = new(4096);
    private KeptFrameKey keptKey;
    private KeptFrameKey previousKey;
    private bool hasPrevious;
    private bool valid;

    /// <summary>Frames whose kept layer was shown, and frames that kept a new layer (for tests and benchmarks).</summary>
    public int ReusedFrames { get; private set; }
    public int KeptFrames { get; private set; }

    /// <summary>Starts a frame; its resting items follow in drawing order through <see cref="Add"/>.</summary>
    public void Begin() => current.Clear();

    /// <summary>The next resting item drawn.</summary>
    public void Add(object item) => current.Add(item);

    /// <summary>Settles the frame begun: whether to draw it all, draw and keep its resting layer, or show the kept layer.</summary>
    public KeptFrameAction Decide(in KeptFrameKey key)
    {
        KeptFrameAction action;
        if (valid && key == keptKey && Same(current, kept))
        {
            ReusedFrames++;
            action = KeptFrameAction.Reuse;
        }
        else
        {
            // The layer is only valid again once the caller has its pixels (see Kept), so a failed copy keeps nothing.
            valid = false;
            action = current.Count > 0 && hasPrevious && key == previousKey && Same(current, previous)
                ? KeptFrameAction.DrawAndKeep
                : KeptFrameAction.Draw;
        }
        (previous, current) = (current, previous);
        previousKey = key;
        hasPrevious = true;
        return action;
    }

    /// <summary>The resting layer of the frame just decided as <see cref="KeptFrameAction.DrawAndKeep"/> is now kept.</summary>
    public void Kept(in KeptFrameKey key)
    {
        keptKey = key;
        kept.Clear();
        kept.AddRange(previous);
        valid = true;
        KeptFrames++;
    }

    /// <summary>Forgets the kept layer and the frame before: the resting set must hold for a frame again before a layer is kept.</summary>
    public void Forget()
    {
        valid = false;
        hasPrevious = false;
    }

    private static bool Same(List<object> a, List<object> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }
}

/// <summary>Everything outside the items that decides the world's pixels: the ground-to-pixel mapping, the window's size and the background.</summary>
public readonly record struct KeptFrameKey(float Ax, float Bx, float Ay, float By, int Width, int Height, uint Background);

namespace Tarnwick.Engine.Raylib;

/// <summary>What the world pass does with the pixels it kept from the last frame.</summary>
public enum KeptFrameAction
{
    /// <summary>Draw the world as usual and keep nothing: something in it is on the move.</summary>
    Draw,

    /// <summary>Draw the world as usual, then keep its pixels: all of it rests, so the next frame may show them again.</summary>
    DrawAndKeep,

    /// <summary>Nothing in the world changed since the kept frame: show its pixels instead of drawing it.</summary>
    Reuse,
}

/// <summary>
/// Decides whether last frame's world pixels still stand. They do when the frame draws the same
/// items in the same order, every one of them from a kept buffer with an unchanged look, under
/// the same mapping of the ground to the window, at the same size, on the same background. The
/// items are compared by reference, in order, so an item that comes, goes or swaps places shows.
/// </summary>
public sealed class KeptFrameDecision
{
    private readonly List<object> kept = new(4096);
    private readonly List<object> current = new(4096);
    private KeptFrameKey keptKey;
    private bool currentAllResting;
    private bool valid;

    /// <summary>Frames whose kept pixels were shown, and frames that kept new pixels (for tests and benchmarks).</summary>
    public int ReusedFrames { get; private set; }
    public int KeptFrames { get; private set; }

    /// <summary>Starts a frame; its items follow in drawing order through <see cref="Add"/>.</summary>
    public void Begin()
    {
        current.Clear();
        currentAllResting = true;
    }

    /// <summary>The next item drawn, and whether it comes from a kept buffer unchanged since last frame.</summary>
    public void Add(object item, bool resting)
    {
        current.Add(item);
        if (!resting) currentAllResting = false;
    }

    /// <summary>Settles the frame begun: whether to draw it, draw and keep it, or show the kept pixels.</summary>
    public KeptFrameAction Decide(in KeptFrameKey key)
    {
        if (!currentAllResting)
        {
            valid = false;
            return KeptFrameAction.Draw;
        }
        if (valid && key == keptKey && SameItems())
        {
            ReusedFrames++;
            return KeptFrameAction.Reuse;
        }
        // The pixels are only kept once the caller has them (see Kept), so a failed copy keeps nothing.
        valid = false;
        return KeptFrameAction.DrawAndKeep;
    }

    /// <summary>The pixels of the frame just decided as <see cref="KeptFrameAction.DrawAndKeep"/> are now kept.</summary>
    public void Kept(in KeptFrameKey key)
    {
        keptKey = key;
        kept.Clear();
        kept.AddRange(current);
        valid = true;
        KeptFrames++;
    }

    /// <summary>Forgets the kept pixels: the next resting frame draws and keeps again.</summary>
    public void Forget() => valid = false;

    private bool SameItems()
    {
        if (kept.Count != current.Count) return false;
        for (var i = 0; i < kept.Count; i++)
            if (!ReferenceEquals(kept[i], current[i])) return false;
        return true;
    }
}

/// <summary>Everything outside the items that decides the world's pixels: the ground-to-pixel mapping, the window's size and the background.</summary>
public readonly record struct KeptFrameKey(float Ax, float Bx, float Ay, float By, int Width, int Height, uint Background);

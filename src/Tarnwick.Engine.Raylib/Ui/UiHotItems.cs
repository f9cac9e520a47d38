using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Raylib.Ui;

/// <summary>
/// Finds the UI items that change frame after frame (a timer's clock hand turning, a label
/// counting), so the kept layer can leave them out and they are drawn straight over it instead.
/// Redrawing such an item into the layer every frame costs little itself, but on software GL any
/// drawing into the layer's texture is a pass of its own that the frame then waits on, which cost
/// more than all the rest of the UI. An item turns hot once it changed in
/// <see cref="HotAfterFrames"/> frames in a row and cools once it held still as long; what lies
/// after it and overlaps it (a clock's cap over its hand) is drawn over the layer with it, so the
/// order of the pixels stays the order of the list.
/// A frame is <see cref="Begin"/>, a <see cref="Note"/> for each layer item in drawing order,
/// <see cref="Settle"/>, then the reads.
/// </summary>
internal sealed class UiHotItems
{
    public const int HotAfterFrames = 3;

    /// <summary>Most items drawn over the layer in a frame; a change under a whole panel is left to the layer.</summary>
    public const int MostOver = 16;

    // Tracks of items not seen for this many frames are dropped, so closed screens are let go.
    private const int ForgetAfterFrames = 120;

    private sealed class Track
    {
        public ulong hash;
        public Engine.UI.Rect bounds;
        public int changed;
        public int still;
        public bool hot;
        public int seenFrame;
    }

    // Sized for a busy screen up front: growing one mid-game would allocate in a frame.
    private readonly Dictionary<Graphic, Track> tracks = new(1024, ReferenceEqualityComparer.Instance);
    private readonly Stack<Track> spare = new(256);
    private readonly List<Graphic> stale = new(256);
    private bool[] hot = [];
    private Engine.UI.Rect[] bounds = [];
    private readonly int[] over = new int[MostOver];
    private int count;
    private int frame;

    /// <summary>Items drawn over the layer this frame (hot, or over a hot one).</summary>
    public int hotCount { get; private set; }

    /// <summary>Starts a frame of <paramref name="n"/> layer items.</summary>
    public void Begin(int n)
    {
        frame++;
        if (hot.Length < n)
        {
            hot = new bool[Math.Max(n, hot.Length * 2)];
            bounds = new Engine.UI.Rect[hot.Length];
        }
        count = n;
        hotCount = 0;
        if (frame % ForgetAfterFrames == 0) DropStale();
    }

    /// <summary>Item <paramref name="i"/> with its fingerprint and bounds; an item first seen counts as changed.</summary>
    public void Note(int i, Graphic graphic, ulong hash, Engine.UI.Rect itemBounds)
    {
        if (!tracks.TryGetValue(graphic, out var track))
        {
            track = spare.Count > 0 ? spare.Pop() : new Track();
            track.seenFrame = int.MinValue;
            tracks.Add(graphic, track);
        }
        // One not in the last frame (new, or back after a while) starts afresh.
        if (track.seenFrame != frame - 1)
        {
            track.changed = 0;
            track.still = 0;
            track.hot = false;
        }
        var changed = track.seenFrame != frame - 1 || track.hash != hash || track.bounds != itemBounds;
        track.hash = hash;
        track.bounds = itemBounds;
        track.seenFrame = frame;
        if (changed)
        {
            track.changed++;
            track.still = 0;
            if (track.changed >= HotAfterFrames) track.hot = true;
        }
        else
        {
            track.changed = 0;
            if (++track.still >= HotAfterFrames) track.hot = false;
        }
        hot[i] = track.hot;
        bounds[i] = itemBounds;
    }

    /// <summary>
    /// Settles what is drawn over the layer: the hot items and every item after them that overlaps
    /// one of those (or one already taken out), so nothing left in the layer lies above anything
    /// drawn over it. When that would take out more than <see cref="MostOver"/> items, all stay in.
    /// </summary>
    public void Settle()
    {
        for (var i = 0; i < count; i++)
        {
            if (!hot[i])
            {
                for (var k = 0; k < hotCount; k++)
                {
                    if (!Overlap(bounds[over[k]], bounds[i])) continue;
                    hot[i] = true;
                    break;
                }
            }
            if (!hot[i]) continue;
            if (hotCount == MostOver)
            {
                Array.Clear(hot, 0, count);
                hotCount = 0;
                return;
            }
            over[hotCount++] = i;
        }
    }

    /// <summary>Whether item <paramref name="i"/> is drawn over the layer this frame instead of in it.</summary>
    public bool IsHot(int i) => i < count && hot[i];

    private static bool Overlap(Engine.UI.Rect a, Engine.UI.Rect b) =>
        a.width > 0 && a.height > 0 && b.width > 0 && b.height > 0 &&
        a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private void DropStale()
    {
        stale.Clear();
        foreach (var (graphic, track) in tracks)
            if (frame - track.seenFrame > ForgetAfterFrames) stale.Add(graphic);
        foreach (var graphic in stale)
        {
            spare.Push(tracks[graphic]);
            tracks.Remove(graphic);
        }
    }
}

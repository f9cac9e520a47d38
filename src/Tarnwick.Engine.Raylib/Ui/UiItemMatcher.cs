using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Raylib.Ui;

/// <summary>
/// Follows the UI's draw items from one frame to the next by their graphic, for the caches that
/// redraw only what changed: an item whose fingerprint or bounds changed marks its old and new
/// bounds, one that appeared its new bounds, one that went its old ones. Items kept from last
/// frame in another order, or one graphic listed twice, change overlaps: then the whole window is
/// dirty. A frame is <see cref="Begin"/>, an <see cref="Item"/> for each item in drawing order,
/// <see cref="End"/>, the drawing (which reads <see cref="Bounds"/> and <see cref="BakeSize"/>),
/// then <see cref="Swap"/>.
/// </summary>
internal sealed class UiItemMatcher
{
    private struct Slot
    {
        public Graphic graphic;
        public ulong hash;
        public Engine.UI.Rect bounds;
        public int bakeSize;
    }

    private Slot[] previous = [];
    private Slot[] current = [];
    private bool[] seen = [];
    private int previousCount, currentCount;
    private int lastOld;
    private Dictionary<Graphic, int> previousIndex = new(ReferenceEqualityComparer.Instance);
    private Dictionary<Graphic, int> currentIndex = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether this frame must redraw everything.</summary>
    public bool full { get; private set; }

    /// <summary>Starts a frame of <paramref name="count"/> items; <paramref name="redrawAll"/> when last frame's pixels are not there to build on.</summary>
    public void Begin(int count, bool redrawAll)
    {
        if (current.Length < count) current = new Slot[Math.Max(count, current.Length * 2)];
        if (seen.Length < previousCount) seen = new bool[Math.Max(previousCount, seen.Length * 2)];
        currentIndex.Clear();
        currentCount = count;
        full = redrawAll;
        lastOld = -1;
    }

    /// <summary>Item <paramref name="i"/> of this frame, with its fingerprint, screen bounds and label atlas size.</summary>
    public void Item(int i, Graphic graphic, ulong hash, Engine.UI.Rect bounds, int bakeSize, UiDirtyBoxes dirty)
    {
        current[i] = new Slot { graphic = graphic, hash = hash, bounds = bounds, bakeSize = bakeSize };
        if (!currentIndex.TryAdd(graphic, i)) full = true;
        if (full) return;
        if (previousIndex.TryGetValue(graphic, out var j))
        {
            if (j <= lastOld)
            {
                full = true;
                return;
            }
            lastOld = j;
            seen[j] = true;
            ref var old = ref previous[j];
            if (old.hash == hash && old.bounds == bounds) return;
            dirty.Add(old.bounds);
        }
        dirty.Add(bounds);
    }

    /// <summary>Marks where last frame's items that went were; the whole window when the frame redraws everything.</summary>
    public void End(UiDirtyBoxes dirty)
    {
        for (var j = 0; j < previousCount; j++)
        {
            if (!full && !seen[j]) dirty.Add(previous[j].bounds);
            seen[j] = false;
            previous[j].graphic = null!;
        }
        if (full) dirty.All();
    }

    /// <summary>Item <paramref name="i"/> is left out of this frame (drawn some other way): as far as the matching goes it is not there.</summary>
    public void Skip(int i) => current[i] = default;

    public Engine.UI.Rect Bounds(int i) => current[i].bounds;

    public int BakeSize(int i) => current[i].bakeSize;

    /// <summary>This frame's items become the ones the next frame is matched against.</summary>
    public void Swap()
    {
        // The halves swap every frame: one grown alone would leave the other to grow in a later
        // frame (a panel opening a level later), so both grow in the frame that needed it.
        if (previous.Length < current.Length) Array.Resize(ref previous, current.Length);
        previousIndex.EnsureCapacity(currentIndex.Count);
        (previous, current) = (current, previous);
        (previousIndex, currentIndex) = (currentIndex, previousIndex);
        previousCount = currentCount;
    }
}

using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Raylib.Ui;

/// <summary>
/// Follows the UI's draw items from one frame to the next by their graphic, for the caches that
/// redraw only what changed: an item whose fingerprint or bounds changed marks its old and new
/// bounds, one that appeared its new bounds, one that went its old ones. Items kept from last
/// frame in another order, or one graphic listed twice, change overlaps: then the whole window is
/// dirty. A frame is <see cref="Begin"/>, an <see cref="Item"/> for each item in drawing order,
/// <see cref="End"/>, the drawing (which reads <see cref="Bounds"/> and <see cref="BakeSize"/>),
/// then <see cref="Swap"/>. A cache that draws some items over its kept pixels instead of into
/// them splits <see cref="Item"/> into <see cref="Track"/> for every item, then
/// <see cref="Place"/> for every item once it knows which are kept: an item moving out of the
/// kept pixels marks its old bounds, one moving in its new ones, and one drawn over them marks
/// nothing however it changes. <see cref="Restless"/> says which items changed in frame after frame.
/// </summary>
internal sealed class UiItemMatcher
{
    private struct Slot
    {
        public Graphic graphic;
        public ulong hash;
        public Engine.UI.Rect bounds;
        public int bakeSize;
        // Frames in a row up to this one in which the item changed (new counts as changed).
        public int changes;
        // Drawn over the kept pixels this frame, not in them.
        public bool over;
        // Last frame's slot of the same graphic, or -1.
        public int old;
        public bool changed;
    }

    /// <summary>An item that changed in this many frames in a row is restless.</summary>
    public const int RestlessAfter = 2;

    private Slot[] previous = [];
    private bool[] picked = [];
    private int[] members = [];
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

    /// <summary>Item <paramref name="i"/> of this frame, with its fingerprint, screen bounds and label atlas size, kept with the others.</summary>
    public void Item(int i, Graphic graphic, ulong hash, Engine.UI.Rect bounds, int bakeSize, UiDirtyBoxes dirty)
    {
        Track(i, graphic, hash, bounds, bakeSize);
        Place(i, false, dirty);
    }

    /// <summary>Item <paramref name="i"/> of this frame, matched to last frame's; where it goes is said by <see cref="Place"/>.</summary>
    public void Track(int i, Graphic graphic, ulong hash, Engine.UI.Rect bounds, int bakeSize)
    {
        ref var slot = ref current[i];
        slot = new Slot { graphic = graphic, hash = hash, bounds = bounds, bakeSize = bakeSize, old = -1, changed = true, changes = 1 };
        if (!currentIndex.TryAdd(graphic, i)) full = true;
        if (!previousIndex.TryGetValue(graphic, out var j)) return;
        ref var old = ref previous[j];
        slot.changed = old.hash != hash || old.bounds != bounds;
        slot.changes = slot.changed ? old.changes + 1 : 0;
        if (full) return;
        if (j <= lastOld)
        {
            full = true;
            return;
        }
        lastOld = j;
        seen[j] = true;
        slot.old = j;
    }

    /// <summary>Whether item <paramref name="i"/> changed in this frame and the ones before it, at least <see cref="RestlessAfter"/> in a row.</summary>
    public bool Restless(int i) => current[i].changes >= RestlessAfter;

    /// <summary>
    /// Whether item <paramref name="i"/> draws something, changed, and has no pixels in the layer: new, or drawing
    /// nothing last frame (a flash at no alpha). Drawing it over the layer costs the layer
    /// nothing, where keeping it redraws its box now; if it holds still it goes in next frame,
    /// and one gone again by then (a flash, a sparkle) never costs a redraw.
    /// </summary>
    public bool Fresh(int i)
    {
        ref var slot = ref current[i];
        if (full || !slot.changed || IsEmpty(slot.bounds)) return false;
        if (slot.old < 0) return true;
        ref var old = ref previous[slot.old];
        return old.over || IsEmpty(old.bounds);
    }

    /// <summary>
    /// Picks the items to draw over the kept pixels: each restless item with every item after it
    /// that reaches its bounds or theirs (the hub over the timer's hand), so the order of pixels
    /// holds. A restless item that would take more than <paramref name="carriedArea"/> square
    /// pixels of still items with it (a popup's dim over it) stays kept. A fresh item (see
    /// <see cref="Fresh"/>) is picked the same way when nothing it would take is in the layer.
    /// Call after every <see cref="Track"/>; returns how many were picked, and <see cref="Picked"/> says which.
    /// </summary>
    public int PickOver(float carriedArea)
    {
        var n = currentCount;
        if (picked.Length < n)
        {
            picked = new bool[Math.Max(n, picked.Length * 2)];
            members = new int[picked.Length];
        }
        Array.Clear(picked, 0, n);
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            if (picked[i] || IsEmpty(current[i].bounds)) continue;
            var restless = Restless(i);
            if (!restless && !Fresh(i)) continue;
            var size = 0;
            members[size++] = i;
            var carried = 0f;
            // Of what is carried, what is in the layer now: a fresh item only goes over without any.
            var kept = false;
            for (var j = i + 1; j < n && carried <= carriedArea && (restless || !kept); j++)
            {
                var b = current[j].bounds;
                if (picked[j] || IsEmpty(b)) continue;
                var reaches = false;
                for (var m = 0; m < size && !reaches; m++) reaches = Overlap(current[members[m]].bounds, b);
                if (!reaches) continue;
                members[size++] = j;
                if (Restless(j)) continue;
                carried += b.width * b.height;
                kept |= !Fresh(j);
            }
            if (carried > carriedArea || !restless && kept) continue;
            for (var m = 0; m < size; m++) picked[members[m]] = true;
            count += size;
        }
        return count;
    }

    /// <summary>Whether the last <see cref="PickOver"/> picked item <paramref name="i"/>.</summary>
    public bool Picked(int i) => i < picked.Length && picked[i];

    private static bool IsEmpty(Engine.UI.Rect b) => !(b.width > 0 && b.height > 0);

    private static bool Overlap(Engine.UI.Rect a, Engine.UI.Rect b) =>
        a.xMax > b.xMin && a.xMin < b.xMax && a.yMax > b.yMin && a.yMin < b.yMax;

    /// <summary>Says whether item <paramref name="i"/> is drawn over the kept pixels this frame, and marks what that changes in them.</summary>
    public void Place(int i, bool over, UiDirtyBoxes dirty)
    {
        ref var slot = ref current[i];
        slot.over = over;
        if (full) return;
        if (slot.old < 0)
        {
            if (!over) dirty.Add(slot.bounds);
            return;
        }
        ref var old = ref previous[slot.old];
        if (old.over)
        {
            if (!over) dirty.Add(slot.bounds);
            return;
        }
        if (over || slot.changed) dirty.Add(old.bounds);
        if (!over && slot.changed) dirty.Add(slot.bounds);
    }

    /// <summary>Whether item <paramref name="i"/> is drawn over the kept pixels this frame.</summary>
    public bool Over(int i) => current[i].over;

    /// <summary>Marks where last frame's items that went were; the whole window when the frame redraws everything.</summary>
    public void End(UiDirtyBoxes dirty)
    {
        for (var j = 0; j < previousCount; j++)
        {
            if (!full && !seen[j] && !previous[j].over) dirty.Add(previous[j].bounds);
            seen[j] = false;
            previous[j].graphic = null!;
        }
        if (full) dirty.All();
    }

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

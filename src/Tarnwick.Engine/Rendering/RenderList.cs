using System.Runtime.InteropServices;

namespace Tarnwick.Engine;

/// <summary>
/// What to draw this frame, in drawing order: every enabled renderer on an active object, sorted
/// by sorting order. Equal orders keep scene-tree order (parents before children, siblings in
/// order), so the result never flickers between frames. A <see cref="SortingGroup"/> takes its
/// whole subtree to its own order and sorts it inside. Lists are reused: building the same
/// scene again allocates nothing.
/// </summary>
public sealed class RenderList
{
    private readonly List<Renderer> items = [];
    private readonly List<List<Entry>> levels = [];
    private readonly List<long[]> levelKeys = [];
    private Scene? builtScene;
    private int builtVersion;
    private int builtTree;
    private long consumedChanges;
    private int generation;
    private static int lastGeneration;
    private int seq;
    private int walked;
    // Parallel to the items: the key each was placed by (a group's children share the group's).
    private readonly List<long> placement = [];
    // Groups whose runs are collected again this frame, and the run being collected.
    private readonly List<SortingGroup> dirtyGroups = [];
    private readonly List<Renderer> runItems = [];
    private readonly List<long> runPlacement = [];
    private int dirtyStamp;
    private SortingGroup? currentRun;

    public int Count => items.Count;
    public Renderer this[int index] => items[index];
    public IReadOnlyList<Renderer> Items => items;
    public ReadOnlySpan<Renderer> AsSpan() => CollectionsMarshal.AsSpan(items);

    /// <summary>Times the list was built by walking the whole scene, for benchmarks to tell a frame that walked from one that moved a few renderers.</summary>
    public int FullBuilds { get; private set; }

    /// <summary>
    /// The most renderers a walk of the scene has met, switched on or not: what a drawing pass may
    /// come to hold state for as hidden renderers switch on, so it can make that room at once.
    /// </summary>
    public int Walked => walked;

    /// <summary>Frame number of the scene when the list was last built.</summary>
    public int BuiltAtFrame { get; private set; } = -1;

    /// <summary>
    /// Builds the list unless nothing that decides it has changed since the last build of the same
    /// scene (<see cref="Scene.StructureVersion"/>); a board at rest then costs nothing here. True when it built.
    /// </summary>
    public bool BuildIfChanged(Scene scene)
    {
        if (scene == builtScene && scene.StructureVersion == builtVersion)
        {
            BuiltAtFrame = scene.Clock.frameCount;
            return false;
        }
        if (scene == builtScene && scene.TreeVersion == builtTree && TryMoveChanged(scene))
        {
            builtVersion = scene.StructureVersion;
            BuiltAtFrame = scene.Clock.frameCount;
            return true;
        }
        Build(scene);
        return true;
    }

    /// <summary>
    /// Takes out and puts back, at their sorted place, the renderers that were only switched or
    /// re-sorted; a sorting group that was re-sorted, or one a renderer inside was switched or
    /// re-sorted in, has its run of renderers collected again from its own subtree and put back
    /// at its place. The rest of the tree is not walked.
    /// </summary>
    private bool TryMoveChanged(Scene scene)
    {
        var changes = scene.rendererChanges;
        if (consumedChanges < scene.rendererChangesBase) return false;
        var from = (int)(consumedChanges - scene.rendererChangesBase);
        for (var i = from; i < changes.Count; i++)
        {
            // Under a switched-off object nothing is listed, and switching it on walks the tree
            // again: a hint light re-sorted while it is off changes nothing.
            if (changes[i] is SceneObject) continue;
            if (Unlisted((Component)changes[i])) continue;
            switch (changes[i])
            {
                case Renderer r:
                    if (r.listGeneration != generation || r.IsDestroyed) return false;
                    if (r.listInGroup && (r.listGroup is not { } outer || !IsOwnRun(outer))) return false;
                    break;
                case SortingGroup g:
                    if (g.listGeneration != generation || g.IsDestroyed || !IsOwnRun(g.listInGroup ? g.listOuter : g)) return false;
                    break;
                default:
                    return false;
            }
        }
        dirtyGroups.Clear();
        dirtyStamp++;
        for (var i = from; i < changes.Count; i++)
        {
            if (changes[i] is SceneObject switched)
            {
                if (!Switched(switched)) return false;
                continue;
            }
            if (Unlisted((Component)changes[i])) continue;
            if (changes[i] is SortingGroup g)
            {
                MarkDirty(g.listInGroup ? g.listOuter! : g);
                continue;
            }
            var r = (Renderer)changes[i];
            if (r.listInGroup)
            {
                MarkDirty(r.listGroup!);
                continue;
            }
            if (!Relist(r, r.enabled && r.sceneObject.activeInHierarchy)) return false;
        }
        for (var i = 0; i < dirtyGroups.Count; i++)
            if (!Regroup(dirtyGroups[i])) return false;
        consumedChanges = scene.rendererChangesBase + changes.Count;
        return true;
    }

    // Takes the renderer out if it is listed and puts it back at its key when it should be drawn.
    private bool Relist(Renderer r, bool drawn)
    {
        // Never walked by this list's last build (or walked since by another list): only a walk knows its place.
        if (r.listGeneration != generation) return false;
        if (r.listed)
        {
            var at = placement.BinarySearch(r.listedKey);
            if (at < 0 || items[at] != r) return false;
            items.RemoveAt(at);
            placement.RemoveAt(at);
            r.listed = false;
        }
        if (!drawn) return true;
        if (r.listInGroup) return false;
        var key = ((long)r.sortingOrder << 32) | (uint)r.listSeq;
        var slot = placement.BinarySearch(key);
        if (slot >= 0) return false;
        slot = ~slot;
        items.Insert(slot, r);
        placement.Insert(slot, key);
        r.listed = true;
        r.listedKey = key;
        return true;
    }

    /// <summary>
    /// An object switched on or off: inside a group its group's run is collected again; else what
    /// lies below it is taken out, or put back where the last build placed it. False when some of
    /// it was never walked (it was off at the last build) and must now be drawn.
    /// </summary>
    private bool Switched(SceneObject obj)
    {
        if (obj.IsDestroyed) return false;
        SortingGroup? outer = null;
        for (var up = obj.transform.Parent; up is not null; up = up.Parent)
            if (EnabledGroup(up.sceneObject) is { } g) outer = g;
        if (outer is not null)
        {
            if (!IsOwnRun(outer)) return false;
            MarkDirty(outer);
            return true;
        }
        return Visit(obj);
    }

    private bool Visit(SceneObject obj)
    {
        if (EnabledGroup(obj) is { } group)
        {
            // Not placed by this list's last walk: where its run lies is not known here.
            if (group.listGeneration != generation || group.listInGroup) return false;
            MarkDirty(group);
            return true;
        }
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Renderer { IsDestroyed: false } r && !Relist(r, obj.activeInHierarchy && r.enabled)) return false;
        var children = obj.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].sceneObject;
            // Off in itself: nothing below it was listed, and nothing is now.
            if (!child.activeSelf || child.IsDestroyed) continue;
            if (!Visit(child)) return false;
        }
        return true;
    }

    // Not walked by the last build because its object is switched off (in itself or above).
    private bool Unlisted(Component c)
    {
        var walkedIn = c switch
        {
            Renderer r => r.listGeneration,
            SortingGroup g => g.listGeneration,
            _ => generation,
        };
        return walkedIn != generation && !c.IsDestroyed && !c.sceneObject.activeInHierarchy;
    }

    // A group drawn as its own run: placed by the last build, outside any other group, still on
    // (its object may since have been switched off: its run is then only taken out).
    private bool IsOwnRun(SortingGroup? g) =>
        g is not null && g.listGeneration == generation && !g.listInGroup && !g.IsDestroyed && g.enabled;

    private void MarkDirty(SortingGroup g)
    {
        if (g.listDirty == dirtyStamp) return;
        g.listDirty = dirtyStamp;
        dirtyGroups.Add(g);
    }

    /// <summary>Takes the group's run out and puts its renderers, collected afresh, back at the group's (maybe new) key.</summary>
    private bool Regroup(SortingGroup g)
    {
        var old = g.listedKey;
        var at = placement.BinarySearch(old);
        if (at >= 0)
        {
            var first = at;
            var last = at;
            while (first > 0 && placement[first - 1] == old) first--;
            while (last + 1 < placement.Count && placement[last + 1] == old) last++;
            items.RemoveRange(first, last - first + 1);
            placement.RemoveRange(first, last - first + 1);
        }
        // Taken out and not put back: the group's object is switched off.
        if (!g.sceneObject.activeInHierarchy)
        {
            g.listedKey = long.MinValue;
            return true;
        }
        var key = ((long)g.sortingOrder << 32) | (uint)g.listSeq;
        var slot = placement.BinarySearch(key);
        if (slot >= 0) return false;
        slot = ~slot;
        g.listedKey = key;
        runItems.Clear();
        runPlacement.Clear();
        var inner = Level(1);
        CollectContents(g.sceneObject, inner, g);
        currentRun = g;
        Emit(inner, 1, key, runItems, runPlacement);
        currentRun = null;
        items.InsertRange(slot, runItems);
        placement.InsertRange(slot, runPlacement);
        return true;
    }

    public void Build(Scene scene)
    {
        FullBuilds++;
        builtScene = scene;
        builtVersion = scene.StructureVersion;
        builtTree = scene.TreeVersion;
        consumedChanges = scene.rendererChangesBase + scene.rendererChanges.Count;
        // Unique across lists: marks another list left on a renderer never pass for this one's.
        generation = Interlocked.Increment(ref lastGeneration);
        seq = 0;
        foreach (var r in items) r.listed = false;
        items.Clear();
        placement.Clear();
        var top = Level(0);
        // Room for every renderer the last walk met, switched on or not: dots and arrows that
        // switch on later then never make the lists grow mid-game.
        top.EnsureCapacity(walked);
        items.EnsureCapacity(walked);
        placement.EnsureCapacity(walked);
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i], top, null);
        walked = Math.Max(walked, seq);
        Emit(top, 0, 0, items, placement);
        BuiltAtFrame = scene.Clock.frameCount;
    }

    private List<Entry> Level(int depth)
    {
        while (levels.Count <= depth)
        {
            levels.Add([]);
            levelKeys.Add([]);
        }
        var list = levels[depth];
        list.Clear();
        return list;
    }

    // inGroup: the outermost sorting group being collected, null outside any.
    private void Collect(SceneObject obj, List<Entry> into, SortingGroup? inGroup)
    {
        if (!obj.activeSelf || obj.IsDestroyed) return;
        var group = EnabledGroup(obj);
        if (group is not null)
        {
            group.listSeq = seq;
            group.listGeneration = generation;
            group.listInGroup = inGroup is not null;
            group.listOuter = inGroup;
            into.Add(new Entry(null, group, group.sortingOrder, seq++));
            return;
        }
        CollectContents(obj, into, inGroup);
    }

    private void CollectContents(SceneObject obj, List<Entry> into, SortingGroup? inGroup)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Renderer { IsDestroyed: false } r) continue;
            // Every renderer walked gets its tree place, listed or not, so switching it on later can put it in place.
            r.listSeq = seq++;
            r.listGeneration = generation;
            r.listInGroup = inGroup is not null;
            r.listGroup = inGroup;
            if (r.enabled) into.Add(new Entry(r, null, r.sortingOrder, r.listSeq));
        }
        var children = obj.transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].sceneObject, into, inGroup);
    }

    private static SortingGroup? EnabledGroup(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is SortingGroup { enabled: true, IsDestroyed: false } g) return g;
        return null;
    }

    private void Emit(List<Entry> entries, int depth, long groupKey, List<Renderer> toItems, List<long> toPlacement)
    {
        // Sorting plain (order, sequence) keys is several times faster than sorting the entries
        // with a comparison, and the sequence makes equal orders keep their tree order.
        var count = entries.Count;
        var keys = levelKeys[depth];
        if (keys.Length < count) levelKeys[depth] = keys = new long[Math.Max(Math.Max(count, walked), keys.Length * 2)];
        for (var i = 0; i < count; i++) keys[i] = ((long)entries[i].order << 32) | (uint)i;
        Array.Sort(keys, 0, count);
        for (var i = 0; i < count; i++)
        {
            var e = entries[(int)(keys[i] & 0xFFFFFFFF)];
            var key = depth == 0 ? ((long)e.order << 32) | (uint)e.seq : groupKey;
            if (e.renderer is not null)
            {
                toItems.Add(e.renderer);
                toPlacement.Add(key);
                if (depth == 0)
                {
                    e.renderer.listed = true;
                    e.renderer.listedKey = key;
                }
                continue;
            }
            var group = e.group!;
            if (depth == 0) group.listedKey = key;
            var inner = Level(depth + 1);
            // Inside a group every renderer, nested groups' too, belongs to the outermost one's run.
            CollectContents(group.sceneObject, inner, depth == 0 ? group : currentRun);
            var outerRun = currentRun;
            if (depth == 0) currentRun = group;
            Emit(inner, depth + 1, key, toItems, toPlacement);
            currentRun = outerRun;
        }
    }

    private readonly record struct Entry(Renderer? renderer, SortingGroup? group, int order, int seq);
}

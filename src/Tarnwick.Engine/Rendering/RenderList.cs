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
    private int seq;
    private int walked;
    // Parallel to the items: the key each was placed by (a group's children share the group's).
    private readonly List<long> placement = [];

    public int Count => items.Count;
    public Renderer this[int index] => items[index];
    public IReadOnlyList<Renderer> Items => items;
    public ReadOnlySpan<Renderer> AsSpan() => CollectionsMarshal.AsSpan(items);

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

    /// <summary>Takes out and puts back, at their sorted place, the renderers that were only switched or re-sorted.</summary>
    private bool TryMoveChanged(Scene scene)
    {
        var changes = scene.rendererChanges;
        if (consumedChanges < scene.rendererChangesBase) return false;
        var from = (int)(consumedChanges - scene.rendererChangesBase);
        for (var i = from; i < changes.Count; i++)
        {
            var r = changes[i];
            if (r.listGeneration != generation || r.listInGroup || r.IsDestroyed) return false;
        }
        for (var i = from; i < changes.Count; i++)
        {
            var r = changes[i];
            if (r.listed)
            {
                var at = placement.BinarySearch(r.listedKey);
                if (at < 0 || items[at] != r) return false;
                items.RemoveAt(at);
                placement.RemoveAt(at);
                r.listed = false;
            }
            if (!r.enabled) continue;
            var key = ((long)r.sortingOrder << 32) | (uint)r.listSeq;
            var slot = placement.BinarySearch(key);
            if (slot >= 0) return false;
            slot = ~slot;
            items.Insert(slot, r);
            placement.Insert(slot, key);
            r.listed = true;
            r.listedKey = key;
        }
        consumedChanges = scene.rendererChangesBase + changes.Count;
        return true;
    }

    public void Build(Scene scene)
    {
        builtScene = scene;
        builtVersion = scene.StructureVersion;
        builtTree = scene.TreeVersion;
        consumedChanges = scene.rendererChangesBase + scene.rendererChanges.Count;
        generation++;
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
        for (var i = 0; i < roots.Count; i++) Collect(roots[i], top, false);
        walked = Math.Max(walked, seq);
        Emit(top, 0, 0);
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

    private void Collect(SceneObject obj, List<Entry> into, bool inGroup)
    {
        if (!obj.activeSelf || obj.IsDestroyed) return;
        var group = EnabledGroup(obj);
        if (group is not null)
        {
            into.Add(new Entry(null, obj, group.sortingOrder, seq++));
            return;
        }
        CollectContents(obj, into, inGroup);
    }

    private void CollectContents(SceneObject obj, List<Entry> into, bool inGroup)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Renderer { IsDestroyed: false } r) continue;
            // Every renderer walked gets its tree place, listed or not, so switching it on later can put it in place.
            r.listSeq = seq++;
            r.listGeneration = generation;
            r.listInGroup = inGroup;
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

    private void Emit(List<Entry> entries, int depth, long groupKey)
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
                items.Add(e.renderer);
                placement.Add(key);
                if (depth == 0)
                {
                    e.renderer.listed = true;
                    e.renderer.listedKey = key;
                }
                continue;
            }
            var inner = Level(depth + 1);
            CollectContents(e.groupObject!, inner, true);
            Emit(inner, depth + 1, key);
        }
    }

    private readonly record struct Entry(Renderer? renderer, SceneObject? groupObject, int order, int seq);
}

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
        Build(scene);
        return true;
    }

    public void Build(Scene scene)
    {
        builtScene = scene;
        builtVersion = scene.StructureVersion;
        items.Clear();
        var top = Level(0);
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i], top);
        Emit(top, 0);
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

    private static void Collect(SceneObject obj, List<Entry> into)
    {
        if (!obj.activeSelf || obj.IsDestroyed) return;
        var group = EnabledGroup(obj);
        if (group is not null)
        {
            into.Add(new Entry(null, obj, group.sortingOrder));
            return;
        }
        CollectContents(obj, into);
    }

    private static void CollectContents(SceneObject obj, List<Entry> into)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Renderer { enabled: true, IsDestroyed: false } r)
                into.Add(new Entry(r, null, r.sortingOrder));
        var children = obj.transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].sceneObject, into);
    }

    private static SortingGroup? EnabledGroup(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is SortingGroup { enabled: true, IsDestroyed: false } g) return g;
        return null;
    }

    private void Emit(List<Entry> entries, int depth)
    {
        // Sorting plain (order, sequence) keys is several times faster than sorting the entries
        // with a comparison, and the sequence makes equal orders keep their tree order.
        var count = entries.Count;
        var keys = levelKeys[depth];
        if (keys.Length < count) levelKeys[depth] = keys = new long[Math.Max(count, keys.Length * 2)];
        for (var i = 0; i < count; i++) keys[i] = ((long)entries[i].order << 32) | (uint)i;
        Array.Sort(keys, 0, count);
        for (var i = 0; i < count; i++)
        {
            var e = entries[(int)(keys[i] & 0xFFFFFFFF)];
            if (e.renderer is not null)
            {
                items.Add(e.renderer);
                continue;
            }
            var inner = Level(depth + 1);
            CollectContents(e.groupObject!, inner);
            Emit(inner, depth + 1);
        }
    }

    private readonly record struct Entry(Renderer? renderer, SceneObject? groupObject, int order);
}

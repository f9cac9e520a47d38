using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tarnwick.Engine.UI;

/// <summary>
/// The UI of one scene: its canvases, the layout pass and the draw list. The pass runs in the
/// render phase of every frame (and on demand for hit tests): it walks each root canvas, places
/// every rectangle, folds group alphas and clip rectangles down the tree, and collects the graphics
/// in draw order, with canvases that override sorting moved to their sorting slot. The pass keeps
/// its lists between frames, so a screen that does not change allocates nothing.
/// </summary>
public sealed class UiScene
{
    private static readonly ConditionalWeakTable<Scene, UiScene> Table = new();

    private readonly Scene scene;
    private readonly List<Canvas> canvases = [];
    private readonly List<Batch> batches = [];
    private readonly List<Batch> sorted = [];
    private readonly List<UiDrawItem> items = [];
    private int batchCount;
    private float rootScale = 1f;
    private bool skipHidden;

    // Groups in this scene that ignore the groups above them: while there is one, a faded-out
    // subtree may hold something that shows, so the frame's passes walk everything.
    internal int groupsIgnoringParents;

    private sealed class Batch
    {
        public readonly List<UiDrawItem> items = [];
        public int layer;
        public int order;
        public int sequence;
    }

    private UiScene(Scene scene)
    {
        this.scene = scene;
        scene.RenderPhase += RefreshForFrame;
    }

    public static UiScene For(Scene scene) => Table.GetValue(scene, static s => new UiScene(s));

    /// <summary>The graphics of the last pass in draw order (back to front).</summary>
    public IReadOnlyList<UiDrawItem> drawList => items;

    public EventSystem? eventSystem { get; internal set; }

    public int layoutCount { get; private set; }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
        if (eventSystem is null && scene.FindFirst<EventSystem>() is null)
            new SceneObject(scene, "EventSystem").AddComponent<EventSystem>();
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    // --- layout pass ---------------------------------------------------------------------------------

    /// <summary>Lays out every active root canvas, every subtree included, and rebuilds the draw list.</summary>
    public void Refresh() => Refresh(false);

    /// <summary>
    /// The pass of the frame (render phase, the event system's update). It leaves out subtrees
    /// faded to nothing that take no pointer (closed popups): nothing of them would show or be
    /// hit, and a HUD keeps most of its graphics in closed popups. Their nodes keep the places of
    /// their last layout until they show again (a popup starts taking the pointer as it opens)
    /// or a caller asks for a whole pass with <see cref="Refresh()"/>.
    /// </summary>
    internal void RefreshForFrame() => Refresh(true);

    private void Refresh(bool leaveOutHidden)
    {
        skipHidden = leaveOutHidden && groupsIgnoringParents == 0;
        layoutCount++;
        batchCount = 0;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled || !canvas.isRootCanvas) continue;
            LayoutRoot(canvas);
        }
        SortAndFlatten();
    }

    private void LayoutRoot(Canvas canvas)
    {
        var input = scene.Input;
        var s = canvas.scaleFactor;
        rootScale = s;
        var size = canvas.size;
        var rt = canvas.rectTransform;
        rt.sizeDelta = size;
        var t = canvas.transform;
        var center = new Vec2(input.screenWidth * 0.5f, input.screenHeight * 0.5f);
        t.localPosition = new Vec3(center, 0);
        t.localScale = new Vec3(s, s, 1);
        var matrix = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(center);
        var batch = NewBatch(canvas.sortingLayer, canvas.sortingOrder);
        var r = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        var screen = new Rect(0, 0, input.screenWidth, input.screenHeight);
        VisitNode(t, rt, matrix, r, 1f, true, screen, false, batch);
    }

    private void Walk(Transform t, Matrix3x2 parentMatrix, Rect parentRect, float alpha, bool blocks, Rect clip, bool hasClip, Batch batch)
    {
        if (!t.sceneObject.activeSelf) return;
        var rt = t.sceneObject.GetComponent<RectTransform>();
        if (rt is null)
        {
            // A plain object under a canvas passes its parent's rectangle on unchanged.
            VisitNode(t, null, parentMatrix, parentRect, alpha, blocks, clip, hasClip, batch);
            return;
        }
        var comps = t.sceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup { IsDestroyed: false, enabled: true } layout) layout.Fit(rt, parentRect);
        var size = rt.ComputeSize(parentRect);
        var pos = rt.ComputeLocalPosition(parentRect);
        t.localPosition = new Vec3(pos, rt.anchoredZ);
        var ls = t.localScale;
        var local = Matrix3x2.CreateScale(ls.X * rt.visualScale, ls.Y * rt.visualScale);
        var q = t.localRotation;
        if (q != Quat.Identity) local *= Matrix3x2.CreateRotation(2f * MathF.Atan2(q.Z, q.W));
        local *= Matrix3x2.CreateTranslation(pos + rt.visualOffset);
        var r = new Rect(-rt.pivot.X * size.X, -rt.pivot.Y * size.Y, size.X, size.Y);
        VisitNode(t, rt, local * parentMatrix, r, alpha, blocks, clip, hasClip, batch);
    }

    private void VisitNode(Transform t, RectTransform? rt, Matrix3x2 m, Rect r, float alpha, bool blocks, Rect clip, bool hasClip, Batch batch)
    {
        var frame = scene.Clock.frameCount;
        if (rt is not null)
        {
            rt.worldMatrix = m;
            rt.layoutFrame = frame;
        }

        var comps = t.sceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { IsDestroyed: false, enabled: true } g:
                    if (g.ignoreParentGroups)
                    {
                        alpha = g.alpha;
                        blocks = g.blocksRaycasts;
                    }
                    else
                    {
                        alpha *= g.alpha;
                        blocks &= g.blocksRaycasts;
                    }
                    break;
                case Canvas { IsDestroyed: false, enabled: true, overrideSorting: true } c when t.Parent is not null:
                    batch = NewBatch(c.sortingLayer, c.sortingOrder);
                    break;
                case RectMask { IsDestroyed: false, enabled: true }:
                    var bounds = ScreenBounds(m, r);
                    clip = hasClip ? clip.Intersect(bounds) : bounds;
                    hasClip = true;
                    break;
                case LayoutGroup { IsDestroyed: false, enabled: true } layout:
                    layout.Arrange(r);
                    break;
            }
        }
        // Faded out and deaf to the pointer, and so is everything below (alphas only multiply
        // down and the pointer switch only narrows while no group ignores its parents).
        if (skipHidden && alpha == 0f && !blocks) return;

        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { IsDestroyed: false, enabled: true } g) continue;
            g.OnLayout(r);
            var c = g.color * g.tint;
            c = c with { a = c.a * alpha };
            g.drawnColor = c;
            g.drawnFrame = frame;
            g.canvasScale = rootScale;
            batch.items.Add(new UiDrawItem(g, m, r, c, clip, hasClip, blocks));
        }

        var n = t.childCount;
        for (var i = 0; i < n; i++) Walk(t.GetChild(i), m, r, alpha, blocks, clip, hasClip, batch);
    }

    private static Rect ScreenBounds(Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(r.min, m);
        var b = Vector2.Transform(r.max, m);
        var c = Vector2.Transform(new Vec2(r.xMin, r.yMax), m);
        var d = Vector2.Transform(new Vec2(r.xMax, r.yMin), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    private Batch NewBatch(int layer, int order)
    {
        if (batchCount == batches.Count) batches.Add(new Batch());
        var b = batches[batchCount];
        b.items.Clear();
        b.layer = layer;
        b.order = order;
        b.sequence = batchCount++;
        return b;
    }

    private void SortAndFlatten()
    {
        sorted.Clear();
        for (var i = 0; i < batchCount; i++)
        {
            // Insertion keeps equal keys in tree order and allocates nothing; batches are few.
            var b = batches[i];
            var at = sorted.Count;
            while (at > 0 && Compare(sorted[at - 1], b) > 0) at--;
            sorted.Insert(at, b);
        }
        items.Clear();
        foreach (var b in sorted)
            for (var i = 0; i < b.items.Count; i++) items.Add(b.items[i]);
    }

    private static int Compare(Batch a, Batch b)
    {
        if (a.layer != b.layer) return a.layer.CompareTo(b.layer);
        if (a.order != b.order) return a.order.CompareTo(b.order);
        return a.sequence.CompareTo(b.sequence);
    }

    // --- ray casts -----------------------------------------------------------------------------------

    /// <summary>The topmost graphic that takes pointer hits at <paramref name="screen"/> (pixels, y up), or null.</summary>
    public Graphic? Raycast(Vec2 screen)
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            var g = it.graphic;
            if (!g.raycastTarget || !it.blocksRaycasts || g.IsDestroyed || !g.sceneObject.activeInHierarchy) continue;
            if (it.hasClip && !it.clip.Contains(screen)) continue;
            if (!Matrix3x2.Invert(it.matrix, out var inv)) continue;
            var local = Vector2.Transform(screen, inv);
            if (g.HitTest(local, it.rect)) return g;
        }
        return null;
    }
}

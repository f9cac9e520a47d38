using System.Collections;
using Tarnwick.Engine;
using ArrowPart = Quivra.Arrow.ArrowPart;

namespace Quivra;

/// <summary>
/// Draws one arrow as a flat ribbon along its smoothed path, with a separate head turned in the
/// direction of travel. Moving arrows draw above resting ones, a failed arrow is dashed and a
/// hinted one pulses over its <see cref="HintGlow"/>, so it flashes gold; the colour follows the
/// day and night themes.
/// </summary>
public sealed partial class ArrowMeshRenderer : Component, IArrowViewBuilder
{
    public float lineWidth = 0.2f;
    public float uvTilingPerUnit = 1f;
    public Material? normalMaterial;
    public Material? dashedMaterial;
    public MeshRenderer? headRenderer;

    private Arrow arrow = null!;
    private Mesh mesh = null!;
    private MeshRenderer bodyRenderer = null!;
    private Material bodyNormal = null!;
    private Material bodyDashed = null!;
    private Color baseArrowColor = Color.Black;
    private Tween? highlightTween;
    private HintGlow? hintGlow;
    private Vec3 headBaseScale = Vec3.One;
    private Routine? setupEffect;
    private int themedColorIndex = -1;
    private int reservedCells;

    // The ribbon built ahead on a worker for the arrow's coming update, the mesh version it left,
    // the path and the pose it was built from: another edit of the mesh since, a new path or the
    // object moved again, and it is no longer what the update would build.
    private bool builtAhead;
    private int builtAheadVersion;
    private int builtAheadPath;
    private long builtAheadStamp;

    // Presized scratch for the rebuild, which runs every frame while the arrow moves.
    private readonly List<Vec3> vertices = [];
    private readonly List<Vec2> uvs = [];
    private readonly List<int> triangles = [];
    private readonly List<Vec3> samples = [];
    private readonly List<Vec3> local = [];
    private readonly List<float> steps = [];

    public Mesh Mesh => mesh;
    public MeshRenderer BodyRenderer => bodyRenderer;

    protected override void Awake()
    {
        arrow = GetComponent<Arrow>() ?? throw new InvalidOperationException("An arrow renderer needs an Arrow on its object.");
        mesh = new Mesh("Arrow Line Mesh");
        bodyRenderer = GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();
        bodyRenderer.mesh = mesh;
        bodyRenderer.enabled = false;
        // Each arrow owns its materials so that recolouring one never recolours the others.
        bodyNormal = normalMaterial?.Clone() ?? new Material();
        bodyDashed = dashedMaterial?.Clone() ?? new Material(Color.White, MaterialStyle.Dashed);
        bodyRenderer.sharedMaterial = bodyNormal;
        if (headRenderer is not null)
        {
            headBaseScale = headRenderer.transform.localScale;
            headRenderer.material = headRenderer.sharedMaterial?.Clone() ?? new Material();
        }
    }

    protected override void OnEnable()
    {
        arrow.OnArrowUpdate += HandleArrowChanged;
        arrow.AddViewBuilder(this);
        arrow.OnArrowSetupEffect += HandleArrowSetupEffect;
        arrow.isMoving.AddListener(UpdateSortingOrder, true);
        arrow.isMarkedAsFailedEscaped.AddListener(UpdateMaterial, true);
        arrow.isHighlighted.AddListener(HandleHighlight, true);
        GameData.IsDayTheme.AddListener(OnThemeChange, true);
        if (headRenderer is not null) headRenderer.transform.localScale = Vec3.Zero;
    }

    protected override void OnDisable()
    {
        StopHighlight();
        HintGlow.Remove(ref hintGlow);
        arrow.OnArrowUpdate -= HandleArrowChanged;
        arrow.RemoveViewBuilder(this);
        builtAhead = false;
        arrow.OnArrowSetupEffect -= HandleArrowSetupEffect;
        arrow.isMoving.RemoveListener(UpdateSortingOrder);
        arrow.isMarkedAsFailedEscaped.RemoveListener(UpdateMaterial);
        arrow.isHighlighted.RemoveListener(HandleHighlight);
        GameData.IsDayTheme.RemoveListener(OnThemeChange);
    }

    public void HandleArrowChanged()
    {
        ThreadRole.AssertFrameThread("A ribbon's update");
        EnsureThemeColor();
        ReserveForMotion();
        var ahead = builtAhead && mesh.Version == builtAheadVersion && arrow.pathVersion == builtAheadPath
                    && transform.WorldStamp == builtAheadStamp;
        builtAhead = false;
        if (arrow.isRequiredToRender && arrow.parts.Count > 1)
        {
            // The colour is the frame thread's part of the build: materials are seen by the drawing.
            if (ahead) ApplyArrowColor(baseArrowColor);
            else BuildLineMesh(arrow.parts, 0);
            bodyRenderer.enabled = true;
            UpdateHeadTransform();
            HintGlow.Follow(hintGlow, arrow);
            return;
        }
        HintGlow.Follow(hintGlow, arrow);
        mesh.Clear();
        bodyRenderer.enabled = false;
        if (headRenderer is not null) headRenderer.enabled = false;
    }

    public void UpdateSortingOrder(bool moving)
    {
        bodyRenderer.sortingOrder = moving ? LevelManager.arrowSortingOrderMoving : LevelManager.arrowSortingOrderNormal;
        if (headRenderer is not null) headRenderer.sortingOrder = bodyRenderer.sortingOrder + 1;
    }

    public void UpdateMaterial(bool isFailed)
    {
        var color = bodyRenderer.sharedMaterial?.color ?? baseArrowColor;
        bodyRenderer.sharedMaterial = isFailed ? bodyDashed : bodyNormal;
        bodyRenderer.sharedMaterial.color = color;
    }

    public void OnThemeChange(bool isDayTheme)
    {
        themedColorIndex = arrow.colorIndex;
        baseArrowColor = isDayTheme
            ? GameplayExtensionMethods.GetDayThemeArrowColor(arrow.colorIndex)
            : GameplayExtensionMethods.GetNightThemeArrowColor(arrow.colorIndex);
        ApplyArrowColor(baseArrowColor);
        if (arrow.isHighlighted.Value) RestartHighlight();
        else StopHighlight();
    }

    private void ApplyArrowColor(Color c)
    {
        // The materials are read by the drawing, and their versions by its stamps.
        ThreadRole.AssertFrameThread("Colouring a ribbon");
        bodyNormal.color = c;
        bodyDashed.color = c;
        if (headRenderer is not null) headRenderer.material.color = c;
    }

    public void HandleHighlight(bool on)
    {
        HintGlow.Set(ref hintGlow, arrow, on, lineWidth, headLight: true);
        if (on) RestartHighlight();
        else StopHighlight();
    }

    private void RestartHighlight()
    {
        StopHighlight();
        var from = bodyRenderer.sharedMaterial?.color.a ?? 1f;
        highlightTween = Tween.To(() => from, a =>
            {
                from = a;
                bodyRenderer.sharedMaterial!.color = baseArrowColor.WithAlpha(a);
            }, 0.5f, 0.25f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this).SetIdleLoop();
    }

    private void StopHighlight()
    {
        highlightTween?.Kill(false);
        highlightTween = null;
        ApplyArrowColor(baseArrowColor);
    }

    // The renderer wakes with the template, before the arrow learns its colour from the level.
    private void EnsureThemeColor()
    {
        if (arrow.colorIndex != themedColorIndex) OnThemeChange(GameData.IsDayTheme.Value);
    }

    public void HandleArrowSetupEffect(float animTime)
    {
        EnsureThemeColor();
        // The level start is where the room for the flight is made, not the frame of the tap.
        ReserveForMotion();
        if (setupEffect is not null) StopRoutine(setupEffect);
        setupEffect = StartRoutine(DrawLineSetupEffect(animTime));
    }

    private IEnumerator DrawLineSetupEffect(float animTime)
    {
        var elapsed = 0f;
        var fullCount = arrow.parts.Count;
        bodyRenderer.enabled = true;
        while (elapsed < animTime)
        {
            elapsed += Time.deltaTime;
            var k = (int)MathF.Round(Mathx.Clamp(elapsed / animTime, 0f, 1f) * fullCount, MidpointRounding.ToEven);
            var shown = Math.Max(k, 2);
            if (fullCount >= 2) BuildLineMesh(arrow.parts, Math.Max(0, arrow.parts.Count - shown));
            yield return null;
        }
        if (arrow.parts.Count >= 2) BuildLineMesh(arrow.parts, 0);
        if (headRenderer is not null)
            headRenderer.transform.DoScale(headBaseScale, 0.1f).SetEase(Ease.InOutQuad);
        setupEffect = null;
    }

    // Room for the longest ribbon the arrow draws while it moves, made once, so bounces and escapes allocate nothing.
    private void ReserveForMotion()
    {
        var cells = arrow.arrowLength + 1;
        if (cells <= reservedCells) return;
        reservedCells = cells;
        var samples = (int)MathF.Ceiling(cells / MathF.Max(arrow.maxDistance, 1e-6f)) + 4;
        vertices.EnsureCapacity(2 * samples);
        uvs.EnsureCapacity(2 * samples);
        triangles.EnsureCapacity(6 * samples);
        this.samples.EnsureCapacity(samples);
        local.EnsureCapacity(samples);
        steps.EnsureCapacity(samples);
        mesh.Reserve(2 * samples, 6 * samples);
    }

    /// <summary>
    /// The ribbon of the arrow's new shape, built on a worker before the arrow's update reaches
    /// <see cref="HandleArrowChanged"/>: it reads the arrow's parts and the pose of its object and
    /// its parents (already moved, and left alone while the workers run) and writes only this
    /// renderer's scratch lists and mesh.
    /// </summary>
    void IArrowViewBuilder.BuildGeometry()
    {
        ThreadRole.AssertSharedWork("Building a ribbon ahead of its arrow's update");
        builtAhead = false;
        if (!arrow.isRequiredToRender || arrow.parts.Count <= 1) return;
        ReserveForMotion();
        BuildLineGeometry(arrow.parts, 0);
        builtAheadVersion = mesh.Version;
        builtAheadPath = arrow.pathVersion;
        builtAheadStamp = transform.WorldStamp;
        builtAhead = true;
    }

    /// <summary>Builds the ribbon from parts[first..] (head end first).</summary>
    public void BuildLineMesh(List<ArrowPart> parts, int first)
    {
        if (BuildLineGeometry(parts, first)) ApplyArrowColor(baseArrowColor);
    }

    // The mesh data alone; false when there were too few samples for a ribbon.
    private bool BuildLineGeometry(List<ArrowPart> parts, int first)
    {
        mesh.Clear();
        samples.Clear();
        for (var i = first; i < parts.Count; i++) samples.Add(parts[i].position);
        var n = samples.Count;
        if (n < 2) return false;

        steps.Clear();
        var total = 0f;
        for (var i = 1; i < n; i++)
        {
            var step = Vec3.Distance(samples[i - 1], samples[i]);
            steps.Add(step);
            total += step;
        }
        total = MathF.Max(total, 0.0001f);

        vertices.Clear();
        uvs.Clear();
        vertices.EnsureCapacity(2 * n);
        uvs.EnsureCapacity(2 * n);

        var half = lineWidth / 2f;
        // The arrow's world rotation walks its parents; it is the same for every sample.
        var toLocal = Quat.Inverse(transform.rotation);
        // All samples into local space in one go: one inverse rotation per parent, not per sample.
        local.Clear();
        local.AddRange(samples);
        transform.InverseTransformPoints(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(local));
        var d = 0f;
        // Along a straight run every sample has the same direction: its side is worked out once.
        var lastForward = Vec3.Zero;
        var side = Vec3.Zero;
        for (var i = 0; i < n; i++)
        {
            if (i > 0) d += steps[i - 1];
            var p = local[i];
            var forward = GetForward(i, n);
            if (i == 0 || !Mathx.SameBits(forward, lastForward))
            {
                lastForward = forward;
                var f = LocalDirection(forward, toLocal);
                side = Vec3.Cross(Vec3.UnitY, f);
                side = side.Length() > 0.00001f ? Vec3.Normalize(side) : Vec3.Zero;
            }
            vertices.Add(p - side * half);
            vertices.Add(p + side * half);
            var v = total * uvTilingPerUnit * (d / total);
            uvs.Add(new Vec2(0, v));
            uvs.Add(new Vec2(1, v));
        }
        // The index list depends only on the number of samples.
        if (triangles.Count != 6 * (n - 1))
        {
            triangles.Clear();
            triangles.EnsureCapacity(6 * (n - 1));
            for (var k = 0; k < n - 1; k++)
            {
                triangles.Add(2 * k);
                triangles.Add(2 * k + 2);
                triangles.Add(2 * k + 1);
                triangles.Add(2 * k + 1);
                triangles.Add(2 * k + 2);
                triangles.Add(2 * k + 3);
            }
        }
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.SetUVs(uvs);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return true;
    }

    private Vec3 GetForward(int i, int n)
    {
        var step = i < n - 1 ? samples[i + 1] - samples[i] : samples[n - 1] - samples[n - 2];
        return step.Length() < 0.00001f ? Vec3.Zero : Vec3.Normalize(step);
    }

    private static Vec3 LocalDirection(Vec3 world, Quat toLocal) =>
        world == Vec3.Zero ? world : Vec3.Transform(world, toLocal);

    private void UpdateHeadTransform()
    {
        if (headRenderer is null) return;
        var parts = arrow.parts;
        var head = headRenderer.transform;
        head.position = parts[0].position;
        var dir = parts[0].position - parts[1].position;
        if (dir.Length() >= 0.00001f) head.rotation = Mathx.YawTowards(Vec3.Normalize(dir));
        headRenderer.enabled = true;
    }
}

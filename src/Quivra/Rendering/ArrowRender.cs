using System.Collections;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// Draws one arrow as a line through its samples with a head picture at the leading end and a
/// tail picture at the other, both turned to their end samples. Moving arrows draw above resting
/// ones, a failed arrow's line is dashed and a hinted arrow's head pulses over its
/// <see cref="HintGlow"/>; the colour follows the day and night themes.
/// </summary>
public sealed class ArrowRender : Component, IArrowRenderer, IArrowViewBuilder
{
    private const float PulseScale = 1.5f;
    private const float PulseTime = 0.25f;
    private const float PopTime = 0.1f;

    public Arrow? arrow;
    public PolylineRenderer? bodyLine;
    public Material? normalLineMaterial;
    public Material? dashedLineMaterial;
    public SceneObject? headHolder;
    public SceneObject? tailHolder;
    public SpriteRenderer? headSprite;
    public SpriteRenderer? tailSprite;

    private Tween? highlightTween;
    private HintGlow? hintGlow;
    private Color baseArrowColor = Color.Black;
    private Routine? drawIn;
    private int themedColorIndex = -1;

    // Reused every frame of the draw-in and on every update while the arrow moves.
    private readonly List<Vec3> points = [];
    private readonly List<Vec3> drawPoints = [];
    private readonly LinePointsAhead ahead = new();

    protected override void Awake()
    {
        arrow ??= GetComponent<Arrow>() ?? throw new InvalidOperationException("A line arrow renderer needs an Arrow on its object.");
        bodyLine ??= GetComponent<PolylineRenderer>() ?? AddComponent<PolylineRenderer>();
        ArrowBodyLine.Prepare(bodyLine);
        bodyLine.sharedMaterial = normalLineMaterial;
    }

    protected override void OnEnable()
    {
        var a = arrow!;
        a.OnArrowUpdate += HandleArrowChanged;
        a.AddViewBuilder(this);
        a.OnArrowSetupEffect += HandleArrowSetupEffect;
        a.isMoving.AddListener(UpdateSortingOrder, true);
        a.isMarkedAsFailedEscaped.AddListener(UpdateLineMaterial, true);
        a.isHighlighted.AddListener(HandleArrowHighLight, true);
        GameData.IsDayTheme.AddListener(OnThemeChange, true);
        // The ends grow in with the draw-in effect.
        ArrowBodyLine.SetScale(headHolder, 0f);
        ArrowBodyLine.SetScale(tailHolder, 0f);
    }

    protected override void OnDisable()
    {
        StopHighlight();
        HintGlow.Remove(ref hintGlow);
        var a = arrow!;
        a.OnArrowUpdate -= HandleArrowChanged;
        a.RemoveViewBuilder(this);
        ahead.Drop();
        a.OnArrowSetupEffect -= HandleArrowSetupEffect;
        a.isMoving.RemoveListener(UpdateSortingOrder);
        a.isMarkedAsFailedEscaped.RemoveListener(UpdateLineMaterial);
        a.isHighlighted.RemoveListener(HandleArrowHighLight);
        GameData.IsDayTheme.RemoveListener(OnThemeChange);
    }

    /// <summary>Picks the body line's points for the arrow's coming update, on a worker: only the arrow's parts are read.</summary>
    void IArrowViewBuilder.BuildGeometry() => ahead.Fill(arrow!);

    public void HandleArrowChanged()
    {
        ThreadRole.AssertFrameThread("A line arrow's update");
        EnsureThemeColor();
        var shown = ArrowBodyLine.Draw(arrow!, bodyLine!, points, ahead);
        if (shown) UpdateHeadAndTailTransform();
        headHolder?.SetActive(shown);
        tailHolder?.SetActive(shown);
        HintGlow.Follow(hintGlow, arrow!);
    }

    public void UpdateHeadAndTailTransform() => ArrowBodyLine.PlaceEnds(arrow!.parts, headHolder, tailHolder);

    public void UpdateSortingOrder(bool moving)
    {
        var order = moving ? LevelManager.arrowSortingOrderMoving : LevelManager.arrowSortingOrderNormal;
        bodyLine!.sortingOrder = order;
        if (headSprite is not null) headSprite.sortingOrder = order + 1;
        if (tailSprite is not null) tailSprite.sortingOrder = order + 1;
    }

    public void UpdateLineMaterial(bool isFailedEscaped) =>
        bodyLine!.sharedMaterial = isFailedEscaped ? dashedLineMaterial : normalLineMaterial;

    public void OnThemeChange(bool isDayTheme)
    {
        ApplyThemeColor(isDayTheme);
        if (arrow!.isHighlighted.Value) RestartHighlight();
        else StopHighlight();
    }

    private void ApplyThemeColor(bool isDayTheme)
    {
        themedColorIndex = arrow!.colorIndex;
        baseArrowColor = isDayTheme
            ? GameplayExtensionMethods.GetDayThemeArrowColor(arrow.colorIndex)
            : GameplayExtensionMethods.GetNightThemeArrowColor(arrow.colorIndex);
        ApplyArrowColor(baseArrowColor);
    }

    private void ApplyArrowColor(Color c)
    {
        bodyLine!.startColor = c;
        bodyLine.endColor = c;
        if (headSprite is not null) headSprite.color = c;
        if (tailSprite is not null) tailSprite.color = c;
    }

    public void HandleArrowHighLight(bool on)
    {
        HintGlow.Set(ref hintGlow, arrow!, on, bodyLine!.widthMultiplier, headLight: true);
        if (on) RestartHighlight();
        else StopHighlight();
    }

    private void RestartHighlight()
    {
        StopHighlight();
        if (headHolder is null) return;
        highlightTween = headHolder.transform.DoScale(PulseScale, PulseTime)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this).SetIdleLoop();
    }

    private void StopHighlight()
    {
        highlightTween?.Kill(false);
        highlightTween = null;
        ArrowBodyLine.SetScale(headHolder, 1f);
    }

    // The renderer wakes with the template, before the arrow learns its colour from the level.
    private void EnsureThemeColor()
    {
        if (arrow!.colorIndex != themedColorIndex) ApplyThemeColor(GameData.IsDayTheme.Value);
    }

    public void HandleArrowSetupEffect(float animTime)
    {
        // The level start is where the room for the flight is made, not the frame of the tap.
        ahead.Reserve(arrow!);
        drawPoints.Clear();
        var parts = arrow!.parts;
        for (var i = parts.Count - 1; i >= 0; i--) drawPoints.Add(parts[i].position);
        if (drawIn is not null) StopRoutine(drawIn);
        drawIn = StartRoutine(DrawLineForStartEffect(drawPoints, animTime));
    }

    /// <summary>Grows the line from the tail (first point) to the head (last point), its tip sliding between samples.</summary>
    private IEnumerator DrawLineForStartEffect(List<Vec3> source, float animTime)
    {
        var line = bodyLine!;
        line.enabled = true;
        ApplyThemeColor(GameData.IsDayTheme.Value);
        UpdateHeadAndTailTransform();
        tailHolder?.transform.DoScale(1f, PopTime).SetEase(Ease.InOutQuad);
        foreach (var frame in ArrowBodyLine.Grow(line, source, points, animTime)) yield return frame;
        if (headHolder is not null)
            headHolder.transform.DoScale(1f, PopTime).SetEase(Ease.InOutQuad)
                .OnComplete(() => OnThemeChange(GameData.IsDayTheme.Value));
        drawIn = null;
    }

    public void ShowSettled()
    {
        if (drawIn is not null) StopRoutine(drawIn);
        drawIn = null;
        ArrowBodyLine.SetScale(tailHolder, 1f);
        OnThemeChange(GameData.IsDayTheme.Value);
        HandleArrowChanged();
    }

    public void RemoveLook()
    {
        enabled = false;
        ArrowLookParts.Remove(bodyLine);
        ArrowLookParts.Remove(headHolder);
        ArrowLookParts.Remove(tailHolder);
        SceneObject.Destroy(this);
    }
}

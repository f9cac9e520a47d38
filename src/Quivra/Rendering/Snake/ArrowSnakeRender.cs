using System.Collections;
using Tarnwick.Core;
using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// Draws one arrow as a snake: a body line through its samples, a head at the leading end and a
/// tail end at the other, both made from the theme record of the day, or at night from the record
/// its colour index picks. A dazed snake (one that ran into another) has stars circling its head;
/// a hinted one lights up, over its <see cref="HintGlow"/>.
/// </summary>
public sealed class ArrowSnakeRender : Component, IArrowRenderer, IArrowViewBuilder
{
    public Arrow? arrow;
    public PolylineRenderer? bodyLine;
    public SceneObject? headHolder;
    public SceneObject? tailHolder;
    public HeadBangStars? headBangStarsAnimation;
    public HintSparkles? hintHighlightEffect;
    public ArrowSnakeThemeData? dayTheme;
    public List<ArrowSnakeThemeData> nightThemes = [];

    private SortingGroup? headInstance;
    private SortingGroup? tailInstance;
    private ArrowSnakeThemeData? currentTheme;
    private Routine? drawIn;
    private bool moving;
    private HintGlow? hintGlow;

    // Reused every frame of the draw-in and on every update while the arrow moves.
    private readonly List<Vec3> points = [];
    private readonly List<Vec3> drawPoints = [];
    private readonly LinePointsAhead ahead = new();

    public ArrowSnakeThemeData? CurrentTheme => currentTheme;
    public SortingGroup? HeadInstance => headInstance;
    public SortingGroup? TailInstance => tailInstance;

    protected override void Awake()
    {
        // Whatever was left under the holders while the template was put together goes.
        headHolder?.DestroyAllChildImmediate();
        tailHolder?.DestroyAllChildImmediate();
        arrow ??= GetComponent<Arrow>() ?? throw new InvalidOperationException("A snake renderer needs an Arrow on its object.");
        bodyLine ??= GetComponent<PolylineRenderer>() ?? AddComponent<PolylineRenderer>();
        ArrowBodyLine.Prepare(bodyLine);
        ArrowBodyLine.SetScale(headHolder, 0f);
        ArrowBodyLine.SetScale(tailHolder, 0f);
    }

    protected override void OnEnable()
    {
        var a = arrow!;
        a.OnArrowUpdate += HandleArrowChanged;
        a.AddViewBuilder(this);
        a.OnArrowSetupEffect += HandleArrowSetupEffect;
        a.isMoving.AddListener(UpdateSortingOrder, true);
        a.isHighlighted.AddListener(HandleArrowHighLight, true);
        a.isMarkedAsFailedEscaped.AddListener(UpdateRoundStarAnimation, true);
        GameData.IsDayTheme.AddListener(OnThemeChange, true);
        UpdateHeadTailBody();
    }

    protected override void OnDisable()
    {
        HintGlow.Remove(ref hintGlow);
        var a = arrow!;
        a.OnArrowUpdate -= HandleArrowChanged;
        a.RemoveViewBuilder(this);
        ahead.Drop();
        a.OnArrowSetupEffect -= HandleArrowSetupEffect;
        a.isMoving.RemoveListener(UpdateSortingOrder);
        a.isHighlighted.RemoveListener(HandleArrowHighLight);
        a.isMarkedAsFailedEscaped.RemoveListener(UpdateRoundStarAnimation);
        GameData.IsDayTheme.RemoveListener(OnThemeChange);
    }

    public ArrowSnakeThemeData? GetCurrentTheme()
    {
        if (GameData.IsDayTheme.Value) return dayTheme;
        if (nightThemes.Count == 0) return dayTheme;
        var n = nightThemes.Count;
        return nightThemes[((arrow!.colorIndex % n) + n) % n];
    }

    public void UpdateHeadTailBody()
    {
        var record = GetCurrentTheme();
        if (record == currentTheme && headInstance is { IsDestroyed: false } && tailInstance is { IsDestroyed: false }) return;
        currentTheme = record;
        if (headInstance is not null) SceneObject.DestroyImmediate(headInstance.sceneObject);
        if (tailInstance is not null) SceneObject.DestroyImmediate(tailInstance.sceneObject);
        headInstance = Make(record?.headTemplate, headHolder);
        tailInstance = Make(record?.trailTemplate, tailHolder);
        bodyLine!.sharedMaterial = record?.bodyMaterial;
        // The new pieces take the order the arrow's state asks for, resting or moving.
        UpdateSortingOrder(moving);
    }

    private static SortingGroup? Make(Template? template, SceneObject? holder)
    {
        if (template is null || holder is null) return null;
        var obj = SceneObject.Instantiate(template, holder.transform);
        return obj.GetComponent<SortingGroup>() ?? obj.AddComponent<SortingGroup>();
    }

    public void OnThemeChange(bool isDayTheme)
    {
        _ = isDayTheme;
        UpdateHeadTailBody();
    }

    public void UpdateSortingOrder(bool isMoving)
    {
        moving = isMoving;
        var m = isMoving ? LevelManager.arrowSortingOrderMoving : LevelManager.arrowSortingOrderNormal;
        bodyLine!.sortingOrder = m;
        if (headInstance is not null) headInstance.sortingOrder = m + 1;
        if (tailInstance is not null) tailInstance.sortingOrder = m + 1;
        if (headBangStarsAnimation?.sortingGroup is { } stars) stars.sortingOrder = m + 2;
        if (hintHighlightEffect is not null) hintHighlightEffect.sortingOrder = m + 4;
    }

    public void UpdateRoundStarAnimation(bool on)
    {
        if (headBangStarsAnimation is null) return;
        if (on) headBangStarsAnimation.StartAnimation();
        else headBangStarsAnimation.StopAnimation();
    }

    public void HandleArrowHighLight(bool on)
    {
        hintHighlightEffect?.sceneObject.SetActive(on);
        // The snake's own light is on its head; the glow adds only the band along its body.
        HintGlow.Set(ref hintGlow, arrow!, on, bodyLine!.widthMultiplier, headLight: false);
    }

    public void UpdateHeadAndTailTransform()
    {
        var parts = arrow!.parts;
        if (!ArrowBodyLine.PlaceEnds(parts, headHolder, tailHolder)) return;
        // The ring and the light are not turned with the head: the ring lies in its own plane.
        if (headBangStarsAnimation is not null) headBangStarsAnimation.transform.position = parts[0].position;
        if (hintHighlightEffect is not null) hintHighlightEffect.transform.position = parts[0].position;
    }

    /// <summary>Picks the body line's points for the arrow's coming update, on a worker: only the arrow's parts are read.</summary>
    void IArrowViewBuilder.BuildGeometry() => ahead.Fill(arrow!);

    public void HandleArrowChanged()
    {
        ThreadRole.AssertFrameThread("A snake's update");
        // The arrow learns its colour index after the renderer woke; the night record follows it.
        UpdateHeadTailBody();
        var shown = ArrowBodyLine.Draw(arrow!, bodyLine!, points, ahead);
        if (shown) UpdateHeadAndTailTransform();
        SetShown(shown);
        HintGlow.Follow(hintGlow, arrow!);
    }

    private void SetShown(bool shown)
    {
        headHolder?.SetActive(shown);
        tailHolder?.SetActive(shown);
        // Stars and light belong to a snake on the board; once it has gone they go with it.
        headBangStarsAnimation?.sceneObject.SetActive(shown);
        if (!shown) hintHighlightEffect?.sceneObject.SetActive(false);
        else HandleArrowHighLight(arrow!.isHighlighted.Value);
    }

    public void HandleArrowSetupEffect(float animTime)
    {
        // The level start is where the room for the flight is made, not the frame of the tap.
        ahead.Reserve(arrow!);
        drawPoints.Clear();
        foreach (var part in arrow!.parts) drawPoints.Add(part.position);
        if (drawIn is not null) StopRoutine(drawIn);
        drawIn = StartRoutine(DrawLineForStartEffect(drawPoints, animTime));
    }

    /// <summary>The head shows first and the body crawls out of it towards the tail.</summary>
    private IEnumerator DrawLineForStartEffect(List<Vec3> source, float animTime)
    {
        UpdateHeadTailBody();
        var line = bodyLine!;
        line.enabled = true;
        UpdateHeadAndTailTransform();
        ArrowBodyLine.SetScale(headHolder, 1f);
        foreach (var frame in ArrowBodyLine.Grow(line, source, points, animTime)) yield return frame;
        ArrowBodyLine.SetScale(tailHolder, 1f);
        drawIn = null;
    }

    public void ShowSettled()
    {
        if (drawIn is not null) StopRoutine(drawIn);
        drawIn = null;
        ArrowBodyLine.SetScale(headHolder, 1f);
        ArrowBodyLine.SetScale(tailHolder, 1f);
        HandleArrowChanged();
    }

    public void RemoveLook()
    {
        enabled = false;
        headBangStarsAnimation?.StopAnimation();
        ArrowLookParts.Remove(bodyLine);
        ArrowLookParts.Remove(headHolder);
        ArrowLookParts.Remove(tailHolder);
        ArrowLookParts.Remove(headBangStarsAnimation?.sceneObject);
        ArrowLookParts.Remove(hintHighlightEffect?.sceneObject);
        SceneObject.Destroy(this);
    }
}

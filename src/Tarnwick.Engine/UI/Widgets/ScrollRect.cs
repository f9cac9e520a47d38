namespace Tarnwick.Engine.UI;

/// <summary>
/// A view that scrolls its <see cref="content"/> inside <see cref="viewport"/> by dragging (with
/// inertia after release) and by the mouse wheel. The content never leaves the view: content
/// smaller than the view stays at its top-left. Positions are 0..1 on each axis: horizontal 0 =
/// left end, vertical 1 = top. Give the viewport a <see cref="RectMask"/> to clip what scrolls out.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public bool inertia = true;

    /// <summary>Fraction of the velocity left after one second of coasting.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 120f;

    public UiEvent<Vec2> onValueChanged { get; } = new();

    /// <summary>
    /// Canvas units per second. Measured during a drag, decayed while coasting; a caller may set it
    /// to start a glide, which needs inertia on.
    /// </summary>
    public Vec2 velocity { get; set; }

    private bool dragging;
    private Vec2 pointerStart;
    private Vec2 contentStart;
    private Vec2 previousPosition;
    /// <summary>
    /// NaN marks that no position has been recorded yet, so the first LateUpdate stores one without
    /// raising an event.
    /// </summary>
    private Vec2 lastNormalized = new(float.NaN, float.NaN);

    private RectTransform view => viewport ?? RectTransform.Of(sceneObject);

    protected internal override void Awake() => _ = RectTransform.Of(sceneObject);

    public Vec2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.X;
            verticalNormalizedPosition = value.Y;
        }
    }

    public float horizontalNormalizedPosition
    {
        get
        {
            if (content is null) return 0f;
            var (v, c) = Bounds();
            var range = c.width - v.width;
            // Example: a view from 0 to 400 and content 1000 wide starting at -150 give 150 / 600
            // = 0.25. Content that fits has no range to divide by and reports the left end.
            return range <= 0.001f ? 0f : (v.xMin - c.xMin) / range;
        }
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get
        {
            if (content is null) return 0f;
            var (v, c) = Bounds();
            var range = c.height - v.height;
            // Zero means the bottom edges meet. Content that fits reports 1, the top, which is
            // where Clamp keeps it.
            return range <= 0.001f ? 1f : (v.yMin - c.yMin) / range;
        }
        set => SetNormalized(1, value);
    }

    /// <summary>
    /// Shifts the content by the gap between its wanted and present edge, so the result does not
    /// depend on how it is anchored. With the view at 0, a range of 600 and the content at -150,
    /// asking for 0.5 moves it by -150 to -300. Content that fits stays put; a move also ends
    /// coasting.
    /// </summary>
    private void SetNormalized(int axis, float n)
    {
        if (content is null) return;
        n = Mathx.Clamp01(n);
        var (v, c) = Bounds();
        var p = content.anchoredPosition;
        if (axis == 0)
        {
            var range = c.width - v.width;
            if (range <= 0) return;
            p.X += v.xMin - n * range - c.xMin;
        }
        else
        {
            var range = c.height - v.height;
            if (range <= 0) return;
            p.Y += v.yMin - n * range - c.yMin;
        }
        content.anchoredPosition = p;
        velocity = Vec2.Zero;
    }

    /// <summary>The view and the content's bounds, both in the view's space.</summary>
    private (Rect view, Rect content) Bounds()
    {
        var v = view;
        var vr = v.rect;
        var c = content!;
        var cr = c.rect;
        // The content's scale counts towards its size: 500 units at scale 2 scroll as 1000.
        // Callers check content for null first.
        var s = c.transform.localScale;
        var parentRect = c.parentRect == v ? vr : c.ParentRectNow();
        var pos = c.ComputeLocalPosition(parentRect);
        return (vr, new Rect(pos.X + cr.x * s.X, pos.Y + cr.y * s.Y, cr.width * s.X, cr.height * s.Y));
    }

    /// <summary>Moves the content back inside the view; returns the correction applied.</summary>
    private Vec2 Clamp()
    {
        if (content is null) return Vec2.Zero;
        var (v, c) = Bounds();
        var d = Vec2.Zero;
        // Smaller content is held to the left edge; larger content is moved only when a gap opens.
        // With the view at 0 to 400, content starting at 30 is shifted by -30.
        if (c.width <= v.width) d.X = v.xMin - c.xMin;
        else if (c.xMin > v.xMin) d.X = v.xMin - c.xMin;
        else if (c.xMax < v.xMax) d.X = v.xMax - c.xMax;
        // The same on the vertical axis, except that smaller content is held to the top.
        if (c.height <= v.height) d.Y = v.yMax - c.yMax;
        else if (c.yMax < v.yMax) d.Y = v.yMax - c.yMax;
        else if (c.yMin > v.yMin) d.Y = v.yMin - c.yMin;
        content.anchoredPosition += d;
        return d;
    }

    public void StopMovement() => velocity = Vec2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (content is null || !isActiveAndEnabled) return;
        // From where the finger went down, so the content does not lag by the drag threshold.
        if (!view.ScreenPointToLocalPoint(e.pressPosition, out pointerStart)) return;
        contentStart = content.anchoredPosition;
        velocity = Vec2.Zero;
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || content is null) return;
        if (!view.ScreenPointToLocalPoint(e.position, out var now)) return;
        // Measured from the drag's start, not the last event, so the content stays under the
        // finger again once it returns from beyond an edge.
        var delta = now - pointerStart;
        var p = contentStart;
        if (horizontal) p.X += delta.X;
        if (vertical) p.Y += delta.Y;
        content.anchoredPosition = p;
        Clamp();
    }

    /// <summary>
    /// The velocity is kept, and LateUpdate coasts on it from here.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content is null || !isActiveAndEnabled) return;
        var d = e.scrollDelta;
        var p = content.anchoredPosition;
        // A view that scrolls only sideways takes the ordinary wheel too: a notch of -1 moves its
        // content 120 units left at the default sensitivity.
        if (vertical) p.Y -= d.Y * scrollSensitivity;
        else if (horizontal) p.X += d.Y * scrollSensitivity;
        if (horizontal) p.X -= d.X * scrollSensitivity;
        content.anchoredPosition = p;
        velocity = Vec2.Zero;
        Clamp();
    }

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        var dt = sceneObject.Scene.Clock.unscaledDeltaTime;
        if (!dragging && inertia && velocity != Vec2.Zero && dt > 0)
        {
            velocity *= MathF.Pow(decelerationRate, dt);
            if (velocity.Length() < 10f) velocity = Vec2.Zero;
            var p = content.anchoredPosition + velocity * dt;
            if (!horizontal) p.X = content.anchoredPosition.X;
            if (!vertical) p.Y = content.anchoredPosition.Y;
            content.anchoredPosition = p;
        }
        var fix = Clamp();
        if (fix.X != 0) velocity = velocity with { X = 0 };
        if (fix.Y != 0) velocity = velocity with { Y = 0 };
        if (dragging && dt > 0)
        {
            var v = (content.anchoredPosition - previousPosition) / dt;
            velocity = Vec2.Lerp(velocity, v, MathF.Min(1f, dt * 10f));
        }
        previousPosition = content.anchoredPosition;
        // A flick glides on by itself until it has slowed down.
        if (!dragging && inertia && velocity != Vec2.Zero) sceneObject.Scene.KeepAwake();

        var n = normalizedPosition;
        if (n != lastNormalized)
        {
            var first = float.IsNaN(lastNormalized.X);
            lastNormalized = n;
            if (!first) onValueChanged.Invoke(n);
        }
    }
}

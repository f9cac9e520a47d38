/*
 * Turns a pointer position on a track into a value between two bounds, and that value back into
 * anchors for a fill and a handle. A press or drag goes through MoveTo to normalizedValue and on
 * to Set, where the other property setters end too. Set clamps, rounds, stores, redraws and then
 * notifies. UpdateVisuals also runs on Start and LateUpdate, so a new range, direction or
 * rectangle shows even when the value stays the same.
 */
namespace Tarnwick.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value in a range chosen by pressing or dragging along a track. The fill rectangle stretches
/// from the start to the value and the handle sits at the value. Pointer down, pointer up and end
/// of drag are raised as events too, for code that must know the player is holding it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IEndDragHandler
{
    private float minValueField;
    private float maxValueField = 1f;
    private bool wholeNumbersField;
    private float valueField;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;

    public UiEvent<float> onValueChanged { get; } = new();
    public UiEvent<PointerEventData> PointerPressed { get; } = new();
    public UiEvent<PointerEventData> PointerReleased { get; } = new();
    public UiEvent<PointerEventData> DragEnded { get; } = new();

    /// <summary>
    /// With 1 here the scale that Update walks towards is 1 in both states, so the control keeps
    /// its size while held.
    /// </summary>
    public Slider() => pressedScale = 1f;

    public float minValue
    {
        get => minValueField;
        set
        {
            minValueField = value;
            // Brings the value into the new range and may notify. From the defaults, minValue = 5
            // raises 1 (the range is 1 to 5 for now), then maxValue = 10 raises 5.
            Set(valueField, true);
        }
    }

    public float maxValue
    {
        get => maxValueField;
        set
        {
            maxValueField = value;
            Set(valueField, true);
        }
    }

    public bool wholeNumbers
    {
        get => wholeNumbersField;
        set
        {
            wholeNumbersField = value;
            Set(valueField, true);
        }
    }

    public float value
    {
        get => valueField;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal bounds have no span to divide by, so they read as 0.
        get => Mathx.Approximately(minValueField, maxValueField) ? 0f : Mathx.InverseLerp(minValueField, maxValueField, valueField);
        set => this.value = Mathx.LerpUnclamped(minValueField, maxValueField, Mathx.Clamp01(value));
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        var lo = MathF.Min(minValueField, maxValueField);
        var hi = MathF.Max(minValueField, maxValueField);
        v = Mathx.Clamp(v, lo, hi);
        if (wholeNumbersField) v = MathF.Round(v);
        // A drag within the same whole step, say 2.6 to 3.2, stops here without an event.
        if (v == valueField) return;
        valueField = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected internal override void Start() => UpdateVisuals();

    protected internal override void LateUpdate() => UpdateVisuals();

    private bool isVertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool isReversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        var n = normalizedValue;
        var axis = isVertical ? 1 : 0;
        if (fillRect is { IsDestroyed: false })
        {
            var min = Vec2.Zero;
            var max = Vec2.One;
            if (isReversed) SetAxis(ref min, axis, 1f - n);
            else SetAxis(ref max, axis, n);
            // Only the moving edge leaves the full stretch: at 0.3 LeftToRight puts max.X at 0.3,
            // RightToLeft puts min.X at 0.7.
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is { IsDestroyed: false })
        {
            var min = Vec2.Zero;
            var max = Vec2.One;
            var at = isReversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void SetAxis(ref Vec2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }

    /// <summary>
    /// Anchors are fractions of the parent, so the pointer is measured against that same parent.
    /// </summary>
    private RectTransform track =>
        fillRect?.parentRect ?? handleRect?.parentRect ?? rectTransform;

    private void MoveTo(PointerEventData e)
    {
        var t = track;
        if (!t.ScreenPointToLocalPoint(e.position, out var local)) return;
        var r = t.rect;
        // With xMin -100 and width 200, a local X of 50 gives 0.75, or 0.25 when reversed. Past
        // the ends it leaves 0 to 1, and normalizedValue clamps it.
        var n = isVertical ? (r.height > 0 ? (local.Y - r.yMin) / r.height : 0f) : (r.width > 0 ? (local.X - r.xMin) / r.width : 0f);
        if (isReversed) n = 1f - n;
        normalizedValue = n;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        // Raised before the value moves, and on a disabled slider too.
        PointerPressed.Invoke(e);
        if (IsInteractable()) MoveTo(e);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        PointerReleased.Invoke(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) MoveTo(e);
    }

    public void OnEndDrag(PointerEventData e) => DragEnded.Invoke(e);
}

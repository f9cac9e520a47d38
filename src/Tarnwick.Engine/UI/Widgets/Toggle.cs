namespace Tarnwick.Engine.UI;

/// <summary>
/// An on/off control. A click flips it and raises <see cref="onValueChanged"/>;
/// <see cref="SetIsOnWithoutNotify"/> shows a stored state before the handler is attached.
/// Its look: <see cref="graphic"/> (a check mark) is shown when on; a switch look slides
/// <see cref="knob"/> across and recolours <see cref="background"/>.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOnValue;
    private float shown = -1f;

    public Graphic? graphic;
    public RectTransform? knob;
    public Image? background;
    public Color onColor = Color.FromHex("#5BC27A");
    public Color offColor = Color.FromHex("#C9CED6");

    /// <summary>Gap between the knob and the ends of the track, canvas units.</summary>
    public float knobInset = 6f;

    /// <summary>Seconds of the switch animation.</summary>
    public float switchDuration = 0.12f;

    public UiEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => isOnValue;
        set
        {
            if (isOnValue == value) return;
            isOnValue = value;
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => isOnValue = value;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) isOn = !isOn;
    }

    protected internal override void LateUpdate()
    {
        var target = isOnValue ? 1f : 0f;
        if (shown < 0 || switchDuration <= 0) shown = target;
        else shown = Mathx.MoveTowards(shown, target, sceneObject.Scene.Clock.unscaledDeltaTime / switchDuration);
        ApplyLook(shown);
        if (shown != target) sceneObject.Scene.KeepAwake();
    }

    private void ApplyLook(float t)
    {
        if (graphic is { IsDestroyed: false }) graphic.color = graphic.color with { a = t };
        if (knob is { IsDestroyed: false })
        {
            var x = Mathx.LerpUnclamped(0f, 1f, Ease(t));
            knob.anchorMin = knob.anchorMin with { X = x };
            knob.anchorMax = knob.anchorMax with { X = x };
            knob.pivot = knob.pivot with { X = x };
            knob.anchoredPosition = new Vec2(Mathx.LerpUnclamped(knobInset, -knobInset, x), 0f);
        }
        if (background is { IsDestroyed: false }) background.color = Color.Lerp(offColor, onColor, t);
    }

    private static float Ease(float t) => t * t * (3f - 2f * t);
}

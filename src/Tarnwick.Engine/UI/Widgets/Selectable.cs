namespace Tarnwick.Engine.UI;

/// <summary>
/// Base of the controls: an interactable switch (also governed by the canvas groups above) and
/// the look of hover, press and disabled, shown as a tint on <see cref="targetGraphic"/> and a
/// slight shrink while pressed. The look eases on real time so it works in a paused game.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;

    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.95f, 0.95f, 0.95f, 1f);
    public Color pressedColor = new(0.82f, 0.82f, 0.82f, 1f);
    public Color disabledColor = new(0.75f, 0.75f, 0.75f, 0.55f);

    /// <summary>Scale while pressed; 1 for no shrink.</summary>
    public float pressedScale = 0.95f;

    public float fadeDuration = 0.08f;

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }

    private RectTransform? rt;

    public RectTransform rectTransform => rt ??= RectTransform.Of(sceneObject);

    private const float SnapDistance = 1f / 1024f;

    private static bool Close(Color a, Color b) =>
        MathF.Abs(a.r - b.r) < SnapDistance && MathF.Abs(a.g - b.g) < SnapDistance && MathF.Abs(a.b - b.b) < SnapDistance && MathF.Abs(a.a - b.a) < SnapDistance;

    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(sceneObject);

    protected internal override void Awake()
    {
        _ = rectTransform;
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        rectTransform.visualScale = 1f;
        if (targetGraphic is not null) targetGraphic.tint = normalColor;
    }

    protected internal override void Update()
    {
        var usable = IsInteractable();
        var targetTint = !usable ? disabledColor : isPointerDown ? pressedColor : isPointerInside ? highlightedColor : normalColor;
        var targetScale = usable && isPointerDown && isPointerInside ? pressedScale : 1f;
        var dt = sceneObject.Scene.Clock.unscaledDeltaTime;
        var k = fadeDuration <= 0 ? 1f : Mathx.Clamp01(dt / fadeDuration);
        // The fade closes in on its target and then lands on it, so the same state always draws the
        // same pixels however the frames were paced on the way.
        if (targetGraphic is { IsDestroyed: false } g) g.tint = Close(g.tint, targetTint) ? targetTint : Color.LerpUnclamped(g.tint, targetTint, k);
        var scale = rectTransform.visualScale;
        rectTransform.visualScale = MathF.Abs(scale - targetScale) < SnapDistance ? targetScale : Mathx.LerpUnclamped(scale, targetScale, k);
    }

    public virtual void OnPointerDown(PointerEventData e) => isPointerDown = true;

    public virtual void OnPointerUp(PointerEventData e) => isPointerDown = false;

    public virtual void OnPointerEnter(PointerEventData e) => isPointerInside = true;

    public virtual void OnPointerExit(PointerEventData e) => isPointerInside = false;
}

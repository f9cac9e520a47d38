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
        // A steady walk that arrives after fadeDuration whatever the frame pacing, so a control in
        // a given state always draws the same pixels (batch screenshots compare equal).
        var k = fadeDuration <= 0 ? 1f : dt / fadeDuration;
        var walking = false;
        if (targetGraphic is { IsDestroyed: false } g)
        {
            g.tint = Towards(g.tint, targetTint, k);
            walking = g.tint != targetTint;
        }
        rectTransform.visualScale = Towards(rectTransform.visualScale, targetScale, k * MathF.Max(1e-3f, MathF.Abs(1f - pressedScale)));
        // Still on its way to the state's look: the next frame goes on with the walk.
        if (walking || rectTransform.visualScale != targetScale) sceneObject.Scene.KeepAwake();
    }

    private static float Towards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.CopySign(step, to - from);

    private static Color Towards(Color from, Color to, float step) =>
        new(Towards(from.r, to.r, step), Towards(from.g, to.g, step), Towards(from.b, to.b, step), Towards(from.a, to.a, step));

    public virtual void OnPointerDown(PointerEventData e) => isPointerDown = true;

    public virtual void OnPointerUp(PointerEventData e) => isPointerDown = false;

    public virtual void OnPointerEnter(PointerEventData e) => isPointerInside = true;

    public virtual void OnPointerExit(PointerEventData e) => isPointerInside = false;
}

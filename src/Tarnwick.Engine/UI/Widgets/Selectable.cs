namespace Tarnwick.Engine.UI;

/// <summary>
/// Base of the controls: an interactable switch (also governed by the canvas groups above) and
/// the look of hover, press and disabled, shown as a tint on <see cref="targetGraphic"/> and,
/// while pressed, a slight shrink and a sink towards the surface (the control moves down by
/// <see cref="pressedDrop"/> and its shadow shortens as much). The look eases on real time so it
/// works in a paused game.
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

    /// <summary>How far the control sinks while pressed, canvas units; 0 for none (buttons sink, sliders and switches do not).</summary>
    public float pressedDrop;

    public float fadeDuration = 0.08f;

    // How far into the press look the control is (0 at rest, 1 pressed), and the shadow it rests with.
    private float pressed;
    private float restShadow = -1f;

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
        SetPressed(0f);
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
        var wanted = usable && isPointerDown && isPointerInside ? 1f : 0f;
        if (pressed != wanted) SetPressed(Towards(pressed, wanted, k));
        // Still on its way to the state's look (the press look too): the next frame goes on with the walk.
        if (walking || rectTransform.visualScale != targetScale || pressed != wanted) sceneObject.Scene.KeepAwake();
    }

    /// <summary>True while the press look shows in full (pressed and still over the control).</summary>
    public bool ShowsPressed => pressed >= 1f;

    private void SetPressed(float amount)
    {
        if (pressed == 0f && amount > 0f && targetGraphic is Image image) restShadow = image.shadowOffset;
        pressed = amount;
        rectTransform.visualOffset = new Vec2(0f, -pressedDrop * amount);
        if (targetGraphic is Image shadowed && restShadow > 0f) shadowed.shadowOffset = MathF.Max(0f, restShadow - pressedDrop * amount);
        if (amount == 0f) restShadow = -1f;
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

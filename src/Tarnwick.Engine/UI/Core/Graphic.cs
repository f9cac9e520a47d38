namespace Tarnwick.Engine.UI;

/// <summary>Something a canvas draws: a colour, a rectangle and whether it takes pointer hits.</summary>
public abstract class Graphic : Component, IHasColor
{
    private RectTransform? rectTransformCache;

    /// <summary>The colour set by the game (and its animations).</summary>
    public Color color { get; set; } = Color.White;

    /// <summary>A second multiplier owned by controls for their highlight and pressed looks.</summary>
    public Color tint = Color.White;

    /// <summary>Whether pointer ray casts stop on this graphic (it then receives the pointer events).</summary>
    public bool raycastTarget = true;

    internal override bool HasUpdate => false;

    public RectTransform rectTransform => rectTransformCache is { IsDestroyed: false } rt ? rt : rectTransformCache = RectTransform.Of(sceneObject);

    /// <summary>The colour drawn, after the groups' alpha; written by the layout pass.</summary>
    public Color drawnColor { get; internal set; }

    /// <summary>Whether the last layout pass drew this graphic (it is under an active canvas).</summary>
    public bool isDrawn => drawnFrame == sceneObject.Scene.Clock.frameCount && drawnFrame >= 0;

    /// <summary>Screen pixels per canvas unit of the root canvas this graphic was last drawn on.</summary>
    public float canvasScale { get; internal set; } = 1f;

    internal int drawnFrame = -1;

    protected internal override void Awake() => _ = rectTransform;

    /// <summary>Hook for the layout pass, with this graphic's local rectangle; text re-flows here.</summary>
    internal virtual void OnLayout(Rect rect) { }

    /// <summary>Whether a pointer at <paramref name="local"/> (this rectangle's space) hits the graphic.</summary>
    public virtual bool HitTest(Vec2 local, Rect rect) => rect.Contains(local);
}

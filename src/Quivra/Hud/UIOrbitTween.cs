using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>Moves a UI element clockwise round a centre point, one turn per <see cref="duration"/>, without turning it.</summary>
public sealed class UIOrbitTween : Component
{
    private const float DegToRad = 0.017453292f;

    public RectTransform? target;
    public float radius = 100f;
    public float duration = 2f;
    public Vec2 centerPosition;
    public Tween? orbitTween;

    private Quat savedRotation = Quat.Identity;
    private float angle;

    protected override void Awake()
    {
        target ??= RectTransform.Of(sceneObject);
        savedRotation = target.transform.localRotation;
    }

    protected override void OnDisable() => StopOrbit();

    public void PlayOrbit()
    {
        KillOrbit();
        // Resets the angle the tween reads as its start, so a replay begins at the right of the
        // centre.
        Place(0f);
        sceneObject.Scene.MakeCurrent();
        // The angle falls from 0 to -360, the same spot on the circle, so each restart joins
        // without a jump.
        orbitTween = Tween.To(() => angle, Place, -360f, duration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(this);
    }

    public void StopOrbit()
    {
        KillOrbit();
        if (target is { IsDestroyed: false } t) t.transform.localRotation = savedRotation;
    }

    /// <summary>Holds the orbit where it is while nobody can see it: a playing tween keeps the window drawing.</summary>
    public void PauseOrbit()
    {
        if (orbitTween is { } o && o.IsActive()) o.Pause();
    }

    /// <summary>Goes on from where <see cref="PauseOrbit"/> held it.</summary>
    public void ResumeOrbit()
    {
        if (orbitTween is { } o && o.IsActive()) o.Play();
    }

    private void KillOrbit()
    {
        if (orbitTween is { } o && o.IsActive()) o.Kill();
        orbitTween = null;
    }

    private void Place(float a)
    {
        angle = a;
        if (target is not { IsDestroyed: false } t) return;
        var r = a * DegToRad;
        // At -90 degrees with radius 100 the offset is (0, -100).
        t.anchoredPosition = centerPosition + new Vec2(MathF.Cos(r), MathF.Sin(r)) * radius;
        t.transform.localRotation = savedRotation;
    }
}

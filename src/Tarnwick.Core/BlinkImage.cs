/*
 * Loops a fade on the neighbouring Image while the component is enabled; Awake records the colour
 * that StopBlink later puts back.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Core;

/// <summary>Pulses the image on its object between its alpha and <see cref="minAlpha"/> while active.</summary>
public sealed class BlinkImage : Component
{
    public float fadeDuration = 0.5f;
    public float minAlpha = 0.2f;

    private Image? image;
    private Tween? blinkTween;
    private Color originalColor;


    protected override void Awake()
    {
        image = GetComponent<Image>();
        if (image is not null) originalColor = image.color;
    }

    protected override void OnEnable() => StartBlink();

    protected override void OnDisable() => StopBlink();

    public void StartBlink()
    {
        // Restoring the colour first makes a restart fade from the original alpha, not from
        // mid-pulse.
        StopBlink();
        if (image is not { IsDestroyed: false } img) return;
        sceneObject.Scene.MakeCurrent();
        // Endless yoyo loops: at 0.5 s per fade, a full pulse down and back takes 1 s.
        blinkTween = img.DoFade(minAlpha, fadeDuration).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    public void StopBlink()
    {
        if (blinkTween is { } t && t.IsActive()) t.Kill(false);
        blinkTween = null;
        if (image is { IsDestroyed: false } img) img.color = originalColor;
    }
}

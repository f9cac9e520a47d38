/*
 * Pulses a tinted image by tweening its alpha between zero and maxAlpha. PlayDamageFlash builds
 * the sequence and keeps it in flashTween, through which a replay or a disable can kill it.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>The red pulse over the whole screen when a life is lost; it runs on real time.</summary>
public sealed class DamageOverlayUI : Component
{
    public required Image damageImage;
    public Color flashColor = new(1f, 0f, 0f, 1f);
    public int flashes = 4;
    public float flashInterval = 0.03f;
    public float maxAlpha = 0.8f;
    public Tween? flashTween;

    public float alpha => damageImage.color.a;

    protected override void Awake()
    {
        damageImage ??= GetComponent<Image>()!;
        if (damageImage is null) return;
        damageImage.enabled = true;
        // Left as a raycast target, the image could catch taps meant for the controls under it.
        damageImage.raycastTarget = false;
        SetAlpha(0f);
    }

    protected override void OnDisable() => StopFlash();

    public void PlayDamageFlash()
    {
        StopFlash();
        SetAlpha(0f);
        sceneObject.Scene.MakeCurrent();
        var seq = Tween.Sequence().SetTarget(this);
        // With the defaults, four rounds of 0.03 up and 0.03 down take 0.24 seconds.
        for (var i = 0; i < flashes; i++)
        {
            seq.Append(Tween.To(GetAlpha, SetAlpha, maxAlpha, flashInterval));
            seq.Append(Tween.To(GetAlpha, SetAlpha, 0f, flashInterval));
        }
        seq.SetUpdate(true);
        flashTween = seq;
    }

    private void StopFlash()
    {
        if (flashTween is { } t && t.IsActive()) t.Kill();
        flashTween = null;
    }

    private float GetAlpha() => damageImage.color.a;

    /// <summary>
    /// The tint is read from flashColor on each write, so a colour changed mid-pulse shows at the
    /// next step.
    /// </summary>
    private void SetAlpha(float a) => damageImage.color = new Color(flashColor.r, flashColor.g, flashColor.b, a);
}

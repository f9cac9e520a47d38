/*
 * Supplies the Image side of an LPObject animation: Prepare sets the starting colour and tap
 * handling, Make builds the tween to the other colour, and the SetTo methods kill the tween and
 * apply an end state directly.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Core;

/// <summary>Tweens an image's colour; the image stops taking taps the moment its close tween starts.</summary>
public sealed class LPImageColorObject : LPObject
{
    public Image? image;
    public Color openColor = new(1, 1, 1, 1);
    /// <summary>
    /// The defaults differ in all four channels, so the image darkens as it fades: halfway between
    /// them is (0.5, 0.5, 0.5, 0.5).
    /// </summary>
    public Color closeColor = new(0, 0, 0, 0);

    protected override void FindTarget() => image ??= GetComponent<Image>();

    private Color keptOpenColor;
    private Color keptCloseColor;

    protected override object? AnimatedTarget => image is { IsDestroyed: false } img ? img : null;

    protected override bool PrepareOpen()
    {
        if (image is not { IsDestroyed: false } img) return false;
        img.color = closeColor;
        img.raycastTarget = true;
        return true;
    }

    protected override bool PrepareClose()
    {
        if (image is not { IsDestroyed: false } img) return false;
        img.color = openColor;
        // Taps are turned off here, so the close tween needs no completion callback.
        img.raycastTarget = false;
        return true;
    }

    protected override Tween? MakeOpenTween() => image is { IsDestroyed: false } img ? Run(img.DoColor(openColor, animTime)) : null;

    protected override Tween? MakeCloseTween() => image is { IsDestroyed: false } img ? Run(img.DoColor(closeColor, animTime)) : null;

    protected override void KeepValues() => (keptOpenColor, keptCloseColor) = (openColor, closeColor);

    /// <summary>
    /// False once either colour has been changed since KeepValues.
    /// </summary>
    protected override bool KeptValuesHold() => keptOpenColor == openColor && keptCloseColor == closeColor;

    public override void SetToOpen()
    {
        KillTween();
        if (image is not { } img) return;
        img.color = openColor;
        img.raycastTarget = true;
    }

    public override void SetToClose()
    {
        KillTween();
        if (image is not { } img) return;
        img.color = closeColor;
        img.raycastTarget = false;
    }

    /// <summary>
    /// Takes the colour showing now, even mid-tween; with no image the old one stays.
    /// </summary>
    public override void SetCurrentAsOpen() => openColor = image?.color ?? openColor;

    public override void SetCurrentAsClose() => closeColor = image?.color ?? closeColor;
}

/*
 * Animates the localScale of its own transform, snapping to one end in a Prepare method and
 * tweening to the other. With the default values, opening jumps to zero and grows to one over 0.3
 * seconds. Editing either scale makes KeptValuesHold false, so the popup builds new tweens at its
 * next Open or Close.
 */
using Tarnwick.Engine;

namespace Tarnwick.Core;

/// <summary>Scales its own object between a closed and an open local scale.</summary>
public sealed class LPScaleObject : LPObject
{
    public Vec3 openScale = Vec3.One;
    public Vec3 closeScale = Vec3.Zero;

    private Vec3 keptOpenScale;
    private Vec3 keptCloseScale;

    protected override object? AnimatedTarget => transform;

    protected override bool PrepareOpen()
    {
        transform.localScale = closeScale;
        return true;
    }

    protected override bool PrepareClose()
    {
        transform.localScale = openScale;
        return true;
    }

    protected override Tween? MakeOpenTween() => Run(transform.DoScale(openScale, animTime));

    protected override Tween? MakeCloseTween() => Run(transform.DoScale(closeScale, animTime));

    protected override void KeepValues() => (keptOpenScale, keptCloseScale) = (openScale, closeScale);

    protected override bool KeptValuesHold() => keptOpenScale == openScale && keptCloseScale == closeScale;

    public override void SetToOpen()
    {
        // Killed first, since a tween still playing would overwrite the snapped scale on its next
        // step.
        KillTween();
        transform.localScale = openScale;
    }

    public override void SetToClose()
    {
        KillTween();
        transform.localScale = closeScale;
    }

    public override void SetCurrentAsOpen() => openScale = transform.localScale;

    public override void SetCurrentAsClose() => closeScale = transform.localScale;
}

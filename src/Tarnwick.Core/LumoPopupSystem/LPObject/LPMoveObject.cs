/*
 * Moves a RectTransform between closePos and openPos as one piece of a popup's animation. LPObject
 * drives it: a Prepare method snaps the rectangle to the starting end, and the matching Make
 * method builds the tween to the other. The popup replays those tweens for as long as the target,
 * settings and positions stay the same.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Core;

/// <summary>Slides a UI rectangle's anchored position between a closed and an open place.</summary>
public sealed class LPMoveObject : LPObject
{
    public RectTransform? rectTransform;
    public Vec3 openPos;
    public Vec3 closePos;

    protected override void FindTarget() => rectTransform ??= GetComponent<RectTransform>();

    /// <summary>
    /// Both lambdas hold the rt passed in, so reassigning rectTransform does not redirect a tween
    /// already made; AnimatedTarget then differs from the kept target, and the next Open or Close
    /// builds new tweens.
    /// </summary>
    private Tween? MoveTo(RectTransform rt, Vec3 to) =>
        Run(Tween.To(() => rt.anchoredPosition3D, v => rt.anchoredPosition3D = v, to, animTime));

    /// <summary>
    /// A tween's end position is fixed when it is made, so these copies reveal later edits.
    /// </summary>
    private Vec3 keptOpenPos;
    private Vec3 keptClosePos;

    protected override object? AnimatedTarget => rectTransform is { IsDestroyed: false } rt ? rt : null;

    protected override bool PrepareOpen()
    {
        if (rectTransform is not { IsDestroyed: false } rt) return false;
        rt.anchoredPosition3D = closePos;
        return true;
    }

    protected override bool PrepareClose()
    {
        if (rectTransform is not { IsDestroyed: false } rt) return false;
        rt.anchoredPosition3D = openPos;
        return true;
    }

    protected override Tween? MakeOpenTween() => rectTransform is { IsDestroyed: false } rt ? MoveTo(rt, openPos) : null;

    protected override Tween? MakeCloseTween() => rectTransform is { IsDestroyed: false } rt ? MoveTo(rt, closePos) : null;

    protected override void KeepValues() => (keptOpenPos, keptClosePos) = (openPos, closePos);

    protected override bool KeptValuesHold() => keptOpenPos == openPos && keptClosePos == closePos;

    public override void SetToOpen()
    {
        KillTween();
        if (rectTransform is { } rt) rt.anchoredPosition3D = openPos;
    }

    public override void SetToClose()
    {
        KillTween();
        if (rectTransform is { } rt) rt.anchoredPosition3D = closePos;
    }

    public override void SetCurrentAsOpen() => openPos = rectTransform?.anchoredPosition3D ?? openPos;

    public override void SetCurrentAsClose() => closePos = rectTransform?.anchoredPosition3D ?? closePos;
}

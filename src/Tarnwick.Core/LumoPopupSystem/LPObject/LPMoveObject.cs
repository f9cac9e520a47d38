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

    private Tween? MoveTo(RectTransform rt, Vec3 to) =>
        Run(Tween.To(() => rt.anchoredPosition3D, v => rt.anchoredPosition3D = v, to, animTime));

    protected override Tween? CreateOpenTween()
    {
        if (rectTransform is not { IsDestroyed: false } rt) return null;
        rt.anchoredPosition3D = closePos;
        return MoveTo(rt, openPos);
    }

    protected override Tween? CreateCloseTween()
    {
        if (rectTransform is not { IsDestroyed: false } rt) return null;
        rt.anchoredPosition3D = openPos;
        return MoveTo(rt, closePos);
    }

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

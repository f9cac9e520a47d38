using Tarnwick.Engine;

namespace Tarnwick.Core;

/// <summary>Scales its own object between a closed and an open local scale.</summary>
public sealed class LPScaleObject : LPObject
{
    public Vec3 openScale = Vec3.One;
    public Vec3 closeScale = Vec3.Zero;

    protected override Tween? CreateOpenTween()
    {
        transform.localScale = closeScale;
        return Run(transform.DoScale(openScale, animTime));
    }

    protected override Tween? CreateCloseTween()
    {
        transform.localScale = openScale;
        return Run(transform.DoScale(closeScale, animTime));
    }

    public override void SetToOpen()
    {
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

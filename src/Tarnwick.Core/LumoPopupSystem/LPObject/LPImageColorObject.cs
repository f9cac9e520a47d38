using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Core;

/// <summary>Tweens an image's colour; the image stops taking taps the moment its close tween starts.</summary>
public sealed class LPImageColorObject : LPObject
{
    public Image? image;
    public Color openColor = new(1, 1, 1, 1);
    public Color closeColor = new(0, 0, 0, 0);

    protected override void FindTarget() => image ??= GetComponent<Image>();

    protected override Tween? CreateOpenTween()
    {
        if (image is not { IsDestroyed: false } img) return null;
        img.color = closeColor;
        img.raycastTarget = true;
        return Run(img.DoColor(openColor, animTime));
    }

    protected override Tween? CreateCloseTween()
    {
        if (image is not { IsDestroyed: false } img) return null;
        img.color = openColor;
        img.raycastTarget = false;
        return Run(img.DoColor(closeColor, animTime));
    }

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

    public override void SetCurrentAsOpen() => openColor = image?.color ?? openColor;

    public override void SetCurrentAsClose() => closeColor = image?.color ?? closeColor;
}

using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Core;

/// <summary>Fades a group's alpha; the group takes taps from the start of its opening and stops only once it has faded out.</summary>
public sealed class LPCanvasGroupObject : LPObject
{
    public CanvasGroup? canvasGroup;
    public float openAlpha = 1f;
    public float closeAlpha;

    protected override void FindTarget() => canvasGroup ??= GetComponent<CanvasGroup>();

    protected override Tween? CreateOpenTween()
    {
        if (canvasGroup is not { IsDestroyed: false } g) return null;
        g.alpha = closeAlpha;
        g.blocksRaycasts = true;
        g.interactable = true;
        return Run(g.DoFade(openAlpha, animTime));
    }

    protected override Tween? CreateCloseTween()
    {
        if (canvasGroup is not { IsDestroyed: false } g) return null;
        g.alpha = openAlpha;
        return Run(g.DoFade(closeAlpha, animTime)).OnComplete(() =>
        {
            g.blocksRaycasts = false;
            g.interactable = false;
        });
    }

    public override void SetToOpen()
    {
        KillTween();
        if (canvasGroup is not { } g) return;
        g.alpha = openAlpha;
        g.blocksRaycasts = true;
        g.interactable = true;
    }

    public override void SetToClose()
    {
        KillTween();
        if (canvasGroup is not { } g) return;
        g.alpha = closeAlpha;
        g.blocksRaycasts = false;
        g.interactable = false;
    }

    public override void SetCurrentAsOpen() => openAlpha = canvasGroup?.alpha ?? openAlpha;

    public override void SetCurrentAsClose() => closeAlpha = canvasGroup?.alpha ?? closeAlpha;
}

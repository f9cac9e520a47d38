/*
 * Supplies the CanvasGroup side of an LPObject animation. The Prepare methods put the alpha at the
 * starting end, the Make methods build the fade to the other end, and SetToOpen and SetToClose
 * kill the tween and jump straight to the final state.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.Core;

/// <summary>Fades a group's alpha; the group takes taps from the start of its opening and stops only once it has faded out.</summary>
public sealed class LPCanvasGroupObject : LPObject
{
    public CanvasGroup? canvasGroup;
    public float openAlpha = 1f;
    public float closeAlpha;

    /// <summary>
    /// A group assigned beforehand wins; the lookup happens only when the field is null.
    /// </summary>
    protected override void FindTarget() => canvasGroup ??= GetComponent<CanvasGroup>();

    private float keptOpenAlpha;
    private float keptCloseAlpha;

    protected override object? AnimatedTarget => canvasGroup is { IsDestroyed: false } g ? g : null;

    protected override bool PrepareOpen()
    {
        if (canvasGroup is not { IsDestroyed: false } g) return false;
        g.alpha = closeAlpha;
        g.blocksRaycasts = true;
        g.interactable = true;
        return true;
    }

    protected override bool PrepareClose()
    {
        if (canvasGroup is not { IsDestroyed: false } g) return false;
        // Closing starts from openAlpha, whatever alpha a half-finished opening had reached.
        g.alpha = openAlpha;
        return true;
    }

    protected override Tween? MakeOpenTween() =>
        canvasGroup is { IsDestroyed: false } g ? Run(g.DoFade(openAlpha, animTime)) : null;

    protected override Tween? MakeCloseTween()
    {
        if (canvasGroup is not { IsDestroyed: false } g) return null;
        // The callback uses the captured group, so it switches off the one that was faded even if
        // the field changes meanwhile.
        return Run(g.DoFade(closeAlpha, animTime)).OnComplete(() =>
        {
            g.blocksRaycasts = false;
            g.interactable = false;
        });
    }

    protected override void KeepValues() => (keptOpenAlpha, keptCloseAlpha) = (openAlpha, closeAlpha);

    /// <summary>
    /// Compares exactly, so any edit to either alpha since KeepValues makes this false.
    /// </summary>
    protected override bool KeptValuesHold() => keptOpenAlpha == openAlpha && keptCloseAlpha == closeAlpha;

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

    /// <summary>
    /// Without a group the old value stays.
    /// </summary>
    public override void SetCurrentAsOpen() => openAlpha = canvasGroup?.alpha ?? openAlpha;

    public override void SetCurrentAsClose() => closeAlpha = canvasGroup?.alpha ?? closeAlpha;
}

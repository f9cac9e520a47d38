using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

/// <summary>
/// The instruction banner shown while one booster runs, with its Cancel button (and, for a
/// booster that acts by itself after a pause, the bar that shows the time left to cancel).
/// </summary>
public sealed class BoosterUIData
{
    public const float CancelFadeTime = 0.15f;

    public BoosterType boosterType;
    public LumoPopup? popup;
    public Button? cancelButton;
    public CanvasGroup? cancelGroup;
    public Image? cancelTimeBar;
    public Image? cancelTimeLeft;

    // Open or closed, as the booster wants it. A popup ignores Open and Close while it plays,
    // so a booster ended (or started again) during the banner's slide catches up when it stops.
    private bool wanted;
    private bool isSetUp;
    private Tween? cancelTween;
    private Tween? timeTween;

    public void Setup()
    {
        popup?.SetToClose();
        if (isSetUp || popup is null) return;
        isSetUp = true;
        popup.onOpen.AddListener(Settle);
        popup.onClose.AddListener(Settle);
    }

    public void OnBoosterStart(BoosterBase booster)
    {
        OfferCancel(booster.ActsAfter);
        wanted = true;
        Settle();
    }

    public void OnBoosterActed() => WithdrawCancel();

    public void OnBoosterComplete()
    {
        WithdrawCancel();
        wanted = false;
        Settle();
    }

    private void Settle()
    {
        if (popup is null || popup.IsDestroyed || popup.isPlaying) return;
        if (wanted && !popup.isOpen) popup.Open();
        else if (!wanted && popup.isOpen) popup.Close();
    }

    private void OfferCancel(float window)
    {
        KillTweens();
        if (cancelButton is null) return;
        cancelButton.sceneObject.SetActive(true);
        cancelButton.interactable = true;
        if (cancelGroup is not null) cancelGroup.alpha = 1f;
        var timed = float.IsFinite(window) && window > 0f;
        cancelTimeBar?.sceneObject.SetActive(timed);
        if (!timed || cancelTimeLeft is not { } left) return;
        left.fillAmount = 1f;
        left.sceneObject.Scene.MakeCurrent();
        timeTween = Tween.To(() => left.fillAmount, v => left.fillAmount = v, 0f, window).SetEase(Ease.Linear).SetTarget(left);
    }

    private void WithdrawCancel()
    {
        if (cancelButton is not { } button || !button.sceneObject.activeSelf) return;
        KillTweens();
        // It stops taking taps at once; the fade only shows it going.
        button.interactable = false;
        if (cancelGroup is not { } group)
        {
            button.sceneObject.SetActive(false);
            return;
        }
        group.sceneObject.Scene.MakeCurrent();
        cancelTween = group.DoFade(0f, CancelFadeTime).SetTarget(group).OnComplete(() => button.sceneObject.SetActive(false));
    }

    private void KillTweens()
    {
        if (cancelTween is { } c && c.IsActive()) c.Kill();
        if (timeTween is { } t && t.IsActive()) t.Kill();
        cancelTween = timeTween = null;
    }
}

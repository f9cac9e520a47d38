using System.Collections;
using Tarnwick.Core;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Quivra;

// The one-line message that fades in, stays, and fades out, on real time.
public sealed partial class UiManager
{
    private const float ToastFadeTime = 0.25f;
    private const float ToastLeadTime = 0.1f;
    private const int ToastColumns = 70;

    public readonly CanvasGroup toastView;
    public readonly Label toastLbl;

    private Routine? toastRoutine;

    /// <summary>Shows <paramref name="msg"/> for <paramref name="time"/> seconds; <paramref name="playSound"/> has no effect.</summary>
    public const string SaveProblemMessage = "Progress could not be saved: {0}";
    private const float SaveProblemToastTime = 4f;
    private const double SaveProblemQuietTime = 15.0;

    private double lastSaveProblem = double.NegativeInfinity;

    /// <summary>
    /// Tells the player that what they just did was not saved, and why ("the disk is full"). A
    /// disk that stays full fails every save, so the toast comes back at most every 15 s.
    /// </summary>
    public void ShowSaveProblem(string reason)
    {
        var now = sceneObject.Scene.Clock.unscaledTime;
        if (now - lastSaveProblem < SaveProblemQuietTime) return;
        lastSaveProblem = now;
        ShowToast(string.Format(System.Globalization.CultureInfo.InvariantCulture, SaveProblemMessage, reason), SaveProblemToastTime, true);
    }

    /// <summary>Shows <paramref name="msg"/> for <paramref name="time"/> seconds; <paramref name="playSound"/> has no effect.</summary>
    public void ShowToast(string msg, float time, bool playSound)
    {
        StopRoutine(toastRoutine);
        toastRoutine = StartRoutine(IShowToast(msg ?? "", time));
    }

    private IEnumerator IShowToast(string msg, float time)
    {
        Log.Info("Toast : " + msg);
        toastLbl.text = msg.WrapText(ToastColumns);
        // Stopping the routine does not stop a fade it had begun; SetTarget below lets this call
        // find it.
        Tween.Kill(toastView);
        toastView.alpha = 0f;
        yield return WaitForSecondsRealtime.Shared(ToastLeadTime);
        sceneObject.Scene.MakeCurrent();
        toastView.DoFade(1f, ToastFadeTime).SetEase(Ease.InOutBack).SetUpdate(true).SetTarget(toastView);
        // For a time of 2.5 the fade-out starts 3 s after the fade-in does, since toastAnimTime
        // adds 0.5.
        yield return WaitForSecondsRealtime.Shared(time + toastAnimTime);
        toastView.DoFade(0f, ToastFadeTime).SetEase(Ease.InOutBack).SetUpdate(true).SetTarget(toastView);
        toastRoutine = null;
    }
}

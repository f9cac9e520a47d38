using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The framings' camera move and zoom, made once and replayed (<see cref="Tween.PlayTo{T}"/>) for
/// every level start, win and booster, so a framing makes no garbage. Both are aimed at this
/// component, not the camera, so the kill of the camera's other tweens a framing begins with
/// leaves them be, and they die with the camera object all the same. The framing ends when the
/// zoom has ended and the move has too (or was stopped by a focus), in the frame both reach
/// their end, as one sequence of the two would.
/// </summary>
public sealed partial class PlayerInputManager
{
    private Camera? framingCam;
    private Tween? framingMove;
    private Tween? framingZoom;
    private bool framingMoveStopped;
    private Vec3 framingCenter;
    private float framingEndZoom;
    private bool framingWasBlocked;
    private int framingOurs;

    private bool FramingPlays => framingZoom is { } zoom && zoom.IsPlaying() || framingMove is { } move && move.IsPlaying();

    private void PlayFraming(Camera cam, float animTime, Ease zoomEase)
    {
        framingMoveStopped = false;
        if (framingCam != cam || framingMove is not { } move || !move.IsActive() || framingZoom is not { } zoom || !zoom.IsActive())
        {
            framingMove?.Kill();
            framingZoom?.Kill();
            framingCam = cam;
            // Made playing, as a new tween starts: the first run needs no replay.
            framingMove = Tween.To(() => framingCam!.transform.position, p => framingCam!.transform.position = p, framingCenter, animTime)
                .SetEase(Ease.OutCubic).SetTarget(this).SetAutoKill(false)
                .OnUpdate(() => targetCameraPosition = framingCam!.transform.position)
                .OnComplete(EndFramingIfDone);
            framingZoom = Tween.To(() => framingCam!.orthographicSize, z =>
                {
                    framingCam!.orthographicSize = z;
                    targetCameraZoom = z;
                }, framingEndZoom, animTime)
                .SetEase(zoomEase).SetTarget(this).SetAutoKill(false)
                .OnComplete(EndFramingIfDone);
            return;
        }
        move.PlayTo(framingCenter, animTime);
        zoom.SetEase(zoomEase);
        zoom.PlayTo(framingEndZoom, animTime);
    }

    private void StopFramingMove()
    {
        if (framingMove is not { } move || !move.IsPlaying()) return;
        move.Pause();
        framingMoveStopped = true;
        // The zoom may already be over (it never is: both last as long): then nothing ends the framing.
        if (framingZoom is { } zoom && zoom.IsComplete()) EndFraming();
    }

    private void EndFramingIfDone()
    {
        if (framingZoom is not { } zoom || !zoom.IsComplete()) return;
        if (!framingMoveStopped && framingMove is { } move && !move.IsComplete()) return;
        EndFraming();
    }

    private void EndFraming()
    {
        targetCameraPosition = framingCenter;
        targetCameraZoom = framingEndZoom;
        velocityCamera = Vec3.Zero;
        // A part that set the switch meanwhile has the last word: a level lost while the
        // board was revealing itself must not get its taps back when the camera stops.
        if (blockChanges == framingOurs) SetInputBlocked(framingWasBlocked);
    }
}

using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The four timed framings of the board camera. Each blocks input while it runs and drives the
/// camera directly, then leaves the targets where it stopped so the smoothing takes over
/// without a jump.
/// </summary>
public sealed partial class PlayerInputManager
{
    /// <summary>Opens slightly zoomed in and widens to the whole board (level start, reset button).</summary>
    public void LevelStartAnimation(float animTime) =>
        CenterCamera(animTime, maxCameraZoom, Ease.OutCubic, startZoom: 0.7f * maxCameraZoom);

    /// <summary>Glides to the whole board from wherever the view is (booster start).</summary>
    public void DoCenterCamera(float animTime) => CenterCamera(animTime, maxCameraZoom, Ease.OutCubic, startZoom: null);

    /// <summary>Closes in on the centre to 70 % of the widest zoom (level won).</summary>
    public void LevelCompletedAnimation(float animTime) => CenterCamera(animTime, 0.7f * maxCameraZoom, Ease.InCubic, startZoom: null);

    private void CenterCamera(float animTime, float endZoom, Ease zoomEase, float? startZoom)
    {
        var cam = targetCamera;
        if (cam is null) return;
        framingWasBlocked = inputBlocked;
        SetInputBlocked(true);
        framingOurs = blockChanges;
        StopCameraTweens(cam);

        // The board's centre goes to the middle of the band the HUD leaves free, at the zoom it ends on.
        framingCenter = new Vec3(-FreeCentreShiftX(endZoom), cam.transform.position.Y, -FreeCentreShift(endZoom));
        framingEndZoom = endZoom;
        if (startZoom is { } snap) cam.orthographicSize = snap;
        PlayFraming(cam, animTime, zoomEase);
    }

    /// <summary>Brings a board point (the hinted arrow's head) towards the middle of the view, within the limits.</summary>
    public void GetCameraFocusAtPosition(Vec3 position, float moveTime)
    {
        var cam = targetCamera;
        if (cam is null) return;
        SetInputBlocked(true);
        var ours = blockChanges;

        var v = cam.WorldToViewportPoint(position);
        var c = cam.ViewportToWorldPoint(new Vec3(0.5f, 0.5f, v.Z));
        // The middle of the view the player sees is the middle of the band the HUD leaves free.
        var cx = c.X + FreeCentreShiftX(cam.orthographicSize);
        var cz = c.Z + FreeCentreShift(cam.orthographicSize);
        var desired = new Vec3(targetCameraPosition.X + position.X - cx, targetCameraPosition.Y, targetCameraPosition.Z + position.Z - cz);
        var clamped = GetNearestValidCameraPosition(desired);

        Tween.Kill(cam.transform);
        // The framing's move gives way too; its zoom plays on and still ends the framing.
        StopFramingMove();
        cam.transform.DoMove(clamped, moveTime).SetEase(Ease.OutCubic)
            .OnUpdate(() => targetCameraPosition = cam.transform.position)
            .OnComplete(() =>
            {
                targetCameraPosition = clamped;
                velocityCamera = Vec3.Zero;
                if (blockChanges == ours) SetInputBlocked(false);
            });
    }

    private static void StopCameraTweens(Camera cam)
    {
        Tween.Kill(cam.transform);
        Tween.Kill(cam);
    }
}

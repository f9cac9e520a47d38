using Tarnwick.Engine;

namespace Quivra;

/// <summary>Keeps the board framed when the window changes shape.</summary>
public sealed partial class PlayerInputManager
{
    /// <summary>True while one of the framing animations drives the camera.</summary>
    public bool IsFraming => targetCamera is { } cam && (FramingPlays || Tween.IsTweening(cam) || Tween.IsTweening(cam.transform));

    /// <summary>
    /// New limits for the same board in a window of another shape: the widest zoom follows the
    /// new aspect, a view that showed the whole board still does, and any other view keeps its
    /// zoom and place as far as the new limits allow.
    /// </summary>
    public void RefitLimits(int gameBorder) => RefitLimits(new Vec2(gameBorder, gameBorder));

    /// <inheritdoc cref="RefitLimits(int)"/>
    public void RefitLimits(Vec2 halfExtent)
    {
        var wasWidest = targetCameraZoom >= maxCameraZoom - 1e-3f;
        UseArea(halfExtent);
        RecalculateMaxZoom();
        if (wasWidest) targetCameraZoom = maxCameraZoom;
        ClampCameraPosition();
        if (targetCamera is null) return;
        // Snap rather than ease: the old view may not fit the new window at all.
        targetCamera.orthographicSize = targetCameraZoom;
        targetCamera.transform.position = targetCameraPosition;
        velocityCamera = Vec3.Zero;
    }

    /// <summary>Shows the whole board at once, centred in the band the HUD leaves free, with no framing animation.</summary>
    public void ShowWholeBoard()
    {
        targetCameraZoom = maxCameraZoom;
        targetCameraPosition.X = -FreeCentreShiftX(maxCameraZoom);
        targetCameraPosition.Z = -FreeCentreShift(maxCameraZoom);
        ClampCameraPosition();
        if (targetCamera is null) return;
        targetCamera.orthographicSize = targetCameraZoom;
        targetCamera.transform.position = targetCameraPosition;
        velocityCamera = Vec3.Zero;
    }
}

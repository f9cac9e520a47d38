namespace Quivra;

/// <summary>
/// How the board answers the pointer in the game screen: a drag carries the board exactly with
/// the pointer, one wheel notch zooms by an eighth, and a pinch of one inch halves a close view.
/// </summary>
public static class PointerFeel
{
    public const float PanGain = 1f;
    public const float PinchGain = 0.5f;
    public const float WheelStep = 0.125f;

    public static void ApplyTo(PlayerInputManager manager)
    {
        manager.moveCameraSensitivity = PanGain;
        manager.zoomCameraSensitivity = PinchGain;
        manager.wheelZoomStep = WheelStep;
    }
}

using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The device-based adapter the service uses: the mouse when there is one, else the first touch.
/// </summary>
public sealed class InputAdapter_New : InputAdapterBase
{
    public override Vec2 PointerPosition
    {
        get
        {
            var d = Devices;
            if (d.mousePresent) return d.mousePosition;
            return d.touchCount > 0 ? d.GetTouch(0).position : Vec2.Zero;
        }
    }

    public override bool PointerHeld
    {
        get
        {
            var d = Devices;
            if (d.mousePresent) return d.GetMouseButton(0);
            return d.touchCount > 0 && IsDown(d.GetTouch(0).phase);
        }
    }

    public override int TouchCount => Devices.touchCount;

    public override Vec2 MouseScrollDelta => Devices.mousePresent ? Devices.mouseScrollDelta : Vec2.Zero;

    private static bool IsDown(TouchPhase phase) => phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}

using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The device-based adapter the service uses. The pointer is the device in use: a finger on a
/// touch screen drives it even while a mouse is plugged in, unless the mouse's button is held
/// (then the mouse is the one being used); otherwise the mouse when there is one.
/// </summary>
public sealed class InputAdapter_New : InputAdapterBase
{
    public override Vec2 PointerPosition
    {
        get
        {
            var d = Devices;
            if (TouchDrives(d)) return d.GetTouch(0).position;
            return d.mousePresent ? d.mousePosition : Vec2.Zero;
        }
    }

    public override bool PointerHeld
    {
        get
        {
            var d = Devices;
            if (TouchDrives(d)) return IsDown(d.GetTouch(0).phase);
            return d.mousePresent && d.GetMouseButton(0);
        }
    }

    public override int TouchCount => Devices.touchCount;

    public override Vec2 MouseScrollDelta => Devices.mousePresent ? Devices.mouseScrollDelta : Vec2.Zero;

    private static bool TouchDrives(InputDevices d) => d.touchCount > 0 && !(d.mousePresent && d.GetMouseButton(0));

    private static bool IsDown(TouchPhase phase) => phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}

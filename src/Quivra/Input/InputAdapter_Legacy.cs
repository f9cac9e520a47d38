using Tarnwick.Engine;

namespace Quivra;

/// <summary>The polling adapter: touches only; the mouse and its wheel are ignored.</summary>
public sealed class InputAdapter_Legacy : InputAdapterBase
{
    protected override Vec2 InitialPosition => Devices.mousePosition;

    public override Vec2 PointerPosition => Devices.touchCount > 0 ? Devices.GetTouch(0).position : Vec2.Zero;

    public override bool PointerHeld =>
        Devices.touchCount > 0 && Devices.GetTouch(0).phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;

    public override int TouchCount => Devices.touchCount;

    public override Vec2 MouseScrollDelta => Vec2.Zero;
}

/*
 * Derives press edges and movement by comparing live readings, which the subclasses supply, with
 * the pair stored by the last UpdateFrame. Init seeds that pair; UpdateFrame must then run once
 * per frame, after every reader, because it clears the edges.
 */
using Tarnwick.Engine;

namespace Quivra;

/// <summary>The remembered pair and the edges computed from it, shared by both adapters.</summary>
public abstract class InputAdapterBase : IInputAdapter
{
    private bool rememberedPressed;
    private Vec2 rememberedPosition;

    protected static InputDevices Devices => Scene.Current.Input;

    public virtual void Init()
    {
        // A pointer already held at this moment therefore reads as PointerDown until the first
        // UpdateFrame.
        rememberedPressed = false;
        rememberedPosition = InitialPosition;
    }

    /// <summary>What <see cref="Init"/> remembers as the last position.</summary>
    protected virtual Vec2 InitialPosition => PointerPosition;

    public void UpdateFrame()
    {
        rememberedPosition = PointerPosition;
        rememberedPressed = PointerHeld;
    }

    public abstract Vec2 PointerPosition { get; }
    public abstract bool PointerHeld { get; }
    public abstract int TouchCount { get; }
    public abstract Vec2 MouseScrollDelta { get; }

    public Vec2 PointerDelta => PointerPosition - rememberedPosition;
    /// <summary>
    /// Held over three frames: true in the first only, since UpdateFrame then stores true.
    /// </summary>
    public bool PointerDown => PointerHeld && !rememberedPressed;
    public bool PointerUp => !PointerHeld && rememberedPressed;

    /// <summary>
    /// An index outside 0..TouchCount-1 yields zero, indistinguishable from a touch at the origin.
    /// </summary>
    public Vec2 GetTouchPosition(int index) =>
        index >= 0 && index < TouchCount ? Devices.GetTouch(index).position : Vec2.Zero;

    public Vec2 GetTouchDelta(int index) =>
        index >= 0 && index < TouchCount ? Devices.GetTouch(index).delta : Vec2.Zero;

    /// <summary>
    /// Key.None answers false without querying the devices.
    /// </summary>
    public bool GetKeyDown(Key key) => key != Key.None && Devices.GetKeyDown(key);
    public bool GetKeyUp(Key key) => key != Key.None && Devices.GetKeyUp(key);
    public bool GetKey(Key key) => key != Key.None && Devices.GetKey(key);
}

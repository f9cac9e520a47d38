using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The one way the game reads pointer, touches, wheel and keys, so no other code depends on
/// which input facility is behind it. Edges and deltas refer to the state remembered at the end
/// of the previous frame.
/// </summary>
public interface IInputAdapter
{
    void Init();

    /// <summary>Remembers this frame's pointer position and pressed state; once, at the end of the frame.</summary>
    void UpdateFrame();

    Vec2 PointerPosition { get; }
    Vec2 PointerDelta { get; }
    bool PointerDown { get; }
    bool PointerHeld { get; }
    bool PointerUp { get; }
    int TouchCount { get; }
    Vec2 GetTouchPosition(int index);
    Vec2 GetTouchDelta(int index);
    Vec2 MouseScrollDelta { get; }
    bool GetKeyDown(Key key);
    bool GetKeyUp(Key key);
    bool GetKey(Key key);
}

namespace Tarnwick.Engine.UI;

/// <summary>The pointer as the UI sees it during one event (screen pixels, y up).</summary>
public sealed class PointerEventData
{
    public Vec2 position { get; internal set; }
    public Vec2 delta { get; internal set; }
    public Vec2 pressPosition { get; internal set; }
    public Vec2 scrollDelta { get; internal set; }

    /// <summary>The object whose handler received the press, if any.</summary>
    public SceneObject? pointerPress { get; internal set; }

    /// <summary>The object receiving the drag, if any.</summary>
    public SceneObject? pointerDrag { get; internal set; }

    /// <summary>The object under the pointer (the topmost ray-cast hit).</summary>
    public SceneObject? pointerCurrentRaycast { get; internal set; }

    public SceneObject? pointerEnter { get; internal set; }

    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    public int clickCount { get; internal set; }
    public bool isPressed { get; internal set; }
}

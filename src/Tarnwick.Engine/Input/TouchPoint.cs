namespace Tarnwick.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>
/// One finger on the screen this frame, in screen pixels (origin bottom-left, y up);
/// <see cref="delta"/> is its movement since the previous frame.
/// </summary>
public readonly record struct TouchPoint(int id, Vec2 position, TouchPhase phase, Vec2 delta = default);

namespace Tarnwick.Engine.Raylib;

/// <summary>The window's place and size on the desktop, in screen coordinates (origin top-left).</summary>
public readonly record struct WindowBounds(int X, int Y, int Width, int Height);

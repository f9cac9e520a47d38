namespace Tarnwick.Engine.Raylib;

/// <summary>How the game window opens.</summary>
public sealed record WindowSettings
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Quivra";

    /// <summary>Where the window's top-left corner goes on the desktop; the system decides when null.</summary>
    public int? X { get; init; }
    public int? Y { get; init; }
    public bool Resizable { get; init; } = true;
    public bool HighDpi { get; init; } = true;

    /// <summary>Asks for 4× multisampling; the window opens without it where the driver has none.</summary>
    public bool Msaa { get; init; } = true;

    public int TargetFrameRate { get; init; } = 60;

    /// <summary>
    /// Swaps each frame's buffers only after the next frame's step, so the driver rasterises one
    /// frame while the game steps the next; off swaps at the end of every frame's drawing.
    /// </summary>
    public bool OverlapFrames { get; init; } = true;

    /// <summary>
    /// Stops stepping and drawing while nothing in the scene is awake (see
    /// <see cref="Scene.SecondsUntilNeeded"/>) and sleeps until input comes or the scene's next
    /// timed change; off draws every frame at the target rate whatever happens.
    /// </summary>
    public bool RestWhenIdle { get; init; }

    /// <summary>Opens the window without showing it, for unattended jobs that only save screenshots.</summary>
    public bool Hidden { get; init; }

    /// <summary>Smallest size the window can be dragged down to: below it the smallest text would be too small to read.</summary>
    public int MinWidth { get; init; } = 480;
    public int MinHeight { get; init; } = 640;
}

namespace Tarnwick.Engine.Raylib;

/// <summary>How the game window opens.</summary>
public sealed record WindowSettings
{
    public int width { get; init; } = 540;
    public int height { get; init; } = 960;
    public string title { get; init; } = "Quivra";
    public bool resizable { get; init; } = true;
    public bool highDpi { get; init; } = true;

    /// <summary>Asks for 4× multisampling; the window opens without it where the driver has none.</summary>
    public bool msaa { get; init; } = true;

    public int targetFrameRate { get; init; } = 60;

    /// <summary>Smallest size the window can be dragged down to.</summary>
    public int minWidth { get; init; } = 240;
    public int minHeight { get; init; } = 320;
}

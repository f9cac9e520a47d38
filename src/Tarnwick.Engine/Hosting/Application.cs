namespace Tarnwick.Engine;

/// <summary>What the game asks of the platform for the whole run: its frame rate and whether the screen may sleep.</summary>
public static class Application
{
    private static int frameRate = 60;

    /// <summary>Frames per second the host aims for; the window host applies a change on its next frame.</summary>
    public static int targetFrameRate
    {
        get => Volatile.Read(ref frameRate);
        set => Volatile.Write(ref frameRate, Math.Max(1, value));
    }

    /// <summary>Whether the screen should stay awake while the game runs; a desktop window never dims it by itself.</summary>
    public static bool screenNeverSleeps { get; set; }
}

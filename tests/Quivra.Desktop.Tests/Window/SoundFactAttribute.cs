using Quivra.Testing;

namespace Quivra.Desktop.Tests.Window;

/// <summary>
/// A test that listens to the game's real sound: it needs a window and a PulseAudio server with a
/// null sink named "quivra" whose address is in QUIVRA_PULSE_SERVER (<c>.ci/with-sound</c> starts
/// one for the run). Without them it is skipped, and says why.
/// </summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public const string ServerVariable = "QUIVRA_PULSE_SERVER";

    public static string? Server => Environment.GetEnvironmentVariable(ServerVariable) is { Length: > 0 } s ? s : null;

    public SoundFactAttribute()
    {
        if (Server is null)
            Skip = $"No sound server: {ServerVariable} is not set (.ci/with-sound starts PulseAudio with a null sink and sets it).";
        else if (!WindowProcess.CanRun)
            Skip = "No display: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb xauth).";
    }
}

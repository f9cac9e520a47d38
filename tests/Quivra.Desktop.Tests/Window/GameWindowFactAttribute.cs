using Quivra.Testing;

namespace Quivra.Desktop.Tests.Window;

/// <summary>A test that needs the game's real window; skipped without a display, except on CI.</summary>
public sealed class GameWindowFactAttribute : FactAttribute
{
    public GameWindowFactAttribute()
    {
        if (!WindowProcess.Required && !WindowProcess.CanRun)
            Skip = "No display: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb xauth).";
    }
}

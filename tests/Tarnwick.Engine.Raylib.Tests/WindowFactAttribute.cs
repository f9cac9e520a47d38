namespace Tarnwick.Engine.Raylib.Tests;

/// <summary>
/// A test that needs a real window. It runs when there is a display or xvfb-run can make one,
/// and is skipped with the reason otherwise — except where QUIVRA_REQUIRE_WINDOW=1 (CI), where a
/// missing display must fail loudly instead of passing as "skipped".
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowRunner.CanRun || WindowRunner.WindowRequired) return;
        Skip = "No display: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb xauth).";
    }
}

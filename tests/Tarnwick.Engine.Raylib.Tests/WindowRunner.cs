using Quivra.Testing;

namespace Tarnwick.Engine.Raylib.Tests;

/// <summary>Starts the smoke program in a child process, on the display there is or under xvfb-run.</summary>
internal static class WindowRunner
{
    public static string? Xdotool => WindowProcess.Xdotool;

    public static bool CanRun => WindowProcess.CanRun;

    public static bool WindowRequired => WindowProcess.Required;

    public static (int ExitCode, string Output) RunSmoke(params string[] args) =>
        WindowProcess.Run("Tarnwick.Engine.Raylib.Smoke.dll", TimeSpan.FromMinutes(2), args);
}

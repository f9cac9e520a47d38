using System.Diagnostics;

namespace Tarnwick.Engine.Raylib.Tests;

/// <summary>Starts the smoke program in a child process, on the display there is or under xvfb-run.</summary>
internal static class WindowRunner
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    public static string? Xdotool { get; } = FindOnPath("xdotool");

    public static bool CanRun => HasDisplay || XvfbRun is not null;

    public static bool WindowRequired => Environment.GetEnvironmentVariable("QUIVRA_REQUIRE_WINDOW") == "1";

    public static (int ExitCode, string Output) RunSmoke(params string[] args)
    {
        Assert.True(CanRun, "A window is required here, but DISPLAY is not set and xvfb-run is not installed.");
        var app = Path.Combine(AppContext.BaseDirectory, "Tarnwick.Engine.Raylib.Smoke.dll");
        Assert.True(File.Exists(app), $"Smoke program missing: {app}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (HasDisplay)
        {
            psi.FileName = dotnet;
        }
        else
        {
            psi.FileName = XvfbRun!;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", dotnet }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(app);
        foreach (var a in args) psi.ArgumentList.Add(a);

        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The smoke window did not finish within two minutes.");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

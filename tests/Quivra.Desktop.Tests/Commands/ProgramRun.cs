/*
 * Starts Quivra.Desktop.dll from the test output folder under the dotnet host, and returns its
 * exit code and both output streams once it ends.
 */
using System.Diagnostics;

namespace Quivra.Desktop.Tests.Commands;

/// <summary>The real program in a child process with no display, so nothing it lets through can open a window.</summary>
internal static class ProgramRun
{
    public static (int Code, string Output, string Errors) Run(params string[] args)
    {
        // An unset or empty DOTNET_HOST_PATH falls back to the dotnet found on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quivra.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        using var process = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills an unread pipe blocks and would run
        // into the 60-second limit.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"Quivra {string.Join(' ', args)} did not finish.");
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result, errors.Result);
    }
}

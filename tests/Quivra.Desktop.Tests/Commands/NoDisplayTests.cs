/*
 * Launches the real program's window commands in a child process whose environment offers no
 * usable display, and expects exit code 1 with a "No display" message. Each case has its own data
 * folder, passed with --data-dir and deleted in the end even if an assertion fails.
 */
using System.Diagnostics;

namespace Quivra.Desktop.Tests.Commands;

/// <summary>The window commands where no window can open: a plain refusal and a failing exit, never a crash.</summary>
public class NoDisplayTests
{
    [Theory]
    [InlineData("play", null)]
    [InlineData("gallery", null)]
    [InlineData("play", ":4321")]
    [InlineData("gallery", ":4321")]
    public async Task Without_a_display_a_window_command_refuses_plainly(string command, string? display)
    {
        var data = Directory.CreateTempSubdirectory("quivra-no-display-");
        try
        {
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
            var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Quivra.Desktop.dll"), command, "--data-dir", data.FullName })
                psi.ArgumentList.Add(a);
            psi.Environment.Remove("DISPLAY");
            // Both variables have to go, or a desktop running Wayland would still let the window
            // open.
            psi.Environment.Remove("WAYLAND_DISPLAY");
            // A display that is named but has no server behind it fails the same way.
            if (display is not null) psi.Environment["DISPLAY"] = display;
            using var process = Process.Start(psi)!;
            // Standard error is read in the background while standard output is drained, so that
            // neither pipe can fill up and block the child.
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            Assert.True(process.WaitForExit(60_000), "The program did not finish.");
            var said = output + await errors;
            // A process killed by signal 11, a segmentation fault, is reported as 128 + 11 = 139.
            Assert.True(process.ExitCode == 1, $"exit code {process.ExitCode} (139 is a crash):\n{said}");
            Assert.Contains("No display: ", said, StringComparison.Ordinal);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}

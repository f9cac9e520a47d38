using System.Diagnostics;
using Quivra.Testing;

namespace Quivra.Desktop.Tests.Window;

/// <summary>
/// Runs one of the scripts in Fixtures/Window on a fresh X display with the game's dll as its
/// first argument; the "result ..." lines it prints, split into words after "result".
/// </summary>
internal static class WindowScript
{
    // Only against a run that hangs: each wait inside a script has its own deadline.
    private static readonly TimeSpan ScriptDeadline = TimeSpan.FromMinutes(20);

    public static (List<string[]> Results, string Output) Run(string script, params string[] args)
    {
        Assert.True(WindowProcess.XvfbRun is not null && WindowProcess.Xdotool is not null,
            "xvfb-run and xdotool are needed here (apt-get install xvfb xauth xdotool).");
        var psi = new ProcessStartInfo(WindowProcess.XvfbRun!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in WindowProcess.XvfbRunOptions()) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("bash");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Window", script));
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quivra.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var slot = WindowSlot.Take();
        using var process = Process.Start(psi)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(ScriptDeadline))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{script} did not finish:\n{output}");
        }
        var results = output.Split('\n').Where(l => l.StartsWith("result ", StringComparison.Ordinal)).Select(l => l.Trim().Split(' ')[1..]).ToList();
        Assert.True(results.Count > 0 && results.All(r => r[0] != "error"), $"{script} went wrong:\n{output}\n{errors.Result}");
        return (results, output);
    }
}

/*
 * Runs a bash script under xvfb-run that drives the editor's name field, then judges the "result"
 * lines it prints. Twenty pairs of Backspaces must each shorten the field by two, each pair must
 * start at the length the last one left, and the closing line must agree with the total.
 */
using System.Diagnostics;
using Quivra.Testing;

namespace Quivra.Desktop.Tests.Window;

/// <summary>Keys sent to the real window faster than its frames, with xdotool, as a script or a quick hand sends them.</summary>
public class QuickKeysWindowTests
{
    [GameWindowFact]
    public void Two_backspaces_sent_at_once_into_the_editor_name_field_delete_two_characters_every_time()
    {
        // The attribute's skip message does not mention xdotool, so a missing tool fails the test
        // here instead of skipping it.
        Assert.True(WindowProcess.XvfbRun is not null && WindowProcess.Xdotool is not null,
            "xvfb-run and xdotool are needed here (apt-get install xvfb xauth xdotool).");
        var dir = Directory.CreateTempSubdirectory("quivra-quick-keys-");
        try
        {
            var psi = new ProcessStartInfo(WindowProcess.XvfbRun!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in WindowProcess.XvfbRunOptions()) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("bash");
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Window", "editor-backspaces.sh"));
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quivra.Desktop.dll"));
            psi.ArgumentList.Add(Path.Combine(dir.FullName, "data"));
            psi.ArgumentList.Add(dir.FullName);
            using var slot = WindowSlot.Take();
            using var process = Process.Start(psi)!;
            // Standard error is drained in the background while standard output is read to its
            // end; otherwise a full error pipe could block the script and this read with it.
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
            {
                // xvfb-run starts bash as a child, so the whole tree has to go, not just the outer
                // process.
                process.Kill(entireProcessTree: true);
                Assert.Fail($"editor-backspaces.sh did not finish:\n{output}");
            }
            // "result pair 1 30 28" becomes [pair, 1, 30, 28], which is why the lengths before and
            // after are read from indexes 2 and 3.
            var results = output.Split('\n').Where(l => l.StartsWith("result ", StringComparison.Ordinal)).Select(l => l.Trim().Split(' ')[1..]).ToList();
            var report = $"{output}\n{errors.Result}";
            // The count is tested too because All is true for an empty list, so a script that
            // printed no results would otherwise get past this check.
            Assert.True(results.Count > 0 && results.All(r => r[0] != "error"), $"The script went wrong:\n{report}");

            var typed = int.Parse(Assert.Single(results, r => r[0] == "typed")[1], System.Globalization.CultureInfo.InvariantCulture);
            var pairs = results.Where(r => r[0] == "pair").Select(r => (Before: int.Parse(r[2], System.Globalization.CultureInfo.InvariantCulture), After: int.Parse(r[3], System.Globalization.CultureInfo.InvariantCulture))).ToList();
            Assert.True(pairs.Count == 20, $"Only {pairs.Count} of 20 pairs were sent:\n{report}");
            Assert.All(pairs, p => Assert.True(p.After == p.Before - 2, $"Two Backspaces took the field from {p.Before} to {p.After} characters:\n{report}"));
            // Nothing more was deleted behind the script's back: each pair started where the last ended,
            // and the character typed last went in after exactly forty deletions.
            Assert.Equal(typed, pairs[0].Before);
            for (var i = 1; i < pairs.Count; i++) Assert.Equal(pairs[i - 1].After, pairs[i].Before);
            var end = Assert.Single(results, r => r[0] == "end");
            // Twenty pairs delete 40 characters and one is typed afterwards: 45 typed leaves 45 -
            // 40 + 1 = 6.
            Assert.Equal((typed - 40 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), end[1]);
            Assert.EndsWith("Z", end[^1], StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

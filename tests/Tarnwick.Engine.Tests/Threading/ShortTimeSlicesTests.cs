/*
 * Checks that a thread can ask the Linux kernel for a short time slice without changing the
 * threads beside it. One thread makes the request and reads its own slice, then a second thread
 * reads its slice without asking.
 */
using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Tests.Threading;

public class ShortTimeSlicesTests
{
    [Fact]
    public void A_thread_that_asks_runs_in_short_slices_and_the_threads_beside_it_do_not()
    {
        // On other systems and processors the test ends here and passes.
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64)) return;
        string? asked = null, other = null;
        var took = false;
        var asking = new Thread(() =>
        {
            took = ShortTimeSlices.ForThisThread();
            // Read on the asking thread itself, because the path in Slice refers to whichever
            // thread opens it.
            asked = Slice();
        });
        var beside = new Thread(() => other = Slice());
        asking.Start();
        asking.Join();
        beside.Start();
        beside.Join();

        Assert.True(took, "The kernel refused the request.");
        // Kernels that take a slice per thread show it; older ones accept the request and keep their own.
        if (asked is null) return;
        Assert.Equal("100000", asked);
        Assert.NotEqual("100000", other);
    }

    /// <summary>
    /// Gives null when the kernel has no such file or line. A line such as "se.slice : 100000" is
    /// split at the colon and trimmed to "100000".
    /// </summary>
    private static string? Slice()
    {
        var path = "/proc/thread-self/sched";
        if (!File.Exists(path)) return null;
        var line = File.ReadLines(path).FirstOrDefault(l => l.StartsWith("se.slice"));
        return line?.Split(':')[1].Trim();
    }
}

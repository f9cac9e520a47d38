using System.Runtime;

namespace Quivra.Benchmarks.WindowFrames;

/// <summary>
/// Runs frames until the runtime has stopped compiling. The runtime recompiles a method that
/// keeps being called with better code a few seconds into a run, and the switch can leave a few
/// bytes on the thread that called it; frames measured while that still goes on measure the
/// runtime's start, not the game.
/// </summary>
internal static class WarmUp
{
    private const int QuietFrames = 120;
    private const int MaxFrames = 60 * 60;

    /// <summary>Runs at least <paramref name="minFrames"/> frames (given their index) and then until none compiled a method for a while; the frames run.</summary>
    public static int UntilCompilingStops(int minFrames, Action<int> frame)
    {
        var compiled = JitInfo.GetCompiledMethodCount();
        var quiet = 0;
        var n = 0;
        for (; n < MaxFrames && (n < minFrames || quiet < QuietFrames); n++)
        {
            frame(n);
            var now = JitInfo.GetCompiledMethodCount();
            quiet = now == compiled ? quiet + 1 : 0;
            compiled = now;
        }
        return n;
    }
}

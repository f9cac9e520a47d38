using System.Runtime.InteropServices;

namespace Tarnwick.Engine;

/// <summary>
/// Asks the kernel to run the calling thread in short time slices, where it can be asked (Linux's
/// own scheduler takes a slice length from each thread). Software GL rasterises on a thread per
/// core, and while it draws one frame the game steps the next: a frame thread or a worker woken
/// then waits for a core until a rasteriser's slice is over, a few milliseconds by default, so a
/// job shared over the workers ended up done mostly by the thread that shared it out. With short
/// slices the woken thread gets a core within a tenth of a millisecond; what each thread gets
/// in all stays as fair as before. Elsewhere, or where the kernel refuses, nothing changes.
/// </summary>
public static class ShortTimeSlices
{
    // The shortest slice the kernel grants, in nanoseconds.
    private const ulong SliceNanoseconds = 100_000;
    private const uint PolicyOther = 0, PolicyBatch = 3;
    private const ulong ResetOnFork = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct SchedAttr
    {
        public uint size;
        public uint policy;
        public ulong flags;
        public int nice;
        public uint priority;
        public ulong runtime;
        public ulong deadline;
        public ulong period;
        public uint utilMin;
        public uint utilMax;
    }

    [DllImport("libc", EntryPoint = "syscall", SetLastError = true)]
    private static extern long SchedCall(long number, long tid, ref SchedAttr attr, ulong sizeOrFlags, ulong flags);

    /// <summary>Asks for short slices for the calling thread; true when the kernel took the request.</summary>
    public static bool ForThisThread()
    {
        if (!OperatingSystem.IsLinux()) return false;
        var (get, set) = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => (315L, 314L),
            Architecture.Arm64 => (275L, 274L),
            _ => (0L, 0L),
        };
        if (get == 0) return false;
        try
        {
            // Read first, so the thread keeps its policy and niceness (a game started with nice stays nice).
            var attr = new SchedAttr { size = (uint)Marshal.SizeOf<SchedAttr>() };
            if (SchedCall(get, 0, ref attr, attr.size, 0) != 0) return false;
            if (attr.policy != PolicyOther && attr.policy != PolicyBatch) return false;
            attr.size = (uint)Marshal.SizeOf<SchedAttr>();
            // Only the flag a thread can have on its own; the clamp flags would ask for more than a slice.
            attr.flags &= ResetOnFork;
            attr.runtime = SliceNanoseconds;
            return SchedCall(set, 0, ref attr, 0, 0) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}

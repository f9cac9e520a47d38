using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// The C library's heap, which the driver, raylib and SQLite allocate from. Memory they free
/// stays with the process (in the heap of the thread that freed it) until the library is asked
/// to hand it back; a window at rest asks once it has freed a lot (building a level does).
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable;

    /// <summary>Returns freed memory of every heap to the system where the C library can (glibc on Linux); nothing elsewhere.</summary>
    public static void GiveBackFreed()
    {
        if (unavailable || !OperatingSystem.IsLinux()) return;
        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) has no such call: its heap stays as it is.
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}

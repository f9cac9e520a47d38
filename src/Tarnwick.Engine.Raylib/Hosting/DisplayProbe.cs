using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Tells, before raylib is asked for a window, whether there is a display to open it on. Where
/// there is none, raylib's window set-up reports the failure and then carries on into a null
/// window, which ends the process with a segmentation fault; a clear refusal is asked for instead.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Why no window can open here, or null when a display looks reachable.</summary>
    public static string? WhyNoDisplay() =>
        WhyNoDisplay(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), CanReachX)
        ?? WhyWindowSystemFails();

    // A display can go between a look at it and the window's opening (a test's private X server
    // being replaced, say). Starting the window library here, where a failure can still be
    // answered, closes that gap: raylib then finds it started and uses the same connection.
    private static string? WhyWindowSystemFails()
    {
        var init = MouseButtonHook.FindInRaylib("glfwInit");
        if (init == IntPtr.Zero) return null;
        return ((delegate* unmanaged<int>)init)() != 0 ? null : "the window system could not be started on this display.";
    }

    internal static string? WhyNoDisplay(string? display, string? wayland, Func<bool?> canReachX)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(wayland)
                ? "neither DISPLAY nor WAYLAND_DISPLAY is set (run from a desktop session, or under xvfb-run)."
                : null;
        return canReachX() == false ? $"the X display '{display}' cannot be reached (is its server running?)." : null;
    }

    // Asks the X library itself, as the window library will: true or false, or null where the
    // library is not there to ask (then the window library reports for itself).
    private static bool? CanReachX()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return null;
            var connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (connection == IntPtr.Zero) return false;
            ((delegate* unmanaged<IntPtr, int>)close)(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}

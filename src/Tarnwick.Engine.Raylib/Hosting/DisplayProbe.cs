using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Tells, before raylib is asked for a window, whether there is a display to open it on. Where
/// there is none, raylib's window set-up reports the failure and then carries on into a null
/// window, which ends the process with a segmentation fault; a clear refusal is asked for instead.
/// </summary>
internal static unsafe class DisplayProbe
{
    private static readonly Lock Gate = new();
    private static (bool Made, string? Why) early;

    /// <summary>
    /// Looks now, on the thread that will open the window, while the program does other work on
    /// other threads (the game opens its save meanwhile); the next <see cref="WhyNoDisplay"/> takes
    /// this answer instead of looking again. Starting the window library is most of a look.
    /// </summary>
    public static void LookEarly()
    {
        var why = Look();
        lock (Gate) early = (true, why);
    }

    /// <summary>Why no window can open here, or null when a display looks reachable.</summary>
    public static string? WhyNoDisplay()
    {
        lock (Gate)
        {
            if (early.Made)
            {
                var why = early.Why;
                early = default;
                return why;
            }
        }
        return Look();
    }

    private static string? Look()
    {
        // The look's own X connection stays open until the window library has made its own. An X
        // server whose last client leaves resets itself, and a connection made during the reset
        // can be refused: closing first would set off the very failure being guarded against.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        using var look = OperatingSystem.IsLinux() && !string.IsNullOrEmpty(display) ? XLook.Open() : new XLook();
        return WhyNoDisplay(display, Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), look.Reached)
            ?? WhyWindowSystemFails();
    }

    // A display can go between a look at it and the window's opening (a test's private X server
    // being replaced, say). Starting the window library here, where a failure can still be
    // answered, closes that gap: raylib then finds it started and uses the same connection.
    private static string? WhyWindowSystemFails()
    {
        var init = MouseButtonHook.FindInRaylib("glfwInit");
        if (init == IntPtr.Zero) return null;
        return ((delegate* unmanaged<int>)init)() != 0 ? null : "the window system could not be started on this display.";
    }

    internal static string? WhyNoDisplay(string? display, string? wayland, bool? xReached)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(wayland)
                ? "neither DISPLAY nor WAYLAND_DISPLAY is set (run from a desktop session, or under xvfb-run)."
                : null;
        return xReached == false ? $"the X display '{display}' cannot be reached (is its server running?)." : null;
    }

    // Asks the X library itself, as the window library will: reached or not, or null where the
    // library is not there to ask (then the window library reports for itself).
    private sealed class XLook : IDisposable
    {
        private IntPtr _x11, _connection, _close;

        public bool? Reached { get; private init; }

        public static XLook Open()
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return new XLook();
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                NativeLibrary.Free(x11);
                return new XLook();
            }
            // A server that is resetting (its last client just left: this process's previous
            // window, say) refuses for a moment; only a refusal that lasts means it is not there.
            var connection = IntPtr.Zero;
            for (var attempt = 0; attempt < 10 && connection == IntPtr.Zero; attempt++)
            {
                if (attempt > 0) Thread.Sleep(100);
                connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            }
            return new XLook { _x11 = x11, _connection = connection, _close = close, Reached = connection != IntPtr.Zero };
        }

        public void Dispose()
        {
            if (_connection != IntPtr.Zero) ((delegate* unmanaged<IntPtr, int>)_close)(_connection);
            if (_x11 != IntPtr.Zero) NativeLibrary.Free(_x11);
            _connection = _x11 = IntPtr.Zero;
        }
    }
}

using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Hears every mouse button edge the window system delivers, before raylib folds a frame's
/// edges into one pressed state (which loses a press and release that both arrive between two
/// frames). The window library inside raylib keeps one button callback per window; this puts
/// ours in front of raylib's and passes every call on, so raylib sees exactly what it saw before.
/// Where the library's functions cannot be found (a stripped build, another system), the hook
/// stays off and the frame's polled state is used as before.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const string SetCallbackName = "glfwSetMouseButtonCallback";
    private const string AnchorName = "InitWindow";
    private const int ActionRelease = 0;

    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;
    private static MouseFeed? target;
    private static IntPtr hookedWindow;

    public static bool IsInstalled => hookedWindow != IntPtr.Zero;

    /// <summary>Installs the hook on the open window; edges go to <paramref name="feed"/>. False (with a log line) where it cannot.</summary>
    public static bool Install(MouseFeed feed)
    {
        target = feed;
        try
        {
            var window = (IntPtr)Rl.GetWindowHandle();
            // A window opened again later in the same run is a new window with raylib's own callback.
            if (window == IntPtr.Zero) return false;
            if (window == hookedWindow) return true;
            var set = FindSetCallback();
            if (set == IntPtr.Zero) return false;
            var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)set;
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> ours = &OnMouseButton;
            previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)setCallback(window, (IntPtr)ours);
            hookedWindow = window;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or FormatException or ArgumentException)
        {
            Log.Info($"Mouse clicks are read once per frame (the button hook could not be set: {e.Message}).");
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        try
        {
            // raylib numbers left, right, middle as the window library does. Its cursor
            // position is already up to date with every move before this edge.
            var at = Rl.GetMousePosition();
            target?.AddEdge(button, action != ActionRelease, new Vec2(at.X, Rl.GetScreenHeight() - at.Y));
        }
        catch (Exception)
        {
            // Nothing may unwind into native code; a lost edge is mended by the polled state.
        }
        if (previous != null) previous(window, button, action, mods);
    }

    /// <summary>The address of the library's callback setter in the loaded raylib, or zero.</summary>
    private static IntPtr FindSetCallback()
    {
        var set = FindInRaylib(SetCallbackName);
        if (set == IntPtr.Zero && OperatingSystem.IsLinux())
            Log.Info("Mouse clicks are read once per frame (raylib's window functions are not named in its library).");
        return set;
    }

    /// <summary>The address of a function of the window library built into the loaded raylib, or zero (Linux only).</summary>
    internal static IntPtr FindInRaylib(string name)
    {
        if (!OperatingSystem.IsLinux()) return IntPtr.Zero;
        var library = NativeLibrary.Load("raylib", typeof(Rl).Assembly, null);
        if (!NativeLibrary.TryGetExport(library, AnchorName, out var anchor)) return IntPtr.Zero;
        var path = MappedFileOf(anchor);
        if (path is null) return IntPtr.Zero;
        var symbols = ElfSymbols.Find(path, [name, AnchorName]);
        if (!symbols.TryGetValue(name, out var set) || !symbols.TryGetValue(AnchorName, out var anchorValue)) return IntPtr.Zero;
        // Both functions move together when the library is loaded: the anchor gives the shift.
        return (IntPtr)((long)anchor - (long)anchorValue + (long)set);
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from the kernel's map list.</summary>
    private static string? MappedFileOf(IntPtr address)
    {
        var a = (ulong)(long)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var from)) continue;
            if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var to)) continue;
            if (a < from || a >= to) continue;
            var slash = line.IndexOf('/');
            return slash >= 0 ? line[slash..] : null;
        }
        return null;
    }
}

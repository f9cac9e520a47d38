using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// The few plain GL calls raylib's bindings do not carry, looked up in the process's GL library
/// (the one the window opened). Where one cannot be found its caller does without it.
/// </summary>
internal static unsafe class GlCalls
{
    private const int Texture2D = 0x0DE1;
    private const uint ColorBufferBit = 0x4000;

    private static readonly nint library = Open();
    private static readonly delegate* unmanaged<void> flush = (delegate* unmanaged<void>)Find("glFlush");
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void> copyTexSubImage =
        (delegate* unmanaged<int, int, int, int, int, int, int, int, void>)Find("glCopyTexSubImage2D");

    private static readonly delegate* unmanaged<uint, void> clear = (delegate* unmanaged<uint, void>)Find("glClear");

    public static bool CanCopyToTexture => copyTexSubImage != null;

    /// <summary>
    /// Clears the bound framebuffer (inside the scissor box, if one is set) to <paramref name="colour"/>,
    /// leaving its depth alone: nothing we draw tests depth, and on software GL clearing it is a
    /// second pass over a buffer as big as the colour's, every frame.
    /// </summary>
    public static void ClearColour(Raylib_cs.Color colour)
    {
        if (clear == null)
        {
            Raylib_cs.Raylib.ClearBackground(colour);
            return;
        }
        Raylib_cs.Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        clear(ColorBufferBit);
    }

    /// <summary>Hands what was drawn so far to the driver without waiting for it.</summary>
    public static void Flush()
    {
        if (flush != null) flush();
    }

    /// <summary>Copies a box of the read framebuffer (GL pixels, rows from the bottom) to the same place of the bound 2D texture's first level.</summary>
    public static void CopyToBoundTexture(int x, int y, int width, int height)
    {
        if (copyTexSubImage != null) copyTexSubImage(Texture2D, 0, x, y, x, y, width, height);
    }

    private static nint Open()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var handle)) return handle;
        Log.Info("No GL library to look plain GL calls up in: frames start drawing at their swap, the UI layer is drawn from its framebuffer.");
        return 0;
    }

    private static nint Find(string name) => library != 0 && NativeLibrary.TryGetExport(library, name, out var export) ? export : 0;
}

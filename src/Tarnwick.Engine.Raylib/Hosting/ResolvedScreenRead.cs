using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Reads the frame just drawn as the window shows it. Reading a multisampled back buffer
/// straight (as raylib's screen read does) gives one sample of each pixel on some drivers, so
/// shape edges come out hard where the window shows them blended; copying the buffer into a
/// single-sample texture first averages the samples the way the window's own presentation does.
/// </summary>
internal static class ResolvedScreenRead
{
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    /// <summary>The frame in the back buffer now, top row first; unload it when done.</summary>
    public static Image Read()
    {
        if (!Rl.IsWindowState(ConfigFlags.Msaa4xHint)) return Rl.LoadImageFromScreen();
        var width = Rl.GetRenderWidth();
        var height = Rl.GetRenderHeight();
        var target = Rl.LoadRenderTexture(width, height);
        if (target.Id == 0) return Rl.LoadImageFromScreen();
        try
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
            BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
            Rlgl.BindFramebuffer(Framebuffer, 0);
            var image = Rl.LoadImageFromTexture(target.Texture);
            // Texture rows run bottom-up; the window is read top-down. The window has no alpha to show.
            Rl.ImageFlipVertical(ref image);
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            return image;
        }
        finally
        {
            Rl.UnloadRenderTexture(target);
        }
    }

    // The binding's own declaration takes no arguments; raylib's takes the two rectangles' corners.
    [DllImport(Rl.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}

using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// The world's pixels of a resting frame, kept in a single-sample texture: copied out of the
/// window's back buffer right after the world is drawn (a copy out of a multisampled buffer
/// averages each pixel's samples, which is what the window shows), and drawn back as one opaque
/// quad. Every sample of a pixel then holds its average, so the window's own averaging gives the
/// same pixel again, at the cost of one textured quad instead of the whole board.
/// </summary>
internal sealed class KeptWorldPixels : IDisposable
{
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private RenderTexture2D target;
    private int width, height;

    /// <summary>Copies what the window holds now into the texture (made or remade at this size); false when there is no texture to copy into.</summary>
    public bool Capture(int screenWidth, int screenHeight)
    {
        if (target.Id == 0 || width != screenWidth || height != screenHeight)
        {
            if (target.Id != 0) Rl.UnloadRenderTexture(target);
            target = Rl.LoadRenderTexture(screenWidth, screenHeight);
            width = screenWidth;
            height = screenHeight;
            if (target.Id == 0) return false;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        return true;
    }

    /// <summary>Draws the kept pixels over the whole window, replacing what is there (no blending).</summary>
    public void Show()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // The texture's rows run bottom-up, as the framebuffer's do: drawn flipped.
        Rl.DrawTextureRec(target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // The binding's own declaration takes no arguments; raylib's takes the two rectangles' corners
    // (first corner, far corner) and the buffers to copy.
    [DllImport(Rl.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    public void Dispose()
    {
        if (target.Id != 0) Rl.UnloadRenderTexture(target);
        target = default;
    }
}

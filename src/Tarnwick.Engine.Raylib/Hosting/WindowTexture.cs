using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// A single-sample texture of the window's size, for what keeps pixels from one frame to the
/// next and for reading the frame back. Copying the window's back buffer into it averages a
/// multisampled pixel's samples, which is what the window itself shows.
/// </summary>
internal sealed class WindowTexture : IDisposable
{
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private RenderTexture2D target;
    private Texture2D plain;

    public int width { get; private set; }
    public int height { get; private set; }

    /// <summary>The render texture, for drawing into it.</summary>
    public RenderTexture2D renderTexture => target;

    /// <summary>
    /// Makes the texture at this size if it is not already; <paramref name="remade"/> says its
    /// pixels are new (nothing kept in it survives). False when no texture could be made.
    /// </summary>
    public bool Fit(int windowWidth, int windowHeight, out bool remade)
    {
        remade = target.Id == 0 || width != windowWidth || height != windowHeight;
        if (remade)
        {
            if (target.Id != 0) Rl.UnloadRenderTexture(target);
            if (plain.Id != 0) Rl.UnloadTexture(plain);
            plain = default;
            target = Rl.LoadRenderTexture(windowWidth, windowHeight);
            width = windowWidth;
            height = windowHeight;
        }
        return target.Id != 0;
    }

    /// <summary>
    /// A texture of the same size bound to no framebuffer, holding what <see cref="Publish"/> copied
    /// into it from the render texture; the render texture itself when there is none. Software GL
    /// makes a draw that samples a framebuffer's own texture wait until everything drawn so far in
    /// the frame is rasterised (about a millisecond a frame for the UI layer laid over the board);
    /// a plain copy, refreshed only where the render texture was drawn into, costs no wait.
    /// </summary>
    public Texture2D sampled => plain.Id != 0 ? plain : target.Texture;

    /// <summary>
    /// Copies a box of the render texture (window pixels from the top-left, ends exclusive) into
    /// <see cref="sampled"/>; made, and copied whole, the first time. Without the GL call to copy
    /// with, <see cref="sampled"/> stays the render texture.
    /// </summary>
    public void Publish(int x0, int y0, int x1, int y1)
    {
        if (target.Id == 0 || !GlCalls.CanCopyToTexture) return;
        if (plain.Id == 0)
        {
            var blank = Rl.GenImageColor(width, height, new Raylib_cs.Color(0, 0, 0, 0));
            plain = Rl.LoadTextureFromImage(blank);
            Rl.UnloadImage(blank);
            if (plain.Id == 0) return;
            (x0, y0, x1, y1) = (0, 0, width, height);
        }
        x0 = Math.Clamp(x0, 0, width);
        x1 = Math.Clamp(x1, 0, width);
        y0 = Math.Clamp(y0, 0, height);
        y1 = Math.Clamp(y1, 0, height);
        if (x1 <= x0 || y1 <= y0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.EnableTexture(plain.Id);
        // Rows count from the bottom in both: the copy lands where the render texture has it.
        GlCalls.CopyToBoundTexture(x0, height - y1, x1 - x0, y1 - y0);
        Rlgl.DisableTexture();
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>Copies the window's back buffer into the texture, all of it.</summary>
    public void CopyFromWindow() => CopyFromWindow(0, 0, width, height);

    /// <summary>Copies the window's back buffer inside a box (window pixels from the top-left, ends exclusive) into the same place of the texture.</summary>
    public void CopyFromWindow(int x0, int y0, int x1, int y1)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
        // Framebuffer rows count from the bottom; the blit takes corners, not sizes.
        BlitFramebuffer(x0, height - y1, x1, height - y0, x0, height - y1, x1, height - y0, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>Draws the texture over the whole window, replacing what is there (no blending).</summary>
    public void DrawOpaque()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // The texture's rows run bottom-up, as the framebuffer's do: drawn flipped.
        Rl.DrawTextureRec(target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // The binding's own declaration takes no arguments; raylib's takes the two rectangles' corners
    // (first corner, far corner) and the buffers to copy, and copies with nearest filtering.
    [DllImport(Rl.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    public void Dispose()
    {
        if (target.Id != 0) Rl.UnloadRenderTexture(target);
        if (plain.Id != 0) Rl.UnloadTexture(plain);
        target = default;
        plain = default;
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarnwick.Engine.UI;
using Image = Tarnwick.Engine.UI.Image;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib.Ui;

/// <summary>
/// Keeps the last UI frame in a texture and redraws only where something changed, when the UI
/// starts with an opaque picture over the whole window (a screen that hides the world, such as
/// the level editor): then the pixels under the UI are known, and a frame at rest is one copy of
/// the texture. Items are matched to last frame's by their graphic; one whose fingerprint changed,
/// appeared or went is redrawn over its old and new bounds, with every item crossing them, inside
/// scissor boxes, which draws exactly the pixels a whole redraw would. A reordering redraws all.
/// The boxes are drawn in the window itself and copied into the texture afterwards.
/// </summary>
internal sealed class UiFrameCache : IDisposable
{
    private const int CoverSearch = 16;
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private RenderTexture2D target;
    private int width, height;
    private bool valid;
    private readonly UiItemMatcher items = new();
    private readonly UiDirtyBoxes boxes = new();

    /// <summary>Frames drawn from the cache, and of those the ones that redrew everything (for tests and benchmarks).</summary>
    public int cachedFrames { get; private set; }
    public int fullRedraws { get; private set; }

    /// <summary>
    /// Draws the list through the cache and returns true, or returns false (and forgets the
    /// cache) when the list has no opaque cover for the window.
    /// </summary>
    public bool Draw(UiRenderer renderer, IReadOnlyList<UiDrawItem> list, int screenWidth, int screenHeight)
    {
        // The copies work in framebuffer pixels: a window scaled for a dense display is drawn whole.
        // So is a multisampled one: its resolved copy differs from its own resolve where shape
        // edges cover part of a pixel, and the cache must not change a pixel.
        var plain = Rl.GetRenderWidth() == screenWidth && Rl.GetRenderHeight() == screenHeight && !Rl.IsWindowState(ConfigFlags.Msaa4xHint);
        var cover = plain ? FindCover(list, screenWidth, screenHeight) : -1;
        if (cover < 0)
        {
            valid = false;
            return false;
        }
        if (target.Id == 0 || width != screenWidth || height != screenHeight)
        {
            if (target.Id != 0) Rl.UnloadRenderTexture(target);
            target = Rl.LoadRenderTexture(screenWidth, screenHeight);
            width = screenWidth;
            height = screenHeight;
            valid = false;
            if (target.Id == 0) return false;
        }

        var n = list.Count - cover;
        boxes.Reset(width, height);
        items.Begin(n, !valid);
        for (var i = 0; i < n; i++)
        {
            var item = list[cover + i];
            var hash = renderer.Signature(item, out var bounds, out var bake);
            items.Item(i, item.graphic, hash, bounds, bake, boxes);
        }
        items.End(boxes);
        var full = items.full;
        if (full) fullRedraws++;
        cachedFrames++;

        // Last frame's pixels first (a copy, not a blend: the texture's alpha is not the screen's),
        // then the changed boxes drawn in the window itself, so multisampling treats their edges
        // as a whole redraw would, then those boxes copied back for the next frame.
        if (!full)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Rl.DrawTextureRec(target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        for (var b = 0; b < boxes.count; b++)
        {
            renderer.LimitTo(boxes[b]);
            for (var i = 0; i < n; i++)
                if (boxes.Crosses(items.Bounds(i), b)) renderer.DrawItem(list[cover + i], items.BakeSize(i));
        }
        renderer.LimitTo(null);
        if (boxes.count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
            for (var b = 0; b < boxes.count; b++)
            {
                var box = boxes[b];
                // Framebuffer rows count from the bottom; the blit takes corners, not sizes.
                BlitFramebuffer(box.x0, height - box.y1, box.x1, height - box.y0, box.x0, height - box.y1, box.x1, height - box.y0, ColorBufferBit);
            }
            Rlgl.BindFramebuffer(Framebuffer, 0);
        }

        items.Swap();
        valid = true;
        return true;
    }

    /// <summary>The first of the leading items that paints the whole window opaque, or -1.</summary>
    internal static int FindCover(IReadOnlyList<UiDrawItem> list, int w, int h)
    {
        var count = Math.Min(list.Count, CoverSearch);
        for (var i = 0; i < count; i++)
        {
            var item = list[i];
            if (item.graphic is not Image { sprite: null, shape: ImageShape.Rectangle } image) continue;
            if (item.hasClip || !item.isAxisAligned || image.fillAmount < 1f || Engine.Color.ToByte(item.color.a) < 255) continue;
            if (image.outlineWidth > 0 && image.outlineColor.a > 0) continue;
            if (image.shadowOffset > 0 && image.shadowColor.a > 0) continue;
            var r = item.screenRect;
            if (MathF.Round(r.xMin) <= 0 && MathF.Round(r.yMin) <= 0 && MathF.Round(r.xMax) >= w && MathF.Round(r.yMax) >= h) return i;
        }
        return -1;
    }

    // The binding's own declaration takes no arguments; raylib's takes the two rectangles' corners
    // (first corner, far corner) and the buffers to copy, and copies with nearest filtering.
    [DllImport(Rl.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    public void Dispose()
    {
        if (target.Id != 0) Rl.UnloadRenderTexture(target);
        target = default;
        valid = false;
    }
}

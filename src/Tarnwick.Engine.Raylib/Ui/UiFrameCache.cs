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
    private const int MaxBoxes = 8;
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    private struct Slot
    {
        public Graphic graphic;
        public ulong hash;
        public Engine.UI.Rect bounds;
        public int bakeSize;
    }

    private RenderTexture2D target;
    private int width, height;
    private bool valid;
    private Slot[] previous = [];
    private Slot[] current = [];
    private bool[] seen = [];
    private int previousCount;
    private Dictionary<Graphic, int> previousIndex = new(ReferenceEqualityComparer.Instance);
    private Dictionary<Graphic, int> currentIndex = new(ReferenceEqualityComparer.Instance);
    private readonly UiRenderer.PixelBox[] boxes = new UiRenderer.PixelBox[MaxBoxes + 1];
    private int boxCount;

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
        if (current.Length < n) current = new Slot[Math.Max(n, current.Length * 2)];
        if (seen.Length < previousCount) seen = new bool[Math.Max(previousCount, seen.Length * 2)];
        currentIndex.Clear();
        boxCount = 0;
        var full = !valid;
        var lastOld = -1;
        for (var i = 0; i < n; i++)
        {
            var item = list[cover + i];
            var hash = renderer.Signature(item, out var bounds, out var bake);
            current[i] = new Slot { graphic = item.graphic, hash = hash, bounds = bounds, bakeSize = bake };
            if (!currentIndex.TryAdd(item.graphic, i)) full = true;
            if (full) continue;
            if (previousIndex.TryGetValue(item.graphic, out var j))
            {
                // Items kept from last frame must keep their order, else overlaps change.
                if (j <= lastOld) { full = true; continue; }
                lastOld = j;
                seen[j] = true;
                ref var old = ref previous[j];
                if (old.hash == hash && old.bounds == bounds) continue;
                AddDirty(old.bounds);
                AddDirty(bounds);
            }
            else
            {
                AddDirty(bounds);
            }
        }
        for (var j = 0; j < previousCount; j++)
        {
            if (!full && !seen[j]) AddDirty(previous[j].bounds);
            seen[j] = false;
            previous[j].graphic = null!;
        }
        if (full)
        {
            boxes[0] = new UiRenderer.PixelBox(0, 0, width, height);
            boxCount = 1;
            fullRedraws++;
        }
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
        for (var b = 0; b < boxCount; b++)
        {
            var box = boxes[b];
            renderer.LimitTo(box);
            for (var i = 0; i < n; i++)
                if (Crosses(current[i].bounds, box)) renderer.DrawItem(list[cover + i], current[i].bakeSize);
        }
        renderer.LimitTo(null);
        if (boxCount > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
            for (var b = 0; b < boxCount; b++)
            {
                var box = boxes[b];
                // Framebuffer rows count from the bottom; the blit takes corners, not sizes.
                BlitFramebuffer(box.x0, height - box.y1, box.x1, height - box.y0, box.x0, height - box.y1, box.x1, height - box.y0, ColorBufferBit);
            }
            Rlgl.BindFramebuffer(Framebuffer, 0);
        }

        // The halves swap every frame: one grown alone would leave the other to grow in a later
        // frame (a panel opening a level later), so both grow in the frame that needed it.
        if (previous.Length < current.Length) Array.Resize(ref previous, current.Length);
        previousIndex.EnsureCapacity(currentIndex.Count);
        (previous, current) = (current, previous);
        (previousIndex, currentIndex) = (currentIndex, previousIndex);
        previousCount = n;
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

    private bool Crosses(Engine.UI.Rect bounds, UiRenderer.PixelBox box) =>
        bounds.xMax > box.x0 && bounds.xMin < box.x1 && bounds.yMax > height - box.y1 && bounds.yMin < height - box.y0;

    private void AddDirty(Engine.UI.Rect bounds)
    {
        if (bounds.width <= 0 || bounds.height <= 0) return;
        var box = new UiRenderer.PixelBox(
            Math.Max(0, (int)MathF.Floor(bounds.xMin)), Math.Max(0, (int)MathF.Floor(height - bounds.yMax)),
            Math.Min(width, (int)MathF.Ceiling(bounds.xMax)), Math.Min(height, (int)MathF.Ceiling(height - bounds.yMin)));
        if (box.x1 <= box.x0 || box.y1 <= box.y0) return;
        // Overlapping boxes become one, so no pixel is drawn twice over.
        for (var k = 0; k < boxCount; k++)
        {
            if (!box.Touches(boxes[k])) continue;
            box = box.Union(boxes[k]);
            boxes[k] = boxes[--boxCount];
            k = -1;
        }
        boxes[boxCount++] = box;
        if (boxCount <= MaxBoxes) return;
        var all = boxes[0];
        for (var k = 1; k < boxCount; k++) all = all.Union(boxes[k]);
        boxes[0] = all;
        boxCount = 1;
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

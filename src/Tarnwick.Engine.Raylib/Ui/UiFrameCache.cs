using Raylib_cs;
using Tarnwick.Engine.UI;
using Image = Tarnwick.Engine.UI.Image;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib.Ui;

/// <summary>
/// Keeps the last UI frame in a texture and redraws only where something changed, when the UI
/// has an opaque picture over the whole window (a screen that hides the world, such as the level
/// editor, or a loading cover): what it hides is not drawn, the pixels under the UI are known,
/// and a frame at rest is one copy of the texture. Items are matched to last frame's by their graphic; one whose fingerprint changed,
/// appeared or went is redrawn over its old and new bounds, with every item crossing them, inside
/// scissor boxes, which draws exactly the pixels a whole redraw would. A reordering redraws all.
/// The boxes are drawn in the window itself and copied into the texture afterwards.
/// </summary>
internal sealed class UiFrameCache : IDisposable
{
    private readonly WindowTexture target = new();
    private int width => target.width;
    private int height => target.height;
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
        var made = target.Fit(screenWidth, screenHeight, out var remade);
        if (remade) valid = false;
        if (!made) return false;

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
            target.DrawOpaque();
        }
        for (var b = 0; b < boxes.count; b++)
        {
            renderer.LimitTo(boxes[b]);
            for (var i = 0; i < n; i++)
                if (boxes.Crosses(items.Bounds(i), b)) renderer.DrawItem(list[cover + i], items.BakeSize(i));
        }
        renderer.LimitTo(null);
        for (var b = 0; b < boxes.count; b++)
        {
            var box = boxes[b];
            target.CopyFromWindow(box.x0, box.y0, box.x1, box.y1);
        }

        items.Swap();
        valid = true;
        return true;
    }

    /// <summary>
    /// The topmost item that paints the whole window opaque, or -1: nothing drawn before it can be
    /// seen. A screen's own backdrop is one, and so is a loading cover laid over a whole HUD, whose
    /// labels then need no glyphs baked before the cover lifts.
    /// </summary>
    internal static int FindCover(IReadOnlyList<UiDrawItem> list, int w, int h)
    {
        for (var i = list.Count - 1; i >= 0; i--)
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

    public void Dispose()
    {
        target.Dispose();
        valid = false;
    }
}

using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine.UI;
using Rl = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib.Ui;

/// <summary>
/// Keeps the UI's pixels in a transparent texture of the window's size, with premultiplied alpha,
/// and lays it over the world each frame: only the tiles the UI can reach are copied, and only
/// the items that changed since last frame are drawn again (their old and new bounds are cleared
/// and every item crossing them redrawn inside scissor boxes). That works over any world and with
/// multisampling: the UI's smooth edges come from its masks, so a single-sample layer matches
/// drawing straight into the window up to rounding of the stored eight-bit colour (a step or
/// two in see-through pixels) and the edges of scaled glyphs and masks, which a renderer that
/// shades every sample of a multisampled window smooths a little more.
/// Live particle effects change every frame; from the first one that spreads over more than a
/// small part of the window on, the list is drawn straight into the window over the layer, in
/// order, so confetti does not make the layer redraw the dim and the panel beneath it every frame.
/// An item that changes frame after frame (the timer's hand, a heart's burst, a tween under way)
/// is drawn straight over the layer too, as long as nothing kept in the layer lies over it: with
/// software GL, drawing into the layer and laying it over the window in one frame costs far more
/// than the two apart, so a HUD at rest must not touch the layer at all. Such an item leaves the
/// layer once (its box redrawn without it) and comes back once it holds still.
/// </summary>
internal sealed class UiLayerCache : IDisposable
{
    // A live effect whose bounds hold more than this share of the window is drawn over the layer.
    private const int SmallEffectShare = 4;
    // A restless item may take still items with it over the layer up to this share of the window.
    private const int CarriedShare = 16;
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly WindowTexture target = new();
    private int width => target.width;
    private int height => target.height;
    private bool valid;
    private readonly UiItemMatcher items = new();
    private readonly UiDirtyBoxes boxes = new();
    private readonly UiCoverage coverage = new();

    /// <summary>Frames drawn through the layer, and of those the ones that redrew all of it (for tests and benchmarks).</summary>
    public int layerFrames { get; private set; }
    public int fullRedraws { get; private set; }

    /// <summary>
    /// Last frame: items kept in the layer, boxes redrawn in it, rectangles copied to the window,
    /// items drawn over it from the first spread effect on, and restless items drawn over it.
    /// </summary>
    public (int layered, int redrawnBoxes, int copiedRects, int drawnOver, int restless) lastFrame { get; private set; }

    /// <summary>Makes the next frame redraw the whole layer (its items were not followed in between).</summary>
    public void Forget()
    {
        valid = false;
        updated = false;
    }

    // What Update settled for this frame's Draw: whether the layer can be had, how many items
    // it holds and how many of those are drawn over it.
    private bool updated, usable;
    private int layerLength, restlessCount;

    /// <summary>
    /// Brings the layer up to date with the list: matches the items to last frame's and redraws
    /// what changed. Called before the world is drawn, the layer's drawing is all the driver has to
    /// do, so copying it out waits for that alone instead of for the world drawn before it.
    /// <see cref="Draw"/> does it when it was not done this frame. False when the window cannot have a layer.
    /// </summary>
    public bool Update(UiRenderer renderer, IReadOnlyList<UiDrawItem> list, int screenWidth, int screenHeight)
    {
        updated = true;
        usable = false;
        // Scissor boxes and the copy work in framebuffer pixels: a window scaled for a dense
        // display is drawn straight.
        if (screenWidth <= 0 || screenHeight <= 0 || Rl.GetRenderWidth() != screenWidth || Rl.GetRenderHeight() != screenHeight)
        {
            valid = false;
            return false;
        }
        var made = target.Fit(screenWidth, screenHeight, out var remade);
        if (remade) valid = false;
        if (!made) return false;

        layerLength = LayerLength(renderer, list);
        restlessCount = Match(renderer, list, layerLength);
        if (boxes.count > 0) Redraw(renderer, list, layerLength);
        usable = true;
        return true;
    }

    /// <summary>Draws the list through the layer and returns true, or returns false when the window cannot have one.</summary>
    public bool Draw(UiRenderer renderer, IReadOnlyList<UiDrawItem> list, int screenWidth, int screenHeight)
    {
        if (!updated) Update(renderer, list, screenWidth, screenHeight);
        updated = false;
        if (!usable) return false;
        var n = layerLength;
        var restless = restlessCount;
        Composite();
        if (restless > 0)
            for (var i = 0; i < n; i++)
                if (items.Over(i)) renderer.DrawItem(list[i], items.BakeSize(i));
        for (var i = n; i < list.Count; i++) renderer.DrawItem(list[i], -1);

        lastFrame = (n - restless, boxes.count, coverage.rectangleCount, list.Count - n, restless);
        layerFrames++;
        items.Swap();
        valid = true;
        return true;
    }

    /// <summary>
    /// The items before the first particle effect with live particles spread over more than a
    /// small part of the window, or made of paper strips; a small burst (a heart's) stays in the
    /// layer and only its box is redrawn each frame.
    /// </summary>
    private int LayerLength(UiRenderer renderer, IReadOnlyList<UiDrawItem> list)
    {
        var small = (float)width * height / SmallEffectShare;
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.graphic is not UiParticles fx || fx.particles.Length == 0 || item.color.a <= 0.002f) continue;
            // Paper strips are turned quads whose edges only multisampling smooths: never in the layer.
            if (fx.stripAspect > 0) return i;
            renderer.Signature(item, out var bounds, out _);
            if (bounds.width * bounds.height > small) return i;
        }
        return list.Count;
    }

    // Matches this frame's items to last frame's by graphic, picks the restless ones to draw over
    // the layer and collects what must be redrawn in it; also marks where the layer has pixels.
    // Returns how many items are drawn over.
    private int Match(UiRenderer renderer, IReadOnlyList<UiDrawItem> list, int n)
    {
        boxes.Reset(width, height);
        coverage.Reset(width, height);
        items.Begin(n, !valid);
        var anyRestless = false;
        for (var i = 0; i < n; i++)
        {
            var item = list[i];
            var hash = renderer.Signature(item, out var bounds, out var bake);
            if (item.hasClip) bounds = Clipped(bounds, item.clip);
            items.Track(i, item.graphic, hash, bounds, bake);
            anyRestless |= items.Restless(i) || items.Fresh(i);
        }
        var over = anyRestless ? items.PickOver((float)width * height / CarriedShare) : 0;
        for (var i = 0; i < n; i++)
        {
            var o = anyRestless && items.Picked(i);
            items.Place(i, o, boxes);
            if (!o) coverage.Mark(items.Bounds(i));
        }
        items.End(boxes);
        if (items.full) fullRedraws++;
        coverage.Build();
        return over;
    }

    private static Engine.UI.Rect Clipped(Engine.UI.Rect bounds, Engine.UI.Rect clip)
    {
        var x0 = MathF.Max(bounds.xMin, clip.xMin);
        var y0 = MathF.Max(bounds.yMin, clip.yMin);
        var x1 = MathF.Min(bounds.xMax, clip.xMax);
        var y1 = MathF.Min(bounds.yMax, clip.yMax);
        return x1 > x0 && y1 > y0 ? Engine.UI.Rect.MinMax(x0, y0, x1, y1) : default;
    }

    // The changed boxes are cleared to transparent and drawn again; colour goes in premultiplied
    // (source times its alpha) and alpha adds up as coverage, so laying the layer over the
    // window with (one, one minus source alpha) gives what drawing the items there would.
    private void Redraw(UiRenderer renderer, IReadOnlyList<UiDrawItem> list, int n)
    {
        Rl.BeginTextureMode(target.renderTexture);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        for (var b = 0; b < boxes.count; b++)
        {
            renderer.LimitTo(boxes[b]);
            GlCalls.ClearColour(new Raylib_cs.Color(0, 0, 0, 0));
            for (var i = 0; i < n; i++)
                if (!items.Over(i) && boxes.Crosses(items.Bounds(i), b)) renderer.DrawItem(list[i], items.BakeSize(i));
        }
        renderer.LimitTo(null);
        Rl.EndBlendMode();
        Rl.EndTextureMode();
        for (var b = 0; b < boxes.count; b++) target.Publish(boxes[b].x0, boxes[b].y0, boxes[b].x1, boxes[b].y1);
    }

    private void Composite()
    {
        if (coverage.rectangleCount == 0) return;
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        var texture = target.sampled;
        for (var i = 0; i < coverage.rectangleCount; i++)
        {
            var r = coverage[i];
            var w = r.x1 - r.x0;
            var h = r.y1 - r.y0;
            // The layer's rows run bottom to top: a negative height reads them the window's way.
            var source = new Rectangle(r.x0, height - r.y1, w, -h);
            Rl.DrawTexturePro(texture, source, new Rectangle(r.x0, r.y0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        Rl.EndBlendMode();
    }

    public void Dispose()
    {
        target.Dispose();
        valid = false;
    }
}

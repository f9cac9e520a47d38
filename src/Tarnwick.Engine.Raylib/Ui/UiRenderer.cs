using System.Numerics;
using Raylib_cs;
using Tarnwick.Engine.UI;
using Image = Tarnwick.Engine.UI.Image;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Tarnwick.Engine.Raylib.Ui;

/// <summary>
/// Draws a scene's UI draw list with Raylib, back to front, inside the frame's drawing block
/// and after the world. Shapes get smooth edges from generated masks; text is drawn from atlases
/// baked at its on-screen pixel size; clip rectangles become scissor regions.
/// </summary>
public sealed partial class UiRenderer : IDisposable
{
    private readonly UiFontCache fonts = new();
    private UiTextures? texturesField;
    private int screenHeight;
    private bool scissorOn;
    private PixelBox scissor;
    private bool limitOn;
    private PixelBox limit;
    private readonly UiFrameCache frameCache = new();
    private readonly UiLayerCache layerCache = new();

    /// <summary>A whole-pixel box in window coordinates (origin top-left, y down), ends exclusive.</summary>
    internal readonly record struct PixelBox(int x0, int y0, int x1, int y1)
    {
        public bool Touches(PixelBox o) => x0 <= o.x1 && o.x0 <= x1 && y0 <= o.y1 && o.y0 <= y1;
        public PixelBox Union(PixelBox o) => new(Math.Min(x0, o.x0), Math.Min(y0, o.y0), Math.Max(x1, o.x1), Math.Max(y1, o.y1));
    }

    // Made on first draw: the masks need the window's graphics context.
    private UiTextures textures => texturesField ??= new UiTextures();

    /// <summary>
    /// Draws <paramref name="host"/>'s scene's UI as one of its overlays, after the world, every
    /// frame; what changed in the UI layer is drawn into it before the world.
    /// </summary>
    public static UiRenderer AttachTo(RaylibHost host)
    {
        var renderer = new UiRenderer();
        host.BeforeWorld.Add(() => renderer.UpdateLayer(host.Scene));
        host.Overlays.Add(() => renderer.Draw(host.Scene));
        return renderer;
    }

    // UpdateLayer ran this frame: Draw starts from what it did.
    private bool layerUpdated;

    /// <summary>
    /// The first half of <see cref="Draw"/>, for before the world is drawn: brings the UI layer up
    /// to date, so what changed in it is drawn while the driver has nothing else to draw. Under an
    /// opaque cover, where the whole frame is kept instead, it leaves everything to Draw.
    /// </summary>
    public void UpdateLayer(Scene scene)
    {
        fonts.BeginFrame();
        layerUpdated = true;
        var list = FrameList(scene, out var width);
        if (!useFrameCache || UiFrameCache.FindCover(list, width, screenHeight) >= 0) return;
        layerCache.Update(this, list, width, screenHeight);
        SetClip(false, default);
    }

    // The frame's list and the window's size, as both halves of the drawing read them.
    private IReadOnlyList<UiDrawItem> FrameList(Scene scene, out int width)
    {
        screenHeight = scene.Input.screenHeight;
        width = Rl.GetScreenWidth();
        return UiScene.For(scene).drawList;
    }

    /// <summary>Number of glyph atlases alive (for diagnostics).</summary>
    public int atlasCount => fonts.atlasCount;

    /// <summary>Frames drawn through the frame cache, and how many of them redrew the whole window.</summary>
    public (int cached, int full) cacheStats => (frameCache.cachedFrames, frameCache.fullRedraws);

    /// <summary>Frames drawn through the UI layer, how many redrew all of it, and what the last one did.</summary>
    public (int frames, int full, (int layered, int redrawnBoxes, int copiedRects, int drawnOver, int restless) last) layerStats =>
        (layerCache.layerFrames, layerCache.fullRedraws, layerCache.lastFrame);

    /// <summary>Off draws every item every frame, as the frame cache and the UI layer must match (for comparing them).</summary>
    public bool useFrameCache = true;

    public void Draw(Scene scene)
    {
        if (!layerUpdated) fonts.BeginFrame();
        layerUpdated = false;
        var list = FrameList(scene, out var width);
        // Under an opaque cover the whole frame is kept and copied; otherwise the UI alone is
        // kept in a layer laid over the world.
        if (useFrameCache && frameCache.Draw(this, list, width, screenHeight))
        {
            layerCache.Forget();
            return;
        }
        // A cover drawn in a multisampled window (the editor asked for it) is drawn straight: its
        // grid and strokes have edges only multisampling smooths, which a layer would not keep.
        var cover = UiFrameCache.FindCover(list, width, screenHeight);
        if (!useFrameCache || cover >= 0 || !layerCache.Draw(this, list, width, screenHeight))
        {
            layerCache.Forget();
            for (var i = Math.Max(0, cover); i < list.Count; i++) DrawItem(list[i], -1);
            if (cover > 0) BakeAheadOne(list, cover);
        }
        SetClip(false, default);
    }

    /// <summary>
    /// Bakes the glyphs of one label the cover hides, a size a frame: the game's first frames show
    /// only its loading cover, and the HUD under it would otherwise bake every size it uses in the
    /// frame the cover starts to lift. A label whose size moves meanwhile bakes again when drawn.
    /// </summary>
    private void BakeAheadOne(IReadOnlyList<UiDrawItem> list, int cover)
    {
        for (var i = 0; i < cover; i++)
        {
            if (list[i] is not { graphic: Label { text.Length: > 0 } label } item || item.color.a <= 0.002f) continue;
            var scale = MathF.Sqrt(item.matrix.M21 * item.matrix.M21 + item.matrix.M22 * item.matrix.M22);
            var drawSize = label.fontSize * scale;
            if (drawSize < 1f) continue;
            if (fonts.Bake(label.font, Math.Max(4, (int)MathF.Round(drawSize)))) return;
        }
    }

    /// <summary>Draws one item; <paramref name="bakeSize"/> is its label's atlas size when already chosen this frame, else -1.</summary>
    internal void DrawItem(in UiDrawItem item, int bakeSize)
    {
        SetClip(item.hasClip, item.clip);
        switch (item.graphic)
        {
            case Image image: DrawImage(image, item); break;
            case Label label: DrawLabel(label, item, bakeSize); break;
            case UiLine line: DrawLine(line, item); break;
            case UiParticles particles: DrawParticles(particles, item); break;
        }
    }

    // --- clipping ------------------------------------------------------------------------------------

    /// <summary>Keeps every following draw inside <paramref name="box"/> (on top of the items' own clips) until called with null.</summary>
    internal void LimitTo(PixelBox? box)
    {
        limitOn = box.HasValue;
        limit = box.GetValueOrDefault();
        SetClip(false, default);
    }

    private void SetClip(bool on, Engine.UI.Rect clip)
    {
        var want = on || limitOn;
        var box = limit;
        if (on)
        {
            box = new PixelBox(
                (int)MathF.Floor(clip.xMin), (int)MathF.Floor(screenHeight - clip.yMax),
                (int)MathF.Ceiling(clip.xMax), (int)MathF.Ceiling(screenHeight - clip.yMin));
            if (limitOn)
                box = new PixelBox(Math.Max(box.x0, limit.x0), Math.Max(box.y0, limit.y0), Math.Min(box.x1, limit.x1), Math.Min(box.y1, limit.y1));
        }
        if (want == scissorOn && (!want || box == scissor)) return;
        if (scissorOn) Rl.EndScissorMode();
        scissorOn = want;
        scissor = box;
        if (!want) return;
        Rl.BeginScissorMode(box.x0, box.y0, Math.Max(0, box.x1 - box.x0), Math.Max(0, box.y1 - box.y0));
    }

    // --- images --------------------------------------------------------------------------------------

    private Rectangle ToRaylib(Engine.UI.Rect r) => new(r.x, screenHeight - r.yMax, r.width, r.height);

    private static RlColor ToRaylib(Engine.Color c) =>
        new(Engine.Color.ToByte(c.r), Engine.Color.ToByte(c.g), Engine.Color.ToByte(c.b), Engine.Color.ToByte(c.a));

    private void DrawImage(Image image, in UiDrawItem item)
    {
        var color = item.color;
        var outline = image.outlineWidth > 0 && image.outlineColor.a > 0;
        if (color.a <= 0.002f && !outline) return;
        var scale = item.scale;
        // A half turn has no sideways terms either, so the angle is read whole, never assumed 0.
        var rotation = MathF.Atan2(item.matrix.M12, item.matrix.M11) * Mathx.Rad2Deg;
        if (image.sprite is { } sprite)
        {
            DrawSprite(sprite, item, image.preserveAspect, color, rotation, image.fillAmount);
            return;
        }

        // Turned by a quarter turn a shape is still the box round it on the screen (a rounded
        // rectangle and a circle look the same turned), drawn upright; at any other angle the shape
        // keeps its own size and turns about its middle.
        var quarterTurn = IsQuarterTurn(rotation);
        var r = quarterTurn ? Snap(ToRaylib(item.screenRect)) : TurnedRect(item, scale);
        if (quarterTurn) rotation = 0f;
        if (image.fillAmount < 1f) r.Width *= Mathx.Clamp01(image.fillAmount);
        if (r.Width <= 0 || r.Height <= 0) return;

        var radius = image.shape switch
        {
            ImageShape.Circle => MathF.Min(r.Width, r.Height) * 0.5f,
            ImageShape.RoundedRectangle => MathF.Min(image.cornerRadius * scale, MathF.Min(r.Width, r.Height) * 0.5f),
            _ => 0f,
        };
        var circle = image.shape == ImageShape.Circle;
        if (circle)
        {
            var d = MathF.Min(r.Width, r.Height);
            r = new Rectangle(r.X + (r.Width - d) * 0.5f, r.Y + (r.Height - d) * 0.5f, d, d);
        }

        if (image.shadowOffset > 0 && image.shadowColor.a > 0)
        {
            var blur = MathF.Max(2f, image.shadowOffset * scale * 1.2f);
            var off = image.shadowOffset * scale;
            var sr = new Rectangle(r.X - blur * 0.5f, r.Y + off - blur * 0.5f, r.Width + blur, r.Height + blur);
            var sc = image.shadowColor with { a = image.shadowColor.a * color.a };
            NineSlice(textures.softDisc, sr, radius + blur, ToRaylib(sc));
        }

        if (outline)
        {
            var ow = MathF.Max(1f, image.outlineWidth * scale);
            var oc = image.outlineColor with { a = image.outlineColor.a * item.graphic.drawnColor.a / MathF.Max(1e-4f, image.color.a) };
            Fill(r, radius, circle, rotation, ToRaylib(oc));
            r = new Rectangle(r.X + ow, r.Y + ow, r.Width - 2 * ow, r.Height - 2 * ow);
            radius = MathF.Max(0f, radius - ow);
            if (r.Width <= 0 || r.Height <= 0) return;
        }
        Fill(r, radius, circle, rotation, ToRaylib(color));
    }

    private static bool IsQuarterTurn(float degrees)
    {
        var q = degrees / 90f;
        return MathF.Abs(q - MathF.Round(q)) < 1e-4f;
    }

    // The shape's own size in pixels, centred where its middle lands on the screen (y down).
    private Rectangle TurnedRect(in UiDrawItem item, float scale)
    {
        var center = item.ToScreen(item.rect.center);
        var w = item.rect.width * scale;
        var h = item.rect.height * MathF.Sqrt(item.matrix.M21 * item.matrix.M21 + item.matrix.M22 * item.matrix.M22);
        return new Rectangle(center.X - w * 0.5f, screenHeight - center.Y - h * 0.5f, w, h);
    }

    private void Fill(Rectangle r, float radius, bool circle, float rotation, RlColor c)
    {
        if (c.A == 0) return;
        if (circle)
        {
            var src = new Rectangle(0, 0, UiTextures.DiscSize, UiTextures.DiscSize);
            Rl.DrawTexturePro(textures.disc, src, r, Vector2.Zero, 0f, c);
        }
        else if (radius >= 1f && rotation == 0f)
        {
            NineSlice(textures.disc, r, radius, c);
        }
        else if (rotation != 0f)
        {
            var center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
            Rl.DrawRectanglePro(new Rectangle(center.X, center.Y, r.Width, r.Height), new Vector2(r.Width * 0.5f, r.Height * 0.5f), -rotation, c);
        }
        else
        {
            Rl.DrawRectangleRec(r, c);
        }
    }

    /// <summary>A rounded rectangle from a disc mask: four corners, four edges and the middle.</summary>
    private static void NineSlice(RlTexture tex, Rectangle r, float radius, RlColor c)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        var s = (float)UiTextures.DiscSize;
        var h = s * 0.5f - 1f;
        Span<float> sx = [0, h, s - h, s];
        Span<float> dx = [r.X, r.X + radius, r.X + r.Width - radius, r.X + r.Width];
        Span<float> dy = [r.Y, r.Y + radius, r.Y + r.Height - radius, r.Y + r.Height];
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                var dw = dx[i + 1] - dx[i];
                var dh = dy[j + 1] - dy[j];
                if (dw <= 0 || dh <= 0) continue;
                var src = new Rectangle(sx[i], sx[j], sx[i + 1] - sx[i], sx[j + 1] - sx[j]);
                Rl.DrawTexturePro(tex, src, new Rectangle(dx[i], dy[j], dw, dh), Vector2.Zero, 0f, c);
            }
    }

    private void DrawSprite(UiSprite sprite, in UiDrawItem item, bool preserveAspect, Engine.Color color, float rotation, float fill)
    {
        var tex = textures.Get(sprite.texture);
        var src = new Rectangle(sprite.rect.x, sprite.rect.y, sprite.rect.width, sprite.rect.height);
        var local = item.rect;
        if (preserveAspect && sprite.rect.height > 0 && local.height > 0)
        {
            var aspect = sprite.rect.width / sprite.rect.height;
            var w = MathF.Min(local.width, local.height * aspect);
            var hgt = w / aspect;
            local = new Engine.UI.Rect(local.center.X - w * 0.5f, local.center.Y - hgt * 0.5f, w, hgt);
        }
        fill = Mathx.Clamp01(fill);
        if (fill < 1f)
        {
            local = local with { width = local.width * fill };
            src.Width *= fill;
        }
        var scale = item.scale;
        var centerLocal = local.center;
        var center = item.ToScreen(centerLocal);
        var size = new Vector2(local.width * scale, local.height * scale);
        var dest = new Rectangle(center.X, screenHeight - center.Y, size.X, size.Y);
        Rl.DrawTexturePro(tex, src, dest, size * 0.5f, -rotation, ToRaylib(color));
    }

    private static Rectangle Snap(Rectangle r)
    {
        var x0 = MathF.Round(r.X);
        var y0 = MathF.Round(r.Y);
        var x1 = MathF.Round(r.X + r.Width);
        var y1 = MathF.Round(r.Y + r.Height);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    // --- text ----------------------------------------------------------------------------------------

    private void DrawLabel(Label label, in UiDrawItem item, int bakeSize)
    {
        var color = item.color;
        if (color.a <= 0.002f || label.text.Length == 0) return;
        var scale = MathF.Sqrt(item.matrix.M21 * item.matrix.M21 + item.matrix.M22 * item.matrix.M22);
        var drawSize = label.fontSize * scale;
        if (drawSize < 1f) return;
        var pixelSize = bakeSize > 0 ? bakeSize : BakeSize(label, drawSize);
        var font = fonts.Get(label.font, pixelSize);
        var fallback = label.font.data is null;
        var glyphs = label.glyphs;
        var rect = item.rect;
        var exact = MathF.Abs(pixelSize - drawSize) < 0.01f;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.codepoint == ' ') continue;
            var p = item.ToScreen(new Vec2(rect.xMin + g.x, rect.yMax - g.y));
            var pos = new Vector2(p.X, screenHeight - p.Y);
            if (exact) pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
            var c = g.hasTagColor ? g.tagColor with { a = g.tagColor.a * color.a } : color;
            if (fallback)
            {
                // The built-in font has no metrics of ours; centre its glyph in the advance we laid out.
                var w = Rl.MeasureTextEx(font, char.ConvertFromUtf32(g.codepoint), drawSize, 0).X;
                pos.X += (g.advance * scale - w) * 0.5f;
            }
            Rl.DrawTextCodepoint(font, g.codepoint, pos, drawSize, ToRaylib(c));
        }
    }

    /// <summary>
    /// The pixel size to bake at: the drawn size once it has held still for a frame, else the
    /// size the label has on its canvas, so a label in a scale animation does not bake every frame.
    /// </summary>
    private static int BakeSize(Label label, float drawSize)
    {
        var steady = MathF.Abs(drawSize - label.lastDrawSize) < 0.01f;
        label.lastDrawSize = drawSize;
        var size = steady ? drawSize : label.fontSize * label.canvasScale;
        return Math.Max(4, (int)MathF.Round(size));
    }

    // --- lines ---------------------------------------------------------------------------------------

    private struct StrokeState
    {
        public UiRenderer renderer;
        public UiDrawItem item;
        public float thickness;
        public RlColor color;
        public UiLine line;
    }

    private void DrawLine(UiLine line, in UiDrawItem item)
    {
        if (item.color.a <= 0.002f || line.points.Count < 2) return;
        var state = new StrokeState
        {
            renderer = this,
            item = item,
            thickness = MathF.Max(1f, line.thickness * item.scale),
            color = ToRaylib(item.color),
            line = line,
        };
        line.ForEachStroke(ref state, static (ref StrokeState s, Vec2 a, Vec2 b) => s.renderer.Stroke(ref s, a, b));
        if (line.roundJoins && !line.dashed)
            for (var i = 0; i < line.points.Count; i++) Cap(item.ToScreen(line.points[i]), state.thickness, state.color);
    }

    private void Stroke(ref StrokeState s, Vec2 a, Vec2 b)
    {
        var pa = s.item.ToScreen(a);
        var pb = s.item.ToScreen(b);
        var from = new Vector2(pa.X, screenHeight - pa.Y);
        var to = new Vector2(pb.X, screenHeight - pb.Y);
        var len = Vector2.Distance(from, to);
        if (len < 0.01f) return;
        var angle = MathF.Atan2(to.Y - from.Y, to.X - from.X) * Mathx.Rad2Deg;
        var mid = (from + to) * 0.5f;
        if (s.line.texture is { } sprite)
        {
            var tex = textures.Get(sprite.texture);
            var src = new Rectangle(sprite.rect.x, sprite.rect.y, sprite.rect.width, sprite.rect.height);
            Rl.DrawTexturePro(tex, src, new Rectangle(mid.X, mid.Y, len, s.thickness), new Vector2(len, s.thickness) * 0.5f, angle, s.color);
            return;
        }
        var profile = new Rectangle(0, 0, 4, 32);
        Rl.DrawTexturePro(textures.lineProfile, profile, new Rectangle(mid.X, mid.Y, len, s.thickness), new Vector2(len, s.thickness) * 0.5f, angle, s.color);
        if (s.line.dashed && s.line.roundJoins)
        {
            Cap(pa, s.thickness, s.color);
            Cap(pb, s.thickness, s.color);
        }
    }

    private void Cap(Vec2 screenPoint, float thickness, RlColor c)
    {
        var src = new Rectangle(0, 0, UiTextures.DiscSize, UiTextures.DiscSize);
        var d = thickness;
        Rl.DrawTexturePro(textures.disc, src, new Rectangle(screenPoint.X - d * 0.5f, screenHeight - screenPoint.Y - d * 0.5f, d, d), Vector2.Zero, 0f, c);
    }

    // --- particles -----------------------------------------------------------------------------------

    private void DrawParticles(UiParticles fx, in UiDrawItem item)
    {
        var ps = fx.particles;
        if (ps.Length == 0 || item.color.a <= 0.002f) return;
        var scale = item.scale;
        Font? iconFont = null;
        if (fx.icon is { Length: > 0 })
            iconFont = fonts.Get(fx.iconFont ?? UiFonts.icons, (int)MathF.Round(fx.startSize * fx.canvasScale));
        var iconCodepoint = fx.icon is { Length: > 0 } ? char.ConvertToUtf32(fx.icon, 0) : 0;
        var discSrc = new Rectangle(0, 0, UiTextures.DiscSize, UiTextures.DiscSize);
        foreach (ref readonly var p in ps)
        {
            var (size, c) = fx.Look(p);
            c *= item.color;
            if (c.a <= 0.002f) continue;
            var at = item.ToScreen(p.position);
            var px = size * scale;
            var center = new Vector2(at.X, screenHeight - at.Y);
            if (fx.stripAspect > 0)
            {
                // A paper strip turning over as it falls: its width follows the spin.
                var w = px * MathF.Max(0.15f, MathF.Abs(MathF.Cos(p.rotation * Mathx.Deg2Rad * 1.7f)));
                var hgt = px * fx.stripAspect;
                Rl.DrawRectanglePro(new Rectangle(center.X, center.Y, w, hgt), new Vector2(w * 0.5f, hgt * 0.5f), p.rotation, ToRaylib(c));
            }
            else if (iconFont is { } f)
            {
                var w = fx.iconFont?.Advance(iconCodepoint, px) ?? UiFonts.icons.Advance(iconCodepoint, px);
                Rl.DrawTextCodepoint(f, iconCodepoint, center - new Vector2(w * 0.5f, px * 0.5f), px, ToRaylib(c));
            }
            else if (fx.particleSprite is { } sprite)
            {
                var tex = textures.Get(sprite.texture);
                var src = new Rectangle(sprite.rect.x, sprite.rect.y, sprite.rect.width, sprite.rect.height);
                Rl.DrawTexturePro(tex, src, new Rectangle(center.X, center.Y, px, px), new Vector2(px, px) * 0.5f, p.rotation, ToRaylib(c));
            }
            else
            {
                Rl.DrawTexturePro(textures.disc, discSrc, new Rectangle(center.X - px * 0.5f, center.Y - px * 0.5f, px, px), Vector2.Zero, 0f, ToRaylib(c));
            }
        }
    }

    public void Dispose()
    {
        frameCache.Dispose();
        layerCache.Dispose();
        fonts.Dispose();
        texturesField?.Dispose();
        texturesField = null;
    }
}

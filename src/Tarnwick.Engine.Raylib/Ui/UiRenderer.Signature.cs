using System.Runtime.CompilerServices;
using Tarnwick.Engine.UI;
using Image = Tarnwick.Engine.UI.Image;

namespace Tarnwick.Engine.Raylib.Ui;

public sealed partial class UiRenderer
{
    /// <summary>
    /// A fingerprint of everything that decides an item's pixels, and screen bounds (pixels, y up)
    /// that hold every pixel it can touch. Two frames with equal fingerprints draw the item alike,
    /// so the frame cache may keep its pixels; the bounds say what to redraw when it changes.
    /// Labels get their bake size here, once a frame, as the drawing would pick it.
    /// </summary>
    internal ulong Signature(in UiDrawItem item, out Engine.UI.Rect bounds, out int bakeSize)
    {
        bakeSize = 0;
        // Most of a screen's list is hidden popups: an item that draws nothing has nothing to hash.
        if (DrawsNothing(item))
        {
            bounds = default;
            return NothingDrawn;
        }
        var h = new Fingerprint();
        h.Add(item.matrix.M11); h.Add(item.matrix.M12); h.Add(item.matrix.M21);
        h.Add(item.matrix.M22); h.Add(item.matrix.M31); h.Add(item.matrix.M32);
        h.Add(item.rect.x); h.Add(item.rect.y); h.Add(item.rect.width); h.Add(item.rect.height);
        h.Add(item.color);
        h.Add(item.hasClip);
        if (item.hasClip) { h.Add(item.clip.x); h.Add(item.clip.y); h.Add(item.clip.width); h.Add(item.clip.height); }
        bounds = default;
        switch (item.graphic)
        {
            case Image image: ImageSignature(image, item, ref h, ref bounds); break;
            case Label label: bakeSize = LabelSignature(label, item, ref h, ref bounds); break;
            case UiLine line: LineSignature(line, item, ref h, ref bounds); break;
            case UiParticles particles: ParticleSignature(particles, item, ref h, ref bounds); break;
        }
        return h.value;
    }

    private const ulong NothingDrawn = 0x9E3779B97F4A7C15UL;

    /// <summary>The cheap tests by which drawing an item returns at once.</summary>
    private static bool DrawsNothing(in UiDrawItem item)
    {
        if (item.color.a > 0.002f) return item.graphic switch
        {
            Label label => label.text.Length == 0,
            UiLine line => line.points.Count < 2,
            UiParticles fx => fx.particles.Length == 0,
            _ => false,
        };
        return item.graphic is not Image image || !(image.outlineWidth > 0 && image.outlineColor.a > 0);
    }

    private static void ImageSignature(Image image, in UiDrawItem item, ref Fingerprint h, ref Engine.UI.Rect bounds)
    {
        var outline = image.outlineWidth > 0 && image.outlineColor.a > 0;
        var visible = !(item.color.a <= 0.002f && !outline);
        h.Add(visible);
        if (!visible) return;
        h.Add((int)image.shape); h.Add(image.cornerRadius); h.Add(image.preserveAspect); h.Add(image.fillAmount);
        h.Add(image.outlineWidth); h.Add(image.outlineColor); h.Add(image.color.a); h.Add(image.drawnColor.a);
        h.Add(image.shadowOffset); h.Add(image.shadowColor);
        var scale = item.scale;
        if (image.sprite is { } sprite)
        {
            h.Add(RuntimeHelpers.GetHashCode(sprite)); h.Add(RuntimeHelpers.GetHashCode(sprite.texture));
            h.Add(sprite.texture.version); h.Add(sprite.rect.x); h.Add(sprite.rect.y); h.Add(sprite.rect.width); h.Add(sprite.rect.height);
            // The sprite turns about the rectangle's centre and is sized by the x scale: a circle
            // round the centre holds it whatever the turn or the y scale.
            var c = item.ToScreen(item.rect.center);
            var sy = MathF.Sqrt(item.matrix.M21 * item.matrix.M21 + item.matrix.M22 * item.matrix.M22);
            var r = 0.5f * item.rect.size.Length() * MathF.Max(scale, sy) + 2f;
            bounds = Engine.UI.Rect.MinMax(c.X - r, c.Y - r, c.X + r, c.Y + r);
            return;
        }
        var grow = 2f;
        if (image.shadowOffset > 0 && image.shadowColor.a > 0)
            grow += MathF.Max(2f, image.shadowOffset * scale * 1.2f) + image.shadowOffset * scale;
        var s = item.screenRect;
        bounds = Engine.UI.Rect.MinMax(s.xMin - grow, s.yMin - grow, s.xMax + grow, s.yMax + grow);
    }

    private int LabelSignature(Label label, in UiDrawItem item, ref Fingerprint h, ref Engine.UI.Rect bounds)
    {
        var scale = MathF.Sqrt(item.matrix.M21 * item.matrix.M21 + item.matrix.M22 * item.matrix.M22);
        var drawSize = label.fontSize * scale;
        var visible = !(item.color.a <= 0.002f || label.text.Length == 0) && drawSize >= 1f;
        h.Add(visible);
        if (!visible) return 0;
        var pixelSize = BakeSize(label, drawSize);
        // Keeps the atlas alive while the cache holds the label's pixels, as drawing it would.
        var font = fonts.Get(label.font, pixelSize);
        h.Add(pixelSize); h.Add(drawSize);
        h.Add(RuntimeHelpers.GetHashCode(label.font)); h.Add(label.font.glyphSetVersion);
        var glyphs = label.glyphs;
        var rect = item.rect;
        var exactGlyphs = label.font.data is not null && font.BaseSize > 0;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            h.Add(g.codepoint); h.Add(g.x); h.Add(g.y); h.Add(g.advance); h.Add(g.hasTagColor);
            if (g.hasTagColor) h.Add(g.tagColor);
            if (g.codepoint == ' ') continue;
            var p = item.ToScreen(new Vec2(rect.xMin + g.x, rect.yMax - g.y));
            if (exactGlyphs)
            {
                // The quad the glyph is drawn as, from the atlas, grown by a pixel for the pen's rounding and filtering.
                var (left, top, w, hgt) = fonts.GlyphQuad(label.font, pixelSize, g.codepoint, drawSize);
                x0 = MathF.Min(x0, p.X + left - 1f); x1 = MathF.Max(x1, p.X + left + w + 1f);
                y0 = MathF.Min(y0, p.Y - top - hgt - 1f); y1 = MathF.Max(y1, p.Y - top + 1f);
                continue;
            }
            // The built-in font: a glyph hangs below and right of its pen position, and is centred in its advance.
            var m = drawSize;
            x0 = MathF.Min(x0, p.X - m - 2f); x1 = MathF.Max(x1, p.X + 3f * m + 2f);
            y0 = MathF.Min(y0, p.Y - 2.5f * m - 2f); y1 = MathF.Max(y1, p.Y + m + 2f);
        }
        if (x0 > x1) return pixelSize;
        bounds = Engine.UI.Rect.MinMax(x0, y0, x1, y1);
        return pixelSize;
    }

    private static void LineSignature(UiLine line, in UiDrawItem item, ref Fingerprint h, ref Engine.UI.Rect bounds)
    {
        var visible = !(item.color.a <= 0.002f || line.points.Count < 2);
        h.Add(visible);
        if (!visible) return;
        h.Add(line.thickness); h.Add(line.dashed); h.Add(line.dashLength); h.Add(line.gapLength); h.Add(line.roundJoins);
        if (line.texture is { } sprite)
        {
            h.Add(RuntimeHelpers.GetHashCode(sprite)); h.Add(RuntimeHelpers.GetHashCode(sprite.texture)); h.Add(sprite.texture.version);
        }
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var points = line.points;
        for (var i = 0; i < points.Count; i++)
        {
            var q = points[i];
            h.Add(q.X); h.Add(q.Y);
            var p = item.ToScreen(q);
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        var m = MathF.Max(1f, line.thickness * item.scale) + 2f;
        bounds = Engine.UI.Rect.MinMax(x0 - m, y0 - m, x1 + m, y1 + m);
    }

    private void ParticleSignature(UiParticles fx, in UiDrawItem item, ref Fingerprint h, ref Engine.UI.Rect bounds)
    {
        var ps = fx.particles;
        var visible = !(ps.Length == 0 || item.color.a <= 0.002f);
        h.Add(visible);
        if (!visible) return;
        // Live particles move every frame: never worth comparing.
        h.Add(++particleFrames);
        var scale = item.scale;
        var reach = 2f * MathF.Max(1f, fx.stripAspect);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (ref readonly var p in ps)
        {
            var (size, _) = fx.Look(p);
            var at = item.ToScreen(p.position);
            var r = size * scale * reach + 2f;
            x0 = MathF.Min(x0, at.X - r); x1 = MathF.Max(x1, at.X + r);
            y0 = MathF.Min(y0, at.Y - r); y1 = MathF.Max(y1, at.Y + r);
        }
        if (x0 <= x1) bounds = Engine.UI.Rect.MinMax(x0, y0, x1, y1);
    }

    private int particleFrames;

    /// <summary>A 64-bit running hash (FNV-1a over 32-bit words, mixed at the end).</summary>
    private struct Fingerprint
    {
        private ulong h;
        private bool started;

        public readonly ulong value
        {
            get
            {
                var x = h;
                x ^= x >> 33; x *= 0xff51afd7ed558ccdUL; x ^= x >> 33; x *= 0xc4ceb9fe1a85ec53UL; x ^= x >> 33;
                return x;
            }
        }

        public void Add(int v)
        {
            if (!started) { h = 0xcbf29ce484222325UL; started = true; }
            h = (h ^ (uint)v) * 0x100000001b3UL;
        }

        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
        public void Add(bool v) => Add(v ? 1 : 2);
        public void Add(Engine.Color c) { Add(c.r); Add(c.g); Add(c.b); Add(c.a); }
    }
}

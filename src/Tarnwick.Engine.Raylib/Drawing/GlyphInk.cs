namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Turns a white-on-transparent icon glyph into a picture that reads on any ground: the shape the
/// strokes enclose is filled with <see cref="Fill"/>, the strokes and a rim round the whole shape
/// are drawn in <see cref="Lines"/>, and a soft shadow falls below it. A plain white glyph is lost
/// on a pale ground and a dark one on a dark ground; a light shape with a dark rim is seen on both.
/// The picture grows by <see cref="Margin"/> of the glyph's longer side on every side and is made
/// square, the glyph in its middle unstretched, so the rim and the shadow are never cut off.
/// </summary>
public sealed record GlyphInk(Color Lines, Color Fill)
{
    /// <summary>The rim's width, as a share of the glyph's longer side.</summary>
    public float Rim { get; init; } = 0.045f;

    /// <summary>How far the shadow falls down and to the right, as a share of the glyph's longer side.</summary>
    public float ShadowDrop { get; init; } = 0.035f;

    public float ShadowAlpha { get; init; } = 0.35f;

    /// <summary>The room added on every side, as a share of the glyph's longer side; room for the rim and the shadow.</summary>
    public float Margin { get; init; } = 0.1f;

    // Coverage below this counts as a gap between strokes when finding what they enclose.
    private const float Solid = 0.5f;

    public PixelImage Apply(PixelImage glyph)
    {
        ArgumentNullException.ThrowIfNull(glyph);
        var longer = Math.Max(glyph.Width, glyph.Height);
        var pad = (int)MathF.Ceiling(longer * Margin);
        var side = longer + 2 * pad;
        var ox = (side - glyph.Width) / 2;
        var oy = (side - glyph.Height) / 2;

        var strokes = new float[side * side];
        for (var y = 0; y < glyph.Height; y++)
            for (var x = 0; x < glyph.Width; x++)
                strokes[(y + oy) * side + x + ox] = glyph.AlphaAt(x, y) / 255f;

        var shape = Enclosed(strokes, side);
        var rim = Grow(shape, side, longer * Rim);
        var shadow = Blur(Shift(rim, side, (int)MathF.Round(longer * ShadowDrop)), side, Math.Max(1, (int)MathF.Round(longer * 0.02f)));

        var picture = new PixelImage(side, side);
        var shadowColor = new Color(0f, 0f, 0f, 1f);
        for (var i = 0; i < side * side; i++)
        {
            var c = Over(default, shadowColor, shadow[i] * ShadowAlpha);
            c = Over(c, Lines, rim[i] * Lines.a);
            c = Over(c, Fill, shape[i] * Fill.a * (1f - strokes[i]));
            c = Over(c, Lines, strokes[i] * Lines.a);
            var o = i * 4;
            // Straight (not premultiplied) colour, as the font's own pictures are.
            var a = c.a;
            picture.Rgba[o] = Color.ToByte(a > 0 ? c.r / a : 0);
            picture.Rgba[o + 1] = Color.ToByte(a > 0 ? c.g / a : 0);
            picture.Rgba[o + 2] = Color.ToByte(a > 0 ? c.b / a : 0);
            picture.Rgba[o + 3] = Color.ToByte(a);
        }
        return picture;
    }

    // Premultiplied "over": the colour laid on top with coverage k.
    private static Color Over(Color under, Color top, float k)
    {
        k = Mathx.Clamp01(k);
        return new Color(top.r * k + under.r * (1 - k), top.g * k + under.g * (1 - k), top.b * k + under.b * (1 - k), k + under.a * (1 - k));
    }

    /// <summary>The strokes and everything they close in: what a flood from the picture's edge through the gaps cannot reach.</summary>
    internal static float[] Enclosed(float[] strokes, int side)
    {
        var outside = new bool[side * side];
        var queue = new Queue<int>();
        void Reach(int i)
        {
            if (outside[i] || strokes[i] >= Solid) return;
            outside[i] = true;
            queue.Enqueue(i);
        }
        for (var k = 0; k < side; k++)
        {
            Reach(k);
            Reach((side - 1) * side + k);
            Reach(k * side);
            Reach(k * side + side - 1);
        }
        while (queue.Count > 0)
        {
            var i = queue.Dequeue();
            int x = i % side, y = i / side;
            if (x > 0) Reach(i - 1);
            if (x < side - 1) Reach(i + 1);
            if (y > 0) Reach(i - side);
            if (y < side - 1) Reach(i + side);
        }
        var shape = new float[side * side];
        for (var i = 0; i < shape.Length; i++) shape[i] = outside[i] ? strokes[i] : 1f;
        return shape;
    }

    /// <summary>The shape grown by <paramref name="radius"/> pixels all round, with a one-pixel soft edge.</summary>
    internal static float[] Grow(float[] shape, int side, float radius)
    {
        var grown = new float[side * side];
        var r = (int)MathF.Ceiling(radius + 1f);
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++)
            {
                var k = shape[y * side + x];
                if (k <= 0f) continue;
                for (var dy = -r; dy <= r; dy++)
                {
                    var yy = y + dy;
                    if (yy < 0 || yy >= side) continue;
                    for (var dx = -r; dx <= r; dx++)
                    {
                        var xx = x + dx;
                        if (xx < 0 || xx >= side) continue;
                        var v = k * Mathx.Clamp01(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy));
                        var j = yy * side + xx;
                        if (v > grown[j]) grown[j] = v;
                    }
                }
            }
        return grown;
    }

    private static float[] Shift(float[] mask, int side, int by)
    {
        var moved = new float[side * side];
        for (var y = 0; y + by < side; y++)
            for (var x = 0; x + by < side; x++)
                moved[(y + by) * side + x + by] = mask[y * side + x];
        return moved;
    }

    // A box blur, across then down.
    private static float[] Blur(float[] mask, int side, int radius)
    {
        var across = new float[side * side];
        var down = new float[side * side];
        var n = 2 * radius + 1;
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++)
            {
                var sum = 0f;
                for (var d = -radius; d <= radius; d++)
                {
                    var xx = x + d;
                    if (xx >= 0 && xx < side) sum += mask[y * side + xx];
                }
                across[y * side + x] = sum / n;
            }
        for (var y = 0; y < side; y++)
            for (var x = 0; x < side; x++)
            {
                var sum = 0f;
                for (var d = -radius; d <= radius; d++)
                {
                    var yy = y + d;
                    if (yy >= 0 && yy < side) sum += across[yy * side + x];
                }
                down[y * side + x] = sum / n;
            }
        return down;
    }
}

using Tarnwick.Engine;

namespace Quivra;

/// <summary>
/// The snake look's pictures, painted in code. Tail and body scales are white with their
/// shading in grey, so one picture serves every snake colour through the tint; each variant's
/// head is painted whole, colour and face together, and the tongue and the star keep their own
/// colours. All but the scales (which repeat along the body) live in the looks' atlas.
/// </summary>
public static class SnakePictures
{
    public const string Head = "Snake/Head";
    public const string Tail = "Snake/Tail";
    public const string Scales = "Snake/Scales";
    public const string Tongue = "Snake/Tongue";
    public const string Star = "Snake/Star";
    public const string EyesRound = "Snake/EyesRound";
    public const string EyesSlit = "Snake/EyesSlit";
    public const string EyesHappy = "Snake/EyesHappy";
    public const string EyesGlow = "Snake/EyesGlow";
    public const string Halo = "Snake/Halo";

    internal const int Size = 128;

    // Where the eyes sit on the head, in picture units.
    private static readonly Vec2 EyeLeft = new(-0.4f, 0.08f);
    private static readonly Vec2 EyeRight = new(0.4f, 0.08f);
    private const float EyeRadius = 0.25f;

    /// <summary>Where the round end of the tail tip is centred, in picture units up from the middle.</summary>
    public const float TailRoundY = 0.2f;

    private static readonly Color Outline = Color.FromHex("#1E2330");

    /// <summary>The pictures that go into the looks' shared atlas, by name, each painted on demand at <see cref="Size"/> square.</summary>
    internal static IEnumerable<(string Name, Func<Picture> Paint)> AtlasCells() =>
    [
        (Tail, PaintTail),
        (Tongue, PaintTongue),
        (Star, PaintStar),
        (Halo, PaintHalo),
    ];

    /// <summary>The name of a finished head: its colour and its face painted together, so a snake's head is one picture.</summary>
    public static string HeadName(string variant) => Head + "/" + variant;

    /// <summary>A head in <paramref name="body"/>'s colour with the face <paramref name="face"/> (one of the Eyes names) on it.</summary>
    public static Picture PaintHead(Color body, string face)
    {
        var canvas = new PictureCanvas(Size, Size);
        canvas.Fill(HeadShape, (p, d) =>
        {
            var depth = Mathx.Clamp01(-d / 0.4f);
            var shine = 1f - PictureCanvas.SmoothStep(0f, 0.45f, Vec2.Distance(p, new Vec2(-0.22f, 0.3f)));
            // A light rim: seen small, a dark one would make the head read darker than the body.
            var rim = PictureCanvas.SmoothStep(-0.08f, -0.04f, d);
            var b = Mathx.Clamp01(0.86f + 0.12f * depth + 0.12f * shine);
            b = Mathx.LerpUnclamped(b, 0.68f, rim);
            return Shade(body, b);
        });
        // Nostrils near the tip of the snout.
        var nostril = Shade(body, 0.35f);
        canvas.Fill(p => PictureCanvas.Ellipse(p, new Vec2(-0.15f, 0.74f), new Vec2(0.05f, 0.035f)), nostril);
        canvas.Fill(p => PictureCanvas.Ellipse(p, new Vec2(0.15f, 0.74f), new Vec2(0.05f, 0.035f)), nostril);
        canvas.Stamp(face switch
        {
            EyesSlit => PaintSlitEyes(),
            EyesHappy => PaintHappyEyes(),
            EyesGlow => PaintGlowEyes(),
            _ => PaintRoundEyes(blush: true),
        });
        return canvas.ToPicture();
    }

    private static Color Shade(Color c, float b) => new(c.r * b, c.g * b, c.b * b, 1f);

    /// <summary>A rounded spade of a head, its snout up, with a darker rim and a soft shine.</summary>
    public static float HeadShape(Vec2 p)
    {
        var skull = PictureCanvas.Ellipse(p, new Vec2(0f, -0.12f), new Vec2(0.86f, 0.78f));
        var snout = PictureCanvas.Ellipse(p, new Vec2(0f, 0.38f), new Vec2(0.6f, 0.56f));
        return PictureCanvas.SmoothUnion(skull, snout, 0.25f);
    }

    /// <summary>A short tapering tail tip, its round end up (towards the body).</summary>
    private static Picture PaintTail()
    {
        var canvas = new PictureCanvas(Size, Size);
        float Shape(Vec2 p) => PictureCanvas.Taper(p, new Vec2(0f, TailRoundY), new Vec2(0f, -0.94f), 0.74f, 0.07f);
        canvas.Fill(Shape, (p, d) =>
        {
            var across = 1f - MathF.Min(1f, MathF.Abs(p.X) / 0.75f);
            var rim = PictureCanvas.SmoothStep(-0.07f, -0.02f, d) * 0.7f;
            var b = 0.8f + 0.2f * across;
            b = Mathx.LerpUnclamped(b, 0.6f, rim);
            return new Color(b, b, b, 1f);
        });
        return canvas.ToPicture();
    }

    /// <summary>
    /// One unit of body along v: round across (lighter down the middle, a dark rim on both
    /// edges) with a diamond marking on the back. It repeats along the body without a seam.
    /// </summary>
    internal static Picture PaintScales()
    {
        const int w = 64, h = 64;
        var bytes = new byte[w * h * 4];
        for (var row = 0; row < h; row++)
            for (var col = 0; col < w; col++)
            {
                var x = (col + 0.5f) / w * 2f - 1f;
                var y = (row + 0.5f) / h;
                var round = MathF.Sqrt(MathF.Max(0f, 1f - x * x));
                var b = 0.74f + 0.26f * round;
                var rim = PictureCanvas.SmoothStep(0.8f, 0.94f, MathF.Abs(x));
                b = Mathx.LerpUnclamped(b, 0.55f, rim);
                // A diamond on the back with a lighter heart; the gap between diamonds closes the repeat.
                var dy = MathF.Abs(y - 0.5f);
                var diamond = MathF.Abs(x) / 0.42f + dy / 0.36f;
                var mark = 1f - PictureCanvas.SmoothStep(0.92f, 1.02f, diamond);
                var spot = 1f - PictureCanvas.SmoothStep(0.55f, 0.65f, diamond);
                b = Mathx.LerpUnclamped(b, 0.62f, mark * 0.85f);
                b = Mathx.LerpUnclamped(b, 0.9f, spot * 0.6f);
                var i = (row * w + col) * 4;
                bytes[i] = bytes[i + 1] = bytes[i + 2] = Color.ToByte(b);
                bytes[i + 3] = 255;
            }
        return new Picture(w, h, bytes);
    }

    /// <summary>A red forked tongue pointing up, its root at the bottom.</summary>
    private static Picture PaintTongue()
    {
        var canvas = new PictureCanvas(Size, Size);
        float Shape(Vec2 p) => MathF.Min(
            PictureCanvas.Segment(p, new Vec2(0f, -0.95f), new Vec2(0f, 0.25f), 0.13f),
            MathF.Min(
                PictureCanvas.Segment(p, new Vec2(0f, 0.22f), new Vec2(-0.32f, 0.88f), 0.11f),
                PictureCanvas.Segment(p, new Vec2(0f, 0.22f), new Vec2(0.32f, 0.88f), 0.11f)));
        var red = Color.FromHex("#E8364F");
        var dark = Color.FromHex("#8E1530");
        canvas.Fill(Shape, (_, d) => d > -0.06f ? dark : red);
        return canvas.ToPicture();
    }

    private static Picture PaintStar()
    {
        var canvas = new PictureCanvas(Size, Size);
        canvas.Fill(p => PictureCanvas.Star(p, 0.96f, 0.46f) - 0.02f, (p, d) =>
        {
            if (d > -0.1f) return Color.FromHex("#D9780B");
            var shine = 1f - PictureCanvas.SmoothStep(0.05f, 0.5f, Vec2.Distance(p, new Vec2(-0.15f, 0.2f)));
            return Color.Lerp(Color.FromHex("#FFC928"), Color.FromHex("#FFF3B0"), shine * 0.8f);
        });
        return canvas.ToPicture();
    }

    /// <summary>A soft ring of light, clear in the middle so the head it rings stays plain to see.</summary>
    private static Picture PaintHalo()
    {
        var canvas = new PictureCanvas(Size, Size);
        canvas.Fill(p => p.Length() - 1f, (p, _) =>
        {
            var r = p.Length();
            var a = PictureCanvas.SmoothStep(0.3f, 0.62f, r) * (1f - PictureCanvas.SmoothStep(0.62f, 1f, r));
            return new Color(1f, 1f, 1f, a);
        });
        return canvas.ToPicture();
    }

    private static void Eyes(PictureCanvas canvas, Action<PictureCanvas, Vec2> one)
    {
        one(canvas, EyeLeft);
        one(canvas, EyeRight);
    }

    /// <summary>Big round eyes looking ahead, with a glint and rosy cheeks: the day snake.</summary>
    private static Picture PaintRoundEyes(bool blush)
    {
        var canvas = new PictureCanvas(Size, Size);
        if (blush)
        {
            var pink = Color.FromHex("#FF7FA0").WithAlpha(0.55f);
            canvas.Fill(p => PictureCanvas.Ellipse(p, new Vec2(-0.52f, -0.26f), new Vec2(0.17f, 0.11f)), pink);
            canvas.Fill(p => PictureCanvas.Ellipse(p, new Vec2(0.52f, -0.26f), new Vec2(0.17f, 0.11f)), pink);
        }
        Eyes(canvas, (c, e) =>
        {
            c.Fill(p => PictureCanvas.Circle(p, e, EyeRadius), (_, d) => d > -0.05f ? Outline : Color.White);
            var pupil = e + new Vec2(0f, 0.06f);
            c.Fill(p => PictureCanvas.Circle(p, pupil, 0.13f), Outline);
            c.Fill(p => PictureCanvas.Circle(p, pupil + new Vec2(-0.05f, 0.05f), 0.05f), Color.White);
        });
        return canvas.ToPicture();
    }

    /// <summary>Golden eyes with a narrow slit: a sly night snake.</summary>
    private static Picture PaintSlitEyes()
    {
        var canvas = new PictureCanvas(Size, Size);
        Eyes(canvas, (c, e) =>
        {
            c.Fill(p => PictureCanvas.Circle(p, e, EyeRadius), (p, d) =>
                d > -0.05f ? Outline : Color.Lerp(Color.FromHex("#FFE066"), Color.FromHex("#F2A81D"), Mathx.Clamp01(Vec2.Distance(p, e) / EyeRadius)));
            c.Fill(p => PictureCanvas.Ellipse(p, e + new Vec2(0f, 0.02f), new Vec2(0.055f, 0.19f)), Outline);
            c.Fill(p => PictureCanvas.Circle(p, e + new Vec2(-0.09f, 0.1f), 0.045f), Color.White);
        });
        return canvas.ToPicture();
    }

    /// <summary>Eyes shut in a smile, two little arches: a content night snake.</summary>
    private static Picture PaintHappyEyes()
    {
        var canvas = new PictureCanvas(Size, Size);
        Eyes(canvas, (c, e) =>
        {
            // The upper half of a ring, with round ends.
            var centre = e - new Vec2(0f, 0.06f);
            c.Fill(p =>
            {
                var arch = MathF.Max(MathF.Abs(Vec2.Distance(p, centre) - 0.16f) - 0.055f, centre.Y - p.Y);
                var ends = MathF.Min(PictureCanvas.Circle(p, centre + new Vec2(-0.16f, 0f), 0.055f), PictureCanvas.Circle(p, centre + new Vec2(0.16f, 0f), 0.055f));
                return MathF.Min(arch, ends);
            }, Outline);
        });
        return canvas.ToPicture();
    }

    /// <summary>Pale eyes with a soft light around them, pupils wide in the dark.</summary>
    private static Picture PaintGlowEyes()
    {
        var canvas = new PictureCanvas(Size, Size);
        Eyes(canvas, (c, e) =>
        {
            c.Fill(p => PictureCanvas.Circle(p, e, EyeRadius + 0.12f), (p, _) =>
                new Color(0.85f, 1f, 0.95f, 0.45f * (1f - Mathx.Clamp01((Vec2.Distance(p, e) - EyeRadius + 0.02f) / 0.14f))));
            c.Fill(p => PictureCanvas.Circle(p, e, EyeRadius - 0.02f), (_, d) => d > -0.045f ? Outline : Color.FromHex("#E9FFF7"));
            c.Fill(p => PictureCanvas.Circle(p, e + new Vec2(0f, 0.05f), 0.15f), Outline);
            c.Fill(p => PictureCanvas.Circle(p, e + new Vec2(-0.05f, 0.11f), 0.05f), Color.White);
        });
        return canvas.ToPicture();
    }
}

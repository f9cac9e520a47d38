using Tarnwick.Engine;

namespace QuivraLevelEditor;

/// <summary>
/// Most photos and JPEGs have no transparency at all, so every cell would be solid. Such a picture
/// is cut from its background first: the colour that rings its border is the background, and every
/// pixel joined to the border through pixels within <see cref="Tolerance"/> of it becomes
/// transparent. A picture with any transparency is left exactly as it is.
/// </summary>
public static class PictureBackground
{
    /// <summary>Largest difference in any one channel (0..255) that still counts as the background colour.</summary>
    public const int Tolerance = 48;

    public const string CutNote = "No transparency in the picture: the colour around its border is taken as the background and cut away.";

    public static bool HasTransparency(Picture picture)
    {
        var pixels = picture.Pixels;
        for (var i = 3; i < pixels.Length; i += 4)
            if (pixels[i] < 255) return true;
        return false;
    }

    /// <summary>The picture to reduce to cells: <paramref name="picture"/> itself when it has transparency, else a cut-out copy.</summary>
    public static Picture Prepare(Picture picture, out bool cut)
    {
        cut = picture.Width > 0 && picture.Height > 0 && !HasTransparency(picture);
        return cut ? CutOut(picture) : picture;
    }

    public static Picture CutOut(Picture picture)
    {
        int w = picture.Width, h = picture.Height;
        var src = picture.Pixels.ToArray();
        var rgba = (byte[])src.Clone();
        if (w == 0 || h == 0) return new Picture(w, h, rgba);
        var (br, bg, bb) = BorderColour(src, w, h);

        var seen = new bool[w * h];
        var stack = new Stack<int>();
        void Seed(int x, int y)
        {
            var i = x + y * w;
            if (seen[i] || !Near(src, i, br, bg, bb)) return;
            seen[i] = true;
            stack.Push(i);
        }
        for (var x = 0; x < w; x++)
        {
            Seed(x, 0);
            Seed(x, h - 1);
        }
        for (var y = 0; y < h; y++)
        {
            Seed(0, y);
            Seed(w - 1, y);
        }
        while (stack.Count > 0)
        {
            var i = stack.Pop();
            rgba[i * 4 + 3] = 0;
            int x = i % w, y = i / w;
            if (x > 0) Seed(x - 1, y);
            if (x < w - 1) Seed(x + 1, y);
            if (y > 0) Seed(x, y - 1);
            if (y < h - 1) Seed(x, y + 1);
        }
        return new Picture(w, h, rgba);
    }

    // The median of each channel over the border ring: an object that touches the edge in a few
    // places does not move it, where an average would drift towards the object's colour.
    private static (int r, int g, int b) BorderColour(ReadOnlySpan<byte> px, int w, int h)
    {
        var hr = new int[256];
        var hg = new int[256];
        var hb = new int[256];
        var count = 0;
        void Add(ReadOnlySpan<byte> p, int i)
        {
            hr[p[i * 4]]++;
            hg[p[i * 4 + 1]]++;
            hb[p[i * 4 + 2]]++;
            count++;
        }
        for (var x = 0; x < w; x++)
        {
            Add(px, x);
            if (h > 1) Add(px, x + (h - 1) * w);
        }
        for (var y = 1; y < h - 1; y++)
        {
            Add(px, y * w);
            if (w > 1) Add(px, w - 1 + y * w);
        }
        return (Median(hr, count), Median(hg, count), Median(hb, count));
    }

    private static int Median(int[] histogram, int count)
    {
        var half = (count + 1) / 2;
        var seen = 0;
        for (var v = 0; v < 256; v++)
        {
            seen += histogram[v];
            if (seen >= half) return v;
        }
        return 255;
    }

    private static bool Near(byte[] px, int i, int r, int g, int b) =>
        Math.Abs(px[i * 4] - r) <= Tolerance && Math.Abs(px[i * 4 + 1] - g) <= Tolerance && Math.Abs(px[i * 4 + 2] - b) <= Tolerance;
}

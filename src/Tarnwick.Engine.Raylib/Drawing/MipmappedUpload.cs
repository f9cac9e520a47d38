using Raylib_cs;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Uploads an RGBA picture with its whole mipmap chain made here, each level the 2 × 2 average of
/// the one above, as the driver's own mipmap generation makes it. The driver's way costs little
/// per texture, but on software GL its first use builds the blitting code it runs with, which held
/// up the game's first frame by about 90 ms.
/// </summary>
internal static class MipmappedUpload
{
    public static unsafe Texture2D Load(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes for {width} × {height} RGBA pixels, got {rgba.Length}.", nameof(rgba));
        var levels = 1;
        var total = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * 4;
        }
        var chain = new byte[total];
        rgba.CopyTo(chain);
        var from = 0;
        var to = rgba.Length;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            Halve(chain.AsSpan(from, w * h * 4), w, h, chain.AsSpan(to, nw * nh * 4), nw, nh);
            from = to;
            to += nw * nh * 4;
            (w, h) = (nw, nh);
        }
        uint id;
        fixed (byte* data = chain) id = Rlgl.LoadTexture(data, width, height, PixelFormat.UncompressedR8G8B8A8, levels);
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    // Each pixel of the level below is the mean of the (up to) four above it; a side of one pixel
    // is only halved along the other.
    private static void Halve(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int nw, int nh)
    {
        var sx = w > 1 ? 2 : 1;
        var sy = h > 1 ? 2 : 1;
        for (var y = 0; y < nh; y++)
            for (var x = 0; x < nw; x++)
            {
                var a = ((y * sy) * w + x * sx) * 4;
                var b = a + (sx - 1) * 4;
                var c = a + (sy - 1) * w * 4;
                var d = c + (sx - 1) * 4;
                var o = (y * nw + x) * 4;
                for (var k = 0; k < 4; k++)
                    dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
            }
    }
}

namespace Tarnwick.Engine;

/// <summary>
/// Builds a picture smaller than its source while the source is still being decoded: each kept
/// pixel is the average of a square block of <see cref="Factor"/> × <see cref="Factor"/> source
/// pixels, so the whole source never has to be in memory. Colours are weighted by their alpha, so
/// the black that transparent pixels usually carry does not darken an outline. With a factor of
/// one the pixels are kept exactly as decoded.
/// </summary>
internal sealed class PictureReducer
{
    private readonly int sourceWidth;
    private readonly int sourceHeight;
    private readonly byte[] output;

    // Per kept pixel: the sum of alpha, then of red, green and blue times alpha (factor > 1 only).
    private readonly long[]? sums;

    public PictureReducer(int sourceWidth, int sourceHeight, int factor)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(factor, 1);
        this.sourceWidth = sourceWidth;
        this.sourceHeight = sourceHeight;
        Factor = factor;
        Width = (sourceWidth + factor - 1) / factor;
        Height = (sourceHeight + factor - 1) / factor;
        output = new byte[4L * Width * Height];
        if (factor > 1) sums = new long[4L * Width * Height];
    }

    public int Factor { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The factor that brings a <paramref name="width"/> × <paramref name="height"/> picture within <paramref name="maxSide"/> on its longer side.</summary>
    public static int FactorFor(int width, int height, int maxSide)
    {
        var longer = Math.Max(width, height);
        return maxSide <= 0 || longer <= maxSide ? 1 : (longer + maxSide - 1) / maxSide;
    }

    /// <summary>Memory this reduction keeps while it runs, for planning how many may run at once.</summary>
    public static long BytesFor(int width, int height, int factor)
    {
        var kept = (long)((width + factor - 1) / factor) * ((height + factor - 1) / factor);
        return kept * (factor > 1 ? 36 : 4);
    }

    /// <summary>One whole source row, <paramref name="y"/> counted from the top, four bytes a pixel.</summary>
    public void AddRow(int y, ReadOnlySpan<byte> rgba)
    {
        if (sums == null)
        {
            rgba[..(sourceWidth * 4)].CopyTo(output.AsSpan(OutputRow(y) * Width * 4, Width * 4));
            return;
        }
        var row = y / Factor * Width * 4;
        for (var x = 0; x < sourceWidth; x++)
        {
            var i = x * 4;
            Accumulate(row + x / Factor * 4, rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    /// <summary>One source pixel at column <paramref name="x"/> of row <paramref name="y"/> (from the top), for pictures that arrive out of row order.</summary>
    public void AddPixel(int x, int y, byte r, byte g, byte b, byte a)
    {
        if (sums == null)
        {
            var i = (OutputRow(y) * Width + x) * 4;
            output[i] = r;
            output[i + 1] = g;
            output[i + 2] = b;
            output[i + 3] = a;
            return;
        }
        Accumulate((y / Factor * Width + x / Factor) * 4, r, g, b, a);
    }

    private void Accumulate(int at, byte r, byte g, byte b, byte a)
    {
        var s = sums!;
        s[at] += a;
        s[at + 1] += r * a;
        s[at + 2] += g * a;
        s[at + 3] += b * a;
    }

    // Sources come top row first; a Picture keeps its bottom row first.
    private int OutputRow(int y) => Height - 1 - y;

    public Picture Finish()
    {
        if (sums == null) return new Picture(Width, Height, output);
        for (var oy = 0; oy < Height; oy++)
        {
            var rows = Math.Min(Factor, sourceHeight - oy * Factor);
            var target = (Height - 1 - oy) * Width * 4;
            for (var ox = 0; ox < Width; ox++)
            {
                var count = (long)rows * Math.Min(Factor, sourceWidth - ox * Factor);
                var at = (oy * Width + ox) * 4;
                var alpha = sums[at];
                var o = target + ox * 4;
                if (alpha > 0)
                {
                    output[o] = (byte)((sums[at + 1] + alpha / 2) / alpha);
                    output[o + 1] = (byte)((sums[at + 2] + alpha / 2) / alpha);
                    output[o + 2] = (byte)((sums[at + 3] + alpha / 2) / alpha);
                }
                output[o + 3] = (byte)((alpha + count / 2) / count);
            }
        }
        return new Picture(Width, Height, output);
    }
}

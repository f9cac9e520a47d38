namespace Tarnwick.Engine;

/// <summary>
/// A decoded picture: 8-bit RGBA pixels addressed as row × <see cref="Width"/> + column, row 0
/// being the bottom row, the way the board counts its rows upward.
/// </summary>
public sealed class Picture
{
    private readonly byte[] rgba;

    /// <param name="rgba">Four bytes per pixel, bottom row first; the picture keeps the array.</param>
    public Picture(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.LongLength != 4L * width * height)
            throw new ArgumentException($"Expected {4L * width * height} bytes for {width} × {height} RGBA pixels, got {rgba.LongLength}.", nameof(rgba));
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels, four bytes each (red, green, blue, alpha), bottom row first.</summary>
    public ReadOnlySpan<byte> Pixels => rgba;

    /// <summary>Alpha of one pixel in 0..1; row 0 is the bottom row.</summary>
    public float AlphaAt(int column, int row) => rgba[(row * Width + column) * 4 + 3] / 255f;

    public Color ColorAt(int column, int row)
    {
        var i = (row * Width + column) * 4;
        return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
    }
}

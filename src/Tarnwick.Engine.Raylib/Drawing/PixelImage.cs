namespace Tarnwick.Engine.Raylib;

/// <summary>RGBA pixels, 8 bits per channel, rows from the top of the picture down.</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs at least one pixel.");
        rgba ??= new byte[width * height * 4];
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public byte AlphaAt(int x, int y) => Rgba[(y * Width + x) * 4 + 3];

    /// <summary>Writes white with the given coverage as alpha: the tint colours it when drawn.</summary>
    public void SetCoverage(int x, int y, float coverage)
    {
        var i = (y * Width + x) * 4;
        Rgba[i] = Rgba[i + 1] = Rgba[i + 2] = 255;
        Rgba[i + 3] = Color.ToByte(Mathx.Clamp01(coverage));
    }
}

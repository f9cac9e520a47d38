namespace Tarnwick.Engine.UI;

/// <summary>A picture in memory: RGBA bytes, row 0 at the top. Backends upload it on first draw.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
        pixels = rgba ?? new byte[width * height * 4];
        if (pixels.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
    }

    public int width { get; }
    public int height { get; }

    /// <summary>RGBA, four bytes a pixel, rows from the top.</summary>
    public byte[] pixels { get; }

    /// <summary>Raised by <see cref="Apply"/>; a backend re-uploads when it changes.</summary>
    public int version { get; private set; }

    /// <summary>Draw smoothed (true) or with hard pixel edges (false).</summary>
    public bool smooth = true;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        var i = (y * width + x) * 4;
        pixels[i] = Color.ToByte(c.r);
        pixels[i + 1] = Color.ToByte(c.g);
        pixels[i + 2] = Color.ToByte(c.b);
        pixels[i + 3] = Color.ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        var i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => version++;

    /// <summary>Decodes PNG or JPEG bytes; null (and a log line) when they are not a picture.</summary>
    public static Texture2D? Decode(byte[] data, string what = "picture")
    {
        try
        {
            var img = StbImageSharp.ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return new Texture2D(img.Width, img.Height, img.Data);
        }
        catch (Exception e)
        {
            Log.Error($"Could not decode {what}: {e.Message}");
            return null;
        }
    }
}

using StbImageSharp;

namespace Tarnwick.Engine;

/// <summary>
/// Decodes PNG and JPEG files into <see cref="Picture"/>s with their alpha (a JPEG is fully
/// opaque). Broken, truncated or oversized files come back as a readable reason, never a throw.
/// </summary>
public static class PictureDecoder
{
    /// <summary>Largest picture accepted, so a forged header cannot ask for gigabytes.</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static ReadOnlySpan<byte> JpegSignature => [0xFF, 0xD8, 0xFF];

    public static bool TryLoad(string path, out Picture? picture, out string? error)
    {
        picture = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"Cannot read picture '{path}': {e.Message}";
            return false;
        }
        if (TryDecode(bytes, out picture, out var reason))
        {
            error = null;
            return true;
        }
        error = $"Cannot decode picture '{path}': {reason}";
        return false;
    }

    public static bool TryDecode(byte[] data, out Picture? picture, out string? error)
    {
        ArgumentNullException.ThrowIfNull(data);
        picture = null;
        var isJpeg = data.AsSpan().StartsWith(JpegSignature);
        if (!isJpeg && !data.AsSpan().StartsWith(PngSignature))
        {
            error = "not a PNG or JPEG file";
            return false;
        }
        if (isJpeg && !JpegHeader.IsWellFormed(data, out error)) return false;

        try
        {
            using (var header = new MemoryStream(data, writable: false))
            {
                var info = ImageInfo.FromStream(header);
                if (info is not { } size)
                {
                    error = "the header is damaged";
                    return false;
                }
                if (size.Width <= 0 || size.Height <= 0 || (long)size.Width * size.Height > MaxPixels)
                {
                    error = $"a {size.Width} × {size.Height} picture is outside the supported size (at most {MaxPixels} pixels)";
                    return false;
                }
            }

            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (image?.Data is not { } topFirst || topFirst.LongLength != 4L * image.Width * image.Height)
            {
                error = "the pixel data is incomplete";
                return false;
            }
            picture = new Picture(image.Width, image.Height, FlipRows(topFirst, image.Width, image.Height));
            error = null;
            return true;
        }
        catch (Exception e)
        {
            // The decoder reports damaged data by throwing; the reason is all the caller needs.
            error = e.Message.Length > 0 ? e.Message : e.GetType().Name;
            return false;
        }
    }

    // The decoder hands rows top first; rows of a Picture count upward from the bottom.
    private static byte[] FlipRows(byte[] topFirst, int width, int height)
    {
        var stride = width * 4;
        var bottomFirst = new byte[topFirst.Length];
        for (var row = 0; row < height; row++)
            Array.Copy(topFirst, (height - 1 - row) * stride, bottomFirst, row * stride, stride);
        return bottomFirst;
    }
}

using System.Globalization;
using StbImageSharp;

namespace Tarnwick.Engine;

/// <summary>The size and kind of a picture file, read from its header alone.</summary>
public readonly record struct PictureInfo(int Width, int Height, bool IsJpeg, long FileBytes)
{
    public long Pixels => (long)Width * Height;

    /// <summary>
    /// About how much memory reading the picture within <paramref name="maxSide"/> holds at its
    /// peak, for deciding how many pictures may be read at once.
    /// </summary>
    public long ReadBytes(int maxSide)
    {
        if (!IsJpeg)
            return (long)Width * 8 * 3 + PictureReducer.BytesFor(Width, Height, PictureReducer.FactorFor(Width, Height, maxSide)) + (1 << 20);
        var perBlock = JpegScaledReader.PixelsPerBlock(Width, Height, maxSide);
        if (perBlock < 8)
        {
            int w = (Width * perBlock + 7) / 8, h = (Height * perBlock + 7) / 8;
            // A progressive file keeps every coefficient until its last scan (two bytes a sample, three samples a pixel at most).
            var coefficients = perBlock == 1 ? Pixels * 12 / 64 : Pixels * 6;
            return FileBytes + coefficients + (long)w * h * 3 + PictureReducer.BytesFor(w, h, PictureReducer.FactorFor(w, h, maxSide));
        }
        // The full decoder keeps its components, its output and the copy handed over at once.
        return FileBytes + Pixels * 13 + PictureReducer.BytesFor(Width, Height, PictureReducer.FactorFor(Width, Height, maxSide));
    }
}

/// <summary>
/// Decodes PNG and JPEG files into <see cref="Picture"/>s with their alpha (a JPEG is fully
/// opaque). Broken, truncated or oversized files come back as a readable reason, never a throw.
/// Only a regular file is opened: a pipe or a device named like a picture is refused unopened,
/// since opening a pipe waits for a writer that may never come.
/// A picture can be read whole or within a size (<see cref="TryRead"/>): then a PNG is decoded
/// row by row into the smaller picture, and a JPEG at least twice as large as it from the lowest
/// frequencies of its blocks (at a half, a quarter or an eighth of its size), so a large photo
/// never sits in memory at full size.
/// </summary>
public static class PictureDecoder
{
    /// <summary>Largest picture decoded whole, so a forged header cannot ask for gigabytes.</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    /// <summary>Largest picture read within a size; it is never held whole, so it may be larger.</summary>
    public const long MaxReducedPixels = 1024L * 1024 * 1024;

    /// <summary>Largest picture file read; a JPEG is read whole before it is decoded.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static ReadOnlySpan<byte> JpegSignature => [0xFF, 0xD8, 0xFF];

    public const string NotAPicture = "it is not a PNG or JPEG picture";

    /// <summary>The whole picture; <paramref name="error"/> names the file and says what is wrong.</summary>
    public static bool TryLoad(string path, out Picture? picture, out string? error)
    {
        if (TryRead(path, 0, out picture, out var problem))
        {
            error = null;
            return true;
        }
        error = $"Cannot use picture '{path}': {problem}";
        return false;
    }

    /// <summary>
    /// The picture at most <paramref name="maxSide"/> pixels on its longer side (0: whole), averaged
    /// down while it is decoded. <paramref name="problem"/> is one sentence without the path.
    /// </summary>
    public static bool TryRead(string path, int maxSide, out Picture? picture, out string? problem)
    {
        picture = null;
        if (!TryOpen(path, out var stream, out problem)) return false;
        using (stream)
        {
            try
            {
                Span<byte> start = stackalloc byte[8];
                var n = stream!.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
                stream.Position = 0;
                if (start[..n].StartsWith(PngSignature)) return TryReadPng(stream, maxSide, out picture, out problem);
                if (!start[..n].StartsWith(JpegSignature))
                {
                    problem = NotAPicture;
                    return false;
                }
                var bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
                return TryDecodeJpeg(bytes, maxSide, out picture, out problem);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                problem = "it cannot be read: " + e.Message;
                return false;
            }
        }
    }

    /// <summary>The picture's size and kind from its header, without decoding it.</summary>
    public static bool TryReadInfo(string path, out PictureInfo info, out string? problem)
    {
        info = default;
        if (!TryOpen(path, out var stream, out problem)) return false;
        using (stream)
        {
            try
            {
                Span<byte> start = stackalloc byte[8];
                var n = stream!.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
                stream.Position = 0;
                if (start[..n].StartsWith(PngSignature))
                {
                    if (!PngReader.TryReadHeader(stream, out var header, out problem)) return false;
                    info = new PictureInfo(header.Width, header.Height, false, stream.Length);
                    return true;
                }
                if (!start[..n].StartsWith(JpegSignature))
                {
                    problem = NotAPicture;
                    return false;
                }
                if (!JpegHeader.TryReadSize(stream, out var width, out var height, out problem)) return false;
                info = new PictureInfo(width, height, true, stream.Length);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                problem = "it cannot be read: " + e.Message;
                return false;
            }
        }
    }

    /// <summary>The whole picture from a file's bytes.</summary>
    public static bool TryDecode(byte[] data, out Picture? picture, out string? error) => TryDecode(data, 0, out picture, out error);

    /// <summary>The picture from a file's bytes, at most <paramref name="maxSide"/> on its longer side (0: whole).</summary>
    public static bool TryDecode(byte[] data, int maxSide, out Picture? picture, out string? error)
    {
        ArgumentNullException.ThrowIfNull(data);
        picture = null;
        if (data.AsSpan().StartsWith(PngSignature))
        {
            using var stream = new MemoryStream(data, writable: false);
            return TryReadPng(stream, maxSide, out picture, out error);
        }
        if (data.AsSpan().StartsWith(JpegSignature)) return TryDecodeJpeg(data, maxSide, out picture, out error);
        error = NotAPicture;
        return false;
    }

    private static bool TryOpen(string path, out FileStream? stream, out string? problem)
    {
        stream = null;
        try
        {
            if (Directory.Exists(path))
            {
                problem = "it is a folder, not a picture";
                return false;
            }
            var info = new FileInfo(path);
            // A link is judged by what it leads to: a link to a pipe reports the link's own size.
            if (info.LinkTarget != null)
            {
                var target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target is DirectoryInfo { Exists: true })
                {
                    problem = "it is a folder, not a picture";
                    return false;
                }
                info = new FileInfo(target?.FullName ?? path);
            }
            if (!info.Exists)
            {
                problem = "there is no such file";
                return false;
            }
            // A pipe, a socket or a device reports no size, and is never opened: it could wait for ever.
            if (info.Length == 0)
            {
                problem = "it is empty or not a regular file (a pipe or a device)";
                return false;
            }
            if (info.Length > MaxFileBytes)
            {
                problem = string.Create(CultureInfo.InvariantCulture,
                    $"the file is too large: {info.Length / (1024.0 * 1024.0):0.#} MB, where a picture file may have at most {MaxFileBytes / (1024 * 1024)} MB");
                return false;
            }
            stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, FileOptions.SequentialScan);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = "it cannot be read: " + e.Message;
            return false;
        }
    }

    private static string TooLarge(long width, long height, long limit) =>
        string.Create(CultureInfo.InvariantCulture,
            $"the picture is too large: {width} × {height} pixels, where a picture may have at most {limit / (1024 * 1024)} million");

    private static bool TryReadPng(Stream stream, int maxSide, out Picture? picture, out string? problem)
    {
        picture = null;
        if (!PngReader.TryReadHeader(stream, out var header, out problem)) return false;
        var limit = maxSide > 0 ? MaxReducedPixels : MaxPixels;
        if ((long)header.Width * header.Height > limit || (maxSide > 0 && Math.Max(header.Width, header.Height) > 1 << 20))
        {
            problem = TooLarge(header.Width, header.Height, limit);
            return false;
        }
        var reducer = new PictureReducer(header.Width, header.Height, PictureReducer.FactorFor(header.Width, header.Height, maxSide));
        if (!PngReader.TryDecode(stream, header, reducer, out problem)) return false;
        picture = reducer.Finish();
        return true;
    }

    private static bool TryDecodeJpeg(byte[] data, int maxSide, out Picture? picture, out string? error)
    {
        picture = null;
        if (!JpegHeader.IsWellFormed(data, out error)) return false;
        try
        {
            int width, height;
            using (var header = new MemoryStream(data, writable: false))
            {
                if (ImageInfo.FromStream(header) is not { } size)
                {
                    error = "the JPEG header is damaged";
                    return false;
                }
                (width, height) = (size.Width, size.Height);
            }
            var perBlock = JpegScaledReader.PixelsPerBlock(width, height, maxSide);
            var limit = perBlock < 8 ? MaxReducedPixels : MaxPixels;
            if (width <= 0 || height <= 0 || (long)width * height > limit)
            {
                error = TooLarge(width, height, limit);
                return false;
            }
            if (perBlock < 8)
            {
                var result = JpegScaledReader.TryDecode(data, perBlock, maxSide, out picture, out error);
                if (result != JpegScaledReader.Result.NotHandled) return result == JpegScaledReader.Result.Done;
                if ((long)width * height > MaxPixels)
                {
                    error = TooLarge(width, height, MaxPixels);
                    return false;
                }
            }
            // The full decoder makes up what is missing at the end of a file, so a cut-off file is refused first.
            if (!JpegHeader.IsComplete(data, out error)) return false;

            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (image?.Data is not { } topFirst || topFirst.LongLength != 4L * image.Width * image.Height)
            {
                error = "the JPEG's picture data is incomplete";
                return false;
            }
            var reducer = new PictureReducer(image.Width, image.Height, PictureReducer.FactorFor(image.Width, image.Height, maxSide));
            var stride = image.Width * 4;
            for (var y = 0; y < image.Height; y++) reducer.AddRow(y, topFirst.AsSpan(y * stride, stride));
            picture = reducer.Finish();
            error = null;
            return true;
        }
        catch (Exception e)
        {
            // The decoder reports damaged data by throwing, sometimes with a blank message.
            error = "the JPEG is damaged: " + Reason(e);
            return false;
        }
    }

    private static string Reason(Exception e) =>
        string.IsNullOrWhiteSpace(e.Message) ? "its data does not decode" : e.Message.Trim();
}

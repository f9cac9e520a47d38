namespace Tarnwick.Engine;

/// <summary>
/// Walks the marker segments of a JPEG up to the start of the compressed data. The decoder spins
/// forever on a segment whose length runs past the end of the file, so such files are refused first.
/// </summary>
internal static class JpegHeader
{
    private const byte StartOfScan = 0xDA;
    private const byte EndOfImage = 0xD9;

    public static bool IsWellFormed(ReadOnlySpan<byte> data, out string? problem)
    {
        var sawFrame = false;
        var at = 2; // past the start-of-image marker
        while (true)
        {
            if (at >= data.Length || data[at] != 0xFF)
            {
                problem = at >= data.Length ? "the JPEG header is cut short" : "the JPEG header is damaged";
                return false;
            }
            while (at < data.Length && data[at] == 0xFF) at++; // fill bytes before a marker
            if (at >= data.Length)
            {
                problem = "the JPEG header is cut short";
                return false;
            }
            var marker = data[at++];
            if (marker is 0x01 or (>= 0xD0 and <= 0xD8)) continue; // markers without a length
            if (marker == EndOfImage)
            {
                problem = "the JPEG ends before its picture data";
                return false;
            }
            if (at + 2 > data.Length)
            {
                problem = "the JPEG header is cut short";
                return false;
            }
            var length = (data[at] << 8) | data[at + 1];
            if (length < 2 || at + length > data.Length)
            {
                problem = "the JPEG is cut short (a header segment runs past the end of the file)";
                return false;
            }
            // Start-of-frame markers, leaving out the huffman, arithmetic and extension tables.
            if (marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC)) sawFrame = true;
            if (marker == StartOfScan)
            {
                problem = sawFrame ? null : "the JPEG has no frame header";
                return sawFrame;
            }
            at += length;
        }
    }

    /// <summary>
    /// Whether the file runs on to its end-of-image marker: past every scan's compressed data and
    /// every marker after it. The decoder fills a file that stops early with grey and says nothing,
    /// so a cut-off photo would become a picture with its lower part missing.
    /// </summary>
    public static bool IsComplete(ReadOnlySpan<byte> data, out string? problem)
    {
        var at = 2;
        while (true)
        {
            if (at + 1 >= data.Length)
            {
                problem = CutShort;
                return false;
            }
            if (data[at] != 0xFF)
            {
                problem = "the JPEG is damaged: a marker is missing";
                return false;
            }
            var marker = data[at + 1];
            at += 2;
            if (marker == 0xFF)
            {
                at--; // a fill byte
                continue;
            }
            if (marker == EndOfImage)
            {
                problem = null;
                return true;
            }
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) continue;
            if (at + 2 > data.Length)
            {
                problem = CutShort;
                return false;
            }
            var length = (data[at] << 8) | data[at + 1];
            if (length < 2 || at + length > data.Length)
            {
                problem = CutShort;
                return false;
            }
            at += length;
            if (marker != StartOfScan) continue;
            // The compressed data runs to the next marker that is neither a stuffed byte nor a restart.
            while (true)
            {
                var next = data[at..].IndexOf((byte)0xFF);
                if (next < 0 || at + next + 1 >= data.Length)
                {
                    problem = CutShort;
                    return false;
                }
                at += next;
                var follows = data[at + 1];
                if (follows == 0x00 || follows is >= 0xD0 and <= 0xD7)
                {
                    at += 2;
                    continue;
                }
                if (follows == 0xFF)
                {
                    at++;
                    continue;
                }
                break;
            }
        }
    }

    /// <summary>
    /// The picture's size from its frame header, read from <paramref name="stream"/> segment by
    /// segment without reading the segments before it (metadata and thumbnails can be large).
    /// </summary>
    public static bool TryReadSize(Stream stream, out int width, out int height, out string? problem)
    {
        width = height = 0;
        Span<byte> two = stackalloc byte[2];
        Span<byte> frame = stackalloc byte[5];
        if (stream.ReadAtLeast(two, 2, throwOnEndOfStream: false) < 2 || two[0] != 0xFF || two[1] != 0xD8)
        {
            problem = "it is not a JPEG file";
            return false;
        }
        while (true)
        {
            int b;
            do b = stream.ReadByte(); while (b == 0xFF);
            if (b < 0)
            {
                problem = CutShort;
                return false;
            }
            var marker = (byte)b;
            if (marker is 0x01 or (>= 0xD0 and <= 0xD8)) continue;
            if (marker == EndOfImage || marker == StartOfScan)
            {
                problem = "the JPEG has no frame header";
                return false;
            }
            if (stream.ReadAtLeast(two, 2, throwOnEndOfStream: false) < 2)
            {
                problem = CutShort;
                return false;
            }
            var length = (two[0] << 8) | two[1];
            if (length < 2)
            {
                problem = "the JPEG header is damaged";
                return false;
            }
            if (marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC))
            {
                if (length < 7 || stream.ReadAtLeast(frame, 5, throwOnEndOfStream: false) < 5)
                {
                    problem = CutShort;
                    return false;
                }
                height = (frame[1] << 8) | frame[2];
                width = (frame[3] << 8) | frame[4];
                problem = width > 0 && height > 0 ? null : "the JPEG's frame header gives no size";
                return problem == null;
            }
            if (stream.CanSeek)
            {
                if (stream.Position + length - 2 > stream.Length)
                {
                    problem = CutShort;
                    return false;
                }
                stream.Seek(length - 2, SeekOrigin.Current);
            }
            else
            {
                for (var i = 0; i < length - 2; i++)
                    if (stream.ReadByte() < 0)
                    {
                        problem = CutShort;
                        return false;
                    }
            }
        }
    }

    public const string CutShort = "the JPEG is cut short (its data stops before the end)";
}

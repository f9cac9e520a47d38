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
                problem = "the JPEG header is damaged or cut short";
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
                problem = "a JPEG header segment runs past the end of the file";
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
}

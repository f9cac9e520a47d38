/*
 * Reads a font's metrics straight from its bytes, all numbers being big-endian. The constructor
 * walks the table directory, checks the required tables and picks one character map; Parse wraps
 * it so that bad data surfaces as InvalidDataException. Afterwards UiFont calls GlyphIndex to turn
 * a code point into a glyph and passes that to Advance, which looks it up in the same byte array.
 */
using System.Buffers.Binary;

namespace Tarnwick.Engine.UI;

/// <summary>
/// Reads the few tables of a TrueType/OpenType file that text layout needs: the vertical metrics,
/// the character-to-glyph map and the glyph advances. Drawing is the backend's job; layout only
/// needs to know how wide things are, and must know it headless too.
/// </summary>
internal sealed class TrueTypeMetrics
{
    private readonly byte[] data;
    private readonly int hmtx;
    private readonly int numberOfHMetrics;
    private readonly int cmapFormat;
    private readonly int cmapOffset;

    public int unitsPerEm { get; }
    public int ascender { get; }
    public int descender { get; }
    public int lineGap { get; }

    private TrueTypeMetrics(byte[] data)
    {
        this.data = data;
        var numTables = U16(4);
        int head = -1, hhea = -1, cmap = -1;
        hmtx = -1;
        for (var i = 0; i < numTables; i++)
        {
            // Directory records are 16 bytes each and follow a 12-byte header.
            var rec = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            var offset = (int)U32(rec + 8);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("not a TrueType font (a table is missing)");
        unitsPerEm = U16(head + 18);
        ascender = S16(hhea + 4);
        descender = S16(hhea + 6);
        lineGap = S16(hhea + 8);
        numberOfHMetrics = U16(hhea + 34);
        // UiFont divides by ascender minus descender, and Advance needs at least one metric for
        // its clamp.
        if (unitsPerEm == 0 || ascender - descender <= 0 || numberOfHMetrics == 0) throw new InvalidDataException("bad font metrics");
        (cmapFormat, cmapOffset) = FindCharMap(cmap);
        if (cmapFormat == 0) throw new InvalidDataException("no Unicode character map");
    }

    public static TrueTypeMetrics Parse(byte[] data)
    {
        try
        {
            return new TrueTypeMetrics(data);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            throw new InvalidDataException("truncated font file", e);
        }
    }

    /// <summary>
    /// Returns the first Unicode map of format 12, or else the first of format 4. A result of (0,
    /// 0) means neither exists, which the constructor rejects.
    /// </summary>
    private (int format, int offset) FindCharMap(int cmap)
    {
        var count = U16(cmap + 2);
        int best = 0, bestOffset = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            var platform = U16(rec);
            var encoding = U16(rec + 2);
            var sub = cmap + (int)U32(rec + 4);
            var format = U16(sub);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12) return (12, sub);
            if (format == 4 && best == 0) (best, bestOffset) = (4, sub);
        }
        return (best, bestOffset);
    }

    /// <summary>The glyph index of a code point; 0 (the missing glyph) when the font lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (cmapFormat == 12)
        {
            var groups = (int)U32(cmapOffset + 12);
            for (var i = 0; i < groups; i++)
            {
                var g = cmapOffset + 16 + i * 12;
                var start = U32(g);
                var end = U32(g + 4);
                // Groups are in ascending order, so once one starts beyond the code point no later
                // group can hold it.
                if (codepoint < start) return 0;
                if (codepoint <= end) return (int)(U32(g + 8) + (codepoint - start));
            }
            return 0;
        }
        // Format 4 stores 16-bit codes, so it cannot map anything above 0xFFFF.
        if (codepoint > 0xFFFF) return 0;
        var segX2 = U16(cmapOffset + 6);
        var ends = cmapOffset + 14;
        // The four arrays lie one after another, each segX2 bytes long, with two bytes of padding
        // after the first.
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var ranges = deltas + segX2;
        for (var i = 0; i < segX2; i += 2)
        {
            // Segments are ordered by end code, so the first that ends at or after the code point
            // is the only candidate.
            if (U16(ends + i) < codepoint) continue;
            var start = U16(starts + i);
            if (start > codepoint) return 0;
            var delta = S16(deltas + i);
            var range = U16(ranges + i);
            // The sum wraps at 16 bits: code 61444 with delta 4100 gives 65544, which becomes
            // glyph 8.
            if (range == 0) return (codepoint + delta) & 0xFFFF;
            // The range value is a byte offset counted from its own position in the array, and the
            // glyph entries it leads to are two bytes each.
            var glyph = U16(ranges + i + range + 2 * (codepoint - start));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>Advance width in font units.</summary>
    public int Advance(int glyph)
    {
        // Glyphs past the last full metric share its advance: with 3 metrics, glyph 10 reads entry
        // 2. Entries are four bytes, the advance coming first.
        var i = Math.Min(glyph, numberOfHMetrics - 1);
        return U16(hmtx + i * 4);
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));
    private int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
}

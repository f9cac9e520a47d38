/*
 * Turns the bytes of a JPEG into a reduced picture, one single-use Reader for each TryDecode call.
 * Run walks the marker segments in file order, collecting tables and decoding scans; Finish turns
 * what the scans left behind into pixel planes; Build then samples the planes row by row, converts
 * the colours and hands the rows to a PictureReducer. Baseline blocks above an eighth become
 * pixels as they are read, while progressive ones wait for the last scan. Segment parsing and the
 * bit reader share one position in the data, so each step must leave it where the next expects it.
 */
namespace Tarnwick.Engine;

/// <summary>
/// Decodes a JPEG at a half, a quarter or an eighth of its size straight from its coefficients:
/// each 8 × 8 block gives 4 × 4, 2 × 2 or 1 × 1 pixels from its lowest frequencies, so a photo much
/// larger than the board it becomes is never decoded whole. At an eighth only the first coefficient
/// of each block (its average) is kept, and a progressive file's detail scans are passed over
/// unread. Baseline and progressive files with one (grey) or three (colour) components are read so;
/// anything else is left to the full decoder (<see cref="Result.NotHandled"/>). A file that stops
/// before its last block gives a reason.
/// </summary>
internal static class JpegScaledReader
{
    /// <summary>
    /// Done comes with a picture and Failed with a problem; NotHandled leaves both null, so the
    /// caller can go on to the full decoder.
    /// </summary>
    public enum Result { Done, Failed, NotHandled }

    /// <summary>
    /// Thrown from any depth of the parsing and turned into Failed by TryDecode, with the message
    /// as the problem given to the caller.
    /// </summary>
    private sealed class JpegFailure(string reason) : Exception(reason);

    // Where the n-th coefficient of the file's zig-zag order sits in the block, row by row.
    private static readonly int[] Natural =
    [
        0, 1, 8, 16, 9, 2, 3, 10, 17, 24, 32, 25, 18, 11, 4, 5, 12, 19, 26, 33, 40, 48, 41, 34, 27, 20, 13, 6, 7, 14, 21,
        28, 35, 42, 49, 56, 57, 50, 43, 36, 29, 22, 15, 23, 30, 37, 44, 51, 58, 59, 52, 45, 38, 31, 39, 46, 53, 60, 61,
        54, 47, 55, 62, 63,
        // A damaged run may point past the end; those land on the last coefficient, as decoders do.
        63, 63, 63, 63, 63, 63, 63, 63, 63, 63, 63, 63, 63, 63, 63, 63,
    ];

    /// <summary>How many pixels a side each block gives (1, 2 or 4), or 8 when the picture is small enough to decode whole.</summary>
    public static int PixelsPerBlock(int width, int height, int maxSide)
    {
        // A limit of zero or less counts as no limit, so nothing is reduced here.
        if (maxSide <= 0) return 8;
        var longer = Math.Max(width, height);
        // Takes the smallest size whose longer side still reaches maxSide, so what remains is
        // shrinking, not enlarging. A 4000 × 3000 photo with maxSide 1000 gives 500 at n = 1, too
        // small, and 1000 at n = 2, so 2 is returned. The rounding up matches Build's.
        foreach (var n in new[] { 1, 2, 4 })
            if ((longer * n + 7) / 8 >= maxSide) return n;
        // Even a half would fall short of the limit: a longer side of 1000 gives 500 where 800 is
        // wanted.
        return 8;
    }

    /// <summary>
    /// One colour channel. Its sampling and sizes are fixed by the frame header, its table slots
    /// are set again by each scan that is decoded, and its predictor runs within one scan.
    /// </summary>
    private sealed class Component
    {
        public int Id;
        public int H;
        public int V;
        public int Quant;
        /// <summary>
        /// Counted in whole coded units, so it can reach past the picture's edge. It is the row
        /// stride of Coefficients, Dc and Plane.
        /// </summary>
        public int BlocksWide;
        public int BlocksHigh;
        public short[] Coefficients = []; // progressive, at a half or a quarter: every block's, in natural order
        public int[] Dc = [];             // at an eighth: each block's first coefficient
        public byte[] Plane = [];         // the component's pixels at the reduced size
        public int DcTable;
        public int AcTable;
        /// <summary>
        /// The last first coefficient decoded; the file stores differences from it. It goes back to
        /// zero at each scan and each restart.
        /// </summary>
        public int Predictor;
    }

    /// <summary>
    /// A code table indexed by code length, 1 to 16. A code of length L that is no greater than
    /// MaxCode[L] has its value at Values[ValueAt[L] + code - MinCode[L]].
    /// </summary>
    private sealed class Huffman
    {
        /// <summary>
        /// Holds -1 for a length without codes, which no code can be below or equal to.
        /// </summary>
        public readonly int[] MaxCode = new int[18];
        public readonly int[] ValueAt = new int[17];
        public readonly int[] MinCode = new int[17];
        public byte[] Values = [];
    }

    /// <summary>The picture at <paramref name="pixelsPerBlock"/> eighths of its size, reduced further to within <paramref name="maxSide"/>.</summary>
    public static Result TryDecode(byte[] data, int pixelsPerBlock, int maxSide, out Picture? picture, out string? problem)
    {
        picture = null;
        problem = null;
        try
        {
            var reader = new Reader(data, pixelsPerBlock);
            var result = reader.Run();
            // Nothing is built for a file left to the full decoder.
            if (result != Result.Done) return result;
            picture = reader.Build(maxSide);
            return Result.Done;
        }
        catch (JpegFailure e)
        {
            // The picture is still null here, since it is assigned after Build has returned.
            problem = e.Message;
            return Result.Failed;
        }
    }

    /// <summary>
    /// Holds the whole state of one file's decoding; n is the number of pixels a side each block
    /// gives. Build relies on Run having returned Done.
    /// </summary>
    private sealed class Reader(byte[] data, int n)
    {
        private readonly Huffman?[] dcTables = new Huffman?[4];
        private readonly Huffman?[] acTables = new Huffman?[4];
        /// <summary>
        /// Kept in natural order, like the coefficients, so that Transform can use one index for
        /// both.
        /// </summary>
        private readonly int[][] quant = [new int[64], new int[64], new int[64], new int[64]];
        private readonly short[] block = new short[64];
        private readonly float[] basis = Basis(n);
        private Component[] components = [];
        private int width;
        private int height;
        private int hMax;
        private int vMax;
        private int mcusWide;
        private int mcusHigh;
        private bool progressive;
        private int restartInterval;
        /// <summary>
        /// Stays -1 when the file has no segment naming its colour transform; Build then goes by
        /// the component ids.
        /// </summary>
        private int adobeTransform = -1;
        /// <summary>
        /// Starts past the two bytes of the start-of-image marker.
        /// </summary>
        private int at = 2;
        /// <summary>
        /// How many more blocks the current end-of-band run covers. It carries over from block to
        /// block, so a new scan or a restart must clear it.
        /// </summary>
        private int endOfBands;

        // The bit reader over the compressed data of one scan.
        private uint bits;
        /// <summary>
        /// The number of low bits in the buffer not yet handed out; the bits above them are used up
        /// and Bits masks them off.
        /// </summary>
        private int bitCount;
        /// <summary>
        /// Set once the compressed data has run into a marker or the end of the file; from then on
        /// Fill supplies zeros.
        /// </summary>
        private bool atMarker;

        // basis[x * n + u]: the weight of frequency u at reduced pixel x, so that the first
        // coefficients give the 8-point transform sampled at the middle of each group of pixels.
        private static float[] Basis(int n)
        {
            // For n = 1 the one weight is √0.5 / 2, about 0.354, and its square is 1/8: the factor
            // Finish uses directly at an eighth.
            var b = new float[n * n];
            for (var x = 0; x < n; x++)
                for (var u = 0; u < n; u++)
                    b[x * n + u] = (u == 0 ? MathF.Sqrt(0.5f) : 1f) * MathF.Cos((2 * x + 1) * u * MathF.PI / (2 * n)) / 2f;
            return b;
        }

        /// <summary>
        /// Goes on past the first scan up to the end-of-image marker, since a file may hold several
        /// scans and new tables between them.
        /// </summary>
        public Result Run()
        {
            var sawFrame = false;
            while (true)
            {
                var marker = NextMarker();
                if (marker == 0xD9) break;
                // These markers stand alone; reading a length after them would take the next
                // marker for one.
                if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) continue;
                var length = Word(at);
                // The length counts its own two bytes, so 2 is an empty segment and anything less
                // is damage.
                if (length < 2 || at + length > data.Length) throw new JpegFailure(JpegHeader.CutShort);
                var segment = data.AsSpan(at + 2, length - 2);
                // Moved on before the segment is handled, because ReadScan expects the compressed
                // data to begin here.
                at += length;
                switch (marker)
                {
                    case 0xC0 or 0xC1 or 0xC2:
                        if (sawFrame) throw new JpegFailure("the JPEG is damaged: it has two frame headers");
                        sawFrame = true;
                        progressive = marker == 0xC2;
                        if (!ReadFrame(segment)) return Result.NotHandled;
                        break;
                    // The other frame types use coding this reader does not know, so the full
                    // decoder gets them.
                    case >= 0xC3 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC):
                        return Result.NotHandled;
                    case 0xC4:
                        ReadHuffmanTables(segment);
                        break;
                    case 0xDB:
                        ReadQuantTables(segment);
                        break;
                    case 0xDD:
                        if (segment.Length < 2) throw new JpegFailure("the JPEG is damaged: its restart interval is broken");
                        // Counted in coded units; zero turns restarts off.
                        restartInterval = (segment[0] << 8) | segment[1];
                        break;
                    case 0xEE:
                        if (segment.Length >= 12 && segment[..5].SequenceEqual("Adobe"u8)) adobeTransform = segment[11];
                        break;
                    case 0xDA:
                        if (!sawFrame) throw new JpegFailure("the JPEG has no frame header");
                        ReadScan(segment);
                        break;
                }
            }
            if (!sawFrame) throw new JpegFailure("the JPEG has no frame header");
            Finish();
            return Result.Done;
        }

        private int Word(int i) => i + 1 < data.Length ? (data[i] << 8) | data[i + 1] : throw new JpegFailure(JpegHeader.CutShort);

        /// <summary>
        /// Skips any fill bytes and returns the marker's code, leaving the position on the first
        /// byte after it, where a segment's length stands.
        /// </summary>
        private int NextMarker()
        {
            if (at >= data.Length || data[at] != 0xFF)
                throw new JpegFailure(at >= data.Length ? JpegHeader.CutShort : "the JPEG is damaged: a marker is missing");
            while (at < data.Length && data[at] == 0xFF) at++;
            if (at >= data.Length) throw new JpegFailure(JpegHeader.CutShort);
            return data[at++];
        }

        /// <summary>
        /// Returns false for a kind of picture left to the full decoder, and throws when the header
        /// itself is damaged.
        /// </summary>
        private bool ReadFrame(ReadOnlySpan<byte> s)
        {
            if (s.Length < 6) throw new JpegFailure("the JPEG is damaged: its frame header is broken");
            if (s[0] != 8) return false;
            height = (s[1] << 8) | s[2];
            width = (s[3] << 8) | s[4];
            var count = s[5];
            if (width == 0 || height == 0) return false;
            if (count is not (1 or 3) || s.Length < 6 + count * 3) return false;
            components = new Component[count];
            for (var i = 0; i < count; i++)
            {
                var c = s.Slice(6 + i * 3, 3);
                // The two sampling factors share a byte: 0x22 means 2 across and 2 down. The mask
                // keeps the table number within the four slots.
                components[i] = new Component { Id = c[0], H = c[1] >> 4, V = c[1] & 15, Quant = c[2] & 3 };
                if (components[i].H is < 1 or > 4 || components[i].V is < 1 or > 4)
                    throw new JpegFailure("the JPEG is damaged: a component's sampling is out of range");
            }
            hMax = components.Max(c => c.H);
            vMax = components.Max(c => c.V);
            // A unit spans 8 × hMax pixels, rounded up to cover the edge. A width of 1000 with
            // hMax 2 gives 63 units, so 126 blocks for a component with H = 2 and 63 for one with
            // H = 1.
            mcusWide = (width + 8 * hMax - 1) / (8 * hMax);
            mcusHigh = (height + 8 * vMax - 1) / (8 * vMax);
            foreach (var c in components)
            {
                c.BlocksWide = mcusWide * c.H;
                c.BlocksHigh = mcusHigh * c.V;
                var blocks = c.BlocksWide * c.BlocksHigh;
                // Baseline blocks above an eighth need no store, as Block transforms each one at
                // once. Progressive ones need all 64 values kept, because later scans add to them.
                if (n == 1) c.Dc = new int[blocks];
                else if (progressive) c.Coefficients = new short[blocks * 64];
                c.Plane = new byte[blocks * n * n];
            }
            return true;
        }

        /// <summary>
        /// One segment may hold several tables, each with a kind and slot byte, 16 counts and then
        /// the values. A later table replaces the one in its slot.
        /// </summary>
        private void ReadHuffmanTables(ReadOnlySpan<byte> s)
        {
            var i = 0;
            while (i < s.Length)
            {
                if (i + 17 > s.Length) throw new JpegFailure("the JPEG is damaged: a code table is broken");
                var kind = s[i] >> 4;
                var slot = s[i] & 3;
                var table = new Huffman();
                var total = 0;
                var code = 0;
                // Codes of one length are consecutive, and the next length starts from the
                // following code doubled. With one code of length 2 and two of length 3, the codes
                // are 00, 010 and 011, so length 3 has MinCode 2, MaxCode 3 and ValueAt 1.
                for (var length = 1; length <= 16; length++)
                {
                    int count = s[i + length];
                    table.ValueAt[length] = total;
                    table.MinCode[length] = code;
                    code += count;
                    total += count;
                    table.MaxCode[length] = count > 0 ? code - 1 : -1;
                    code <<= 1;
                }
                table.MaxCode[17] = int.MaxValue;
                // Checked before slicing, whose own exception TryDecode would not turn into a
                // result.
                if (i + 17 + total > s.Length) throw new JpegFailure("the JPEG is damaged: a code table is broken");
                table.Values = s.Slice(i + 17, total).ToArray();
                (kind == 0 ? dcTables : acTables)[slot] = table;
                i += 17 + total;
            }
        }

        /// <summary>
        /// Baseline blocks above an eighth use the table held while their scan is read; Finish uses
        /// the one held at the end of the file.
        /// </summary>
        private void ReadQuantTables(ReadOnlySpan<byte> s)
        {
            var i = 0;
            while (i < s.Length)
            {
                // A wide table has two bytes an entry, high byte first.
                var wide = s[i] >> 4 != 0;
                var slot = s[i] & 3;
                var size = wide ? 128 : 64;
                if (i + 1 + size > s.Length) throw new JpegFailure("the JPEG is damaged: a quantisation table is broken");
                for (var k = 0; k < 64; k++)
                    quant[slot][Natural[k]] = wide ? (s[i + 1 + k * 2] << 8) | s[i + 2 + k * 2] : s[i + 1 + k];
                i += 1 + size;
            }
        }

        /// <summary>
        /// Reads the scan's header from the segment and its blocks from the shared position, then
        /// leaves that position on the next marker.
        /// </summary>
        private void ReadScan(ReadOnlySpan<byte> s)
        {
            if (s.Length < 1) throw new JpegFailure("the JPEG is damaged: a scan header is broken");
            var count = s[0];
            if (count < 1 || s.Length < 1 + count * 2 + 3) throw new JpegFailure("the JPEG is damaged: a scan header is broken");
            var inScan = new Component[count];
            for (var i = 0; i < count; i++)
            {
                var id = s[1 + i * 2];
                var c = components.FirstOrDefault(x => x.Id == id) ?? throw new JpegFailure("the JPEG is damaged: a scan names an unknown component");
                c.DcTable = s[2 + i * 2] >> 4 & 3;
                c.AcTable = s[2 + i * 2] & 3;
                inScan[i] = c;
            }
            var tail = s[(1 + count * 2)..];
            // The band of coefficients this scan carries, in zig-zag order. The cap at 63 keeps
            // the refinement loops inside a block.
            int start = tail[0], end = Math.Min((int)tail[1], 63), succession = tail[2];
            // High is zero on the first pass over a band, and low is how many low bits are still
            // held back for later passes.
            int high = succession >> 4, low = succession & 15;
            if (progressive && start != 0 && n == 1)
            {
                // At an eighth only the block averages are wanted: the detail scans are passed over unread.
                SkipCompressedData();
                return;
            }
            if (progressive && start != 0 && count != 1) throw new JpegFailure("the JPEG is damaged: a detail scan holds several components");
            foreach (var c in inScan)
            {
                c.Predictor = 0;
                // Later passes over the first coefficient read plain bits, so they need no table.
                // Block relies on this check when it uses the tables without testing for null.
                var needsDc = start == 0 && (!progressive || high == 0);
                var needsAc = !progressive || start != 0;
                if ((needsDc && dcTables[c.DcTable] == null) || (needsAc && acTables[c.AcTable] == null))
                    throw new JpegFailure("the JPEG is damaged: a scan uses a missing code table");
            }
            // Each scan starts on a byte boundary with nothing carried over from the one before.
            bits = 0;
            bitCount = 0;
            atMarker = false;
            endOfBands = 0;

            var single = inScan.Length == 1 ? inScan[0] : null;
            int unitsWide, unitsHigh;
            if (single != null)
            {
                // One component alone is coded block by block over its own size, not by whole units.
                unitsWide = ((width * single.H + hMax - 1) / hMax + 7) / 8;
                unitsHigh = ((height * single.V + vMax - 1) / vMax + 7) / 8;
            }
            else
            {
                unitsWide = mcusWide;
                unitsHigh = mcusHigh;
            }
            var units = unitsWide * unitsHigh;
            for (var unit = 0; unit < units; unit++)
            {
                // No restart comes before the first unit, hence the test for unit above zero.
                if (restartInterval > 0 && unit > 0 && unit % restartInterval == 0) Restart(inScan);
                int ux = unit % unitsWide, uy = unit / unitsWide;
                if (single != null)
                {
                    // The row step is the stored width, not unitsWide: at width 1000 with H = 2 of
                    // 2, a lone component codes 125 blocks a row while 126 are stored.
                    Block(single, uy * single.BlocksWide + ux, start, end, high, low);
                }
                else
                {
                    foreach (var c in inScan)
                        for (var by = 0; by < c.V; by++)
                            for (var bx = 0; bx < c.H; bx++)
                                Block(c, (uy * c.V + by) * c.BlocksWide + ux * c.H + bx, start, end, high, low);
                }
                // Fill gives zeros once the data is gone, which could pass for valid codes, so a
                // file that has run out is stopped here. A marker met early does not stop the
                // scan.
                if (atMarker && at >= data.Length) throw new JpegFailure(JpegHeader.CutShort);
            }
            // A complete file has at least its end marker left, even when each block was decoded.
            if (at >= data.Length) throw new JpegFailure(JpegHeader.CutShort);
            // Passes over what the blocks left unread, so that NextMarker finds a marker at the
            // position.
            SkipCompressedData();
        }

        /// <summary>
        /// Decodes one block at index in the component's own grid: baseline straight to pixels,
        /// progressive into the store, where each scan adds its part.
        /// </summary>
        private void Block(Component c, int index, int start, int end, int high, int low)
        {
            if (!progressive)
            {
                var first = DcDifference(c);
                if (n == 1)
                {
                    c.Dc[index] = first;
                    // The values are not wanted, but the codes must be read to find where the next
                    // block starts.
                    SkipAc(acTables[c.AcTable]!);
                    return;
                }
                Array.Clear(block);
                block[0] = (short)first;
                var ac = acTables[c.AcTable]!;
                for (var k = 1; k < 64;)
                {
                    var rs = Decode(ac);
                    int run = rs >> 4, size = rs & 15;
                    if (size == 0)
                    {
                        // A size of zero with run 15 means sixteen zeros; any other run ends the
                        // block.
                        if (run != 15) break;
                        k += 16;
                        continue;
                    }
                    // A code of 0x23 means two zeros and then a value of 3 bits.
                    k += run;
                    // A run past the block's end closes the block instead of failing the file.
                    if (k > 63) break;
                    block[Natural[k]] = (short)Extend(Bits(size), size);
                    k++;
                }
                Transform(c, index, block);
                return;
            }
            if (start == 0)
            {
                if (high == 0)
                {
                    // The first pass sends the value without its low bits. With low = 1 a value of
                    // 5 is kept as 10, and a later pass with low = 0 can make it 11.
                    var first = DcDifference(c) << low;
                    if (n == 1) c.Dc[index] = first;
                    else c.Coefficients[index * 64] = (short)first;
                }
                else if (Bits(1) != 0)
                {
                    // Setting the bit is right for negative values too: in two's complement -10
                    // becomes -9.
                    if (n == 1) c.Dc[index] |= 1 << low;
                    else c.Coefficients[index * 64] |= (short)(1 << low);
                }
                return;
            }
            // An eighth does not get this far, as ReadScan passes over its detail scans; its
            // Coefficients are empty.
            var coefficients = c.Coefficients.AsSpan(index * 64, 64);
            if (high == 0) AcFirst(acTables[c.AcTable]!, coefficients, start, end, low);
            else AcRefine(acTables[c.AcTable]!, coefficients, start, end, low);
        }

        private int DcDifference(Component c)
        {
            var size = Decode(dcTables[c.DcTable]!);
            // Keeps the count within what the 32-bit buffer can hold.
            if (size > 16) throw new JpegFailure("the JPEG's compressed data is damaged");
            c.Predictor += size == 0 ? 0 : Extend(Bits(size), size);
            return c.Predictor;
        }

        private void SkipAc(Huffman ac)
        {
            for (var k = 1; k < 64;)
            {
                var rs = Decode(ac);
                int run = rs >> 4, size = rs & 15;
                if (size == 0)
                {
                    if (run != 15) break;
                    k += 16;
                    continue;
                }
                k += run + 1;
                // Called to move past the value's bits; the value is dropped.
                Bits(size);
            }
        }

        /// <summary>
        /// First pass over a band of one block: fills in values at the precision this scan carries.
        /// </summary>
        private void AcFirst(Huffman ac, Span<short> coefficients, int start, int end, int low)
        {
            // The block lies in a run of empty bands and has no bits of its own.
            if (endOfBands > 0)
            {
                endOfBands--;
                return;
            }
            for (var k = start; k <= end; k++)
            {
                var rs = Decode(ac);
                int run = rs >> 4, size = rs & 15;
                if (size == 0)
                {
                    if (run < 15)
                    {
                        // The run covers 2^run blocks plus an extra count, this one included. Run
                        // 3 with extra bits of 5 gives 13 blocks: this one and 12 more.
                        endOfBands = (1 << run) - 1;
                        if (run > 0) endOfBands += Bits(run);
                        break;
                    }
                    // The loop's own step adds the sixteenth.
                    k += 15;
                    continue;
                }
                // Can reach 78 at most (63 plus a run of 15), which is why Natural has 80 entries.
                k += run;
                coefficients[Natural[k]] = (short)(Extend(Bits(size), size) * (1 << low));
            }
        }

        /// <summary>
        /// A later pass over a band: adds one more bit to values already set and places new ones,
        /// which at this precision can be only plus or minus one step.
        /// </summary>
        private void AcRefine(Huffman ac, Span<short> coefficients, int start, int end, int low)
        {
            short plus = (short)(1 << low), minus = (short)(-1 << low);
            var k = start;
            if (endOfBands == 0)
            {
                for (; k <= end; k++)
                {
                    var rs = Decode(ac);
                    int run = rs >> 4, size = rs & 15;
                    short value = 0;
                    if (size != 0)
                    {
                        // The sign comes before the correction bits in the data, so it must be
                        // read before the walk below.
                        value = Bits(1) != 0 ? plus : minus;
                    }
                    else if (run != 15)
                    {
                        // Counts this block as well, unlike AcFirst, because its remaining values
                        // still take correction bits below before the count drops.
                        endOfBands = 1 << run;
                        if (run > 0) endOfBands += Bits(run);
                        break;
                    }
                    // Past coefficients already set (each takes a correction bit) and run zeros.
                    while (k <= end)
                    {
                        ref var coefficient = ref coefficients[Natural[k]];
                        if (coefficient != 0)
                        {
                            // A correction moves the value away from zero: with low = 2, 8 becomes
                            // 12 and -8 becomes -12. A value that already has the bit is left
                            // alone.
                            if (Bits(1) != 0 && (coefficient & plus) == 0) coefficient += coefficient >= 0 ? plus : minus;
                        }
                        else if (--run < 0)
                        {
                            break;
                        }
                        k++;
                    }
                    // A run that finds too few zeros ends past the band, and its value is dropped.
                    if (value != 0 && k <= end) coefficients[Natural[k]] = value;
                }
            }
            // Reached by a block inside a run and by the one that started it; values already set
            // still have one correction bit each.
            if (endOfBands > 0)
            {
                for (; k <= end; k++)
                {
                    ref var coefficient = ref coefficients[Natural[k]];
                    if (coefficient != 0 && Bits(1) != 0 && (coefficient & plus) == 0) coefficient += coefficient >= 0 ? plus : minus;
                }
                endOfBands--;
            }
        }

        // The block's n × n pixels from its lowest n × n frequencies, into the component's plane.
        private void Transform(Component c, int index, ReadOnlySpan<short> coefficients)
        {
            var q = quant[c.Quant];
            int bx = index % c.BlocksWide, by = index / c.BlocksWide, stride = c.BlocksWide * n;
            for (var y = 0; y < n; y++)
                for (var x = 0; x < n; x++)
                {
                    var sum = 0f;
                    for (var v = 0; v < n; v++)
                    {
                        var row = 0f;
                        // Sums across and then down. Coefficients lie in rows of 8 whatever n is,
                        // so frequency (u, v) is at v * 8 + u.
                        for (var u = 0; u < n; u++) row += basis[x * n + u] * coefficients[v * 8 + u] * q[v * 8 + u];
                        sum += basis[y * n + v] * row;
                    }
                    // Samples are coded around zero, hence the 128. A block with just a first
                    // coefficient of 80 and a step of 2 gives 160 / 8 + 128 = 148 throughout.
                    c.Plane[(by * n + y) * stride + bx * n + x] = Clamp(sum + 128f);
                }
        }

        /// <summary>
        /// Fills the planes that had to wait for the last scan; baseline ones above an eighth are
        /// already done.
        /// </summary>
        private void Finish()
        {
            foreach (var c in components)
            {
                var blocks = c.BlocksWide * c.BlocksHigh;
                if (n == 1)
                {
                    var q = quant[c.Quant][0];
                    for (var i = 0; i < blocks; i++) c.Plane[i] = Clamp(c.Dc[i] * q / 8f + 128f);
                }
                else if (progressive)
                {
                    for (var i = 0; i < blocks; i++) Transform(c, i, c.Coefficients.AsSpan(i * 64, 64));
                    // Lets the large store go before the picture is built.
                    c.Coefficients = [];
                }
            }
        }

        private void Restart(Component[] inScan)
        {
            // Bits left over before a restart are padding; the data after it starts on a new byte.
            bits = 0;
            bitCount = 0;
            atMarker = false;
            endOfBands = 0;
            // The marker may come after fill bytes; find it, or carry on where the data is.
            while (at + 1 < data.Length && data[at] == 0xFF && data[at + 1] == 0xFF) at++;
            if (at + 1 < data.Length && data[at] == 0xFF && data[at + 1] is >= 0xD0 and <= 0xD7) at += 2;
            foreach (var c in inScan) c.Predictor = 0;
        }

        /// <summary>
        /// Leaves the position on the 0xFF of the next real marker, without moving if it is already
        /// there.
        /// </summary>
        private void SkipCompressedData()
        {
            while (true)
            {
                var next = data.AsSpan(at).IndexOf((byte)0xFF);
                if (next < 0 || at + next + 1 >= data.Length) throw new JpegFailure(JpegHeader.CutShort);
                at += next;
                var follows = data[at + 1];
                // A 0xFF followed by zero is a data byte, and restart markers belong to the scan.
                if (follows == 0x00 || follows is >= 0xD0 and <= 0xD7)
                {
                    at += 2;
                    continue;
                }
                if (follows == 0xFF)
                {
                    // Steps one byte, not two, as the second 0xFF may itself begin the marker.
                    at++;
                    continue;
                }
                return;
            }
        }

        /// <summary>
        /// Adds exactly one byte to the buffer, real or zero, so the loop in Bits comes to an end
        /// even when the data has run out.
        /// </summary>
        private void Fill()
        {
            var value = 0;
            if (!atMarker && at < data.Length)
            {
                if (data[at] != 0xFF)
                {
                    value = data[at++];
                }
                else if (at + 1 < data.Length && data[at + 1] == 0x00)
                {
                    // In compressed data 0xFF is written with a zero after it, which is dropped
                    // here.
                    value = 0xFF;
                    at += 2;
                }
                else
                {
                    // The position stays on the marker, where Restart and SkipCompressedData look
                    // for it.
                    atMarker = true;
                }
            }
            else if (at >= data.Length)
            {
                atMarker = true;
            }
            bits = (bits << 8) | (uint)value;
            bitCount += 8;
        }

        /// <summary>
        /// Returns the next bits, the first one read as the highest. With up to 16 asked for, at
        /// most 23 are buffered; a count of zero gives 0.
        /// </summary>
        private int Bits(int count)
        {
            while (bitCount < count) Fill();
            bitCount -= count;
            return (int)((bits >> bitCount) & ((1u << count) - 1));
        }

        /// <summary>
        /// Lengthens the code bit by bit until it falls within the codes of its length.
        /// </summary>
        private int Decode(Huffman table)
        {
            var code = 0;
            for (var length = 1; length <= 16; length++)
            {
                code = (code << 1) | Bits(1);
                if (code <= table.MaxCode[length])
                {
                    var i = table.ValueAt[length] + code - table.MinCode[length];
                    // A damaged table can give a place outside its values.
                    if (i < 0 || i >= table.Values.Length) break;
                    return table.Values[i];
                }
            }
            throw new JpegFailure(atMarker && at >= data.Length ? JpegHeader.CutShort : "the JPEG's compressed data is damaged");
        }

        /// <summary>
        /// Values with a leading zero bit stand for negatives: at size 3, 4 to 7 stay as they are
        /// and 0 to 3 become -7 to -4.
        /// </summary>
        private static int Extend(int value, int size) => value < 1 << (size - 1) ? value - (1 << size) + 1 : value;

        public Picture Build(int maxSide)
        {
            // Rounded up, so a partly covered last pixel is kept; the planes' padding past it is
            // left out.
            int outWidth = (width * n + 7) / 8, outHeight = (height * n + 7) / 8;
            var reducer = new PictureReducer(outWidth, outHeight, PictureReducer.FactorFor(outWidth, outHeight, maxSide));
            var row = new byte[outWidth * 4];
            // Three components are taken as plain red, green and blue when the file says so, or
            // when it says nothing and their ids spell it; otherwise as brightness and two colour
            // differences.
            var rgb = components.Length == 3 &&
                (adobeTransform == 0 || (adobeTransform < 0 && components[0].Id == 'R' && components[1].Id == 'G' && components[2].Id == 'B'));
            for (var y = 0; y < outHeight; y++)
            {
                for (var x = 0; x < outWidth; x++)
                {
                    var o = x * 4;
                    var first = Sample(components[0], x, y);
                    if (components.Length == 1)
                    {
                        row[o] = row[o + 1] = row[o + 2] = first;
                    }
                    else if (rgb)
                    {
                        row[o] = first;
                        row[o + 1] = Sample(components[1], x, y);
                        row[o + 2] = Sample(components[2], x, y);
                    }
                    else
                    {
                        // The colour differences are centred on 128, so 128 in both gives a grey
                        // of the first component's value.
                        float cb = Sample(components[1], x, y) - 128f, cr = Sample(components[2], x, y) - 128f;
                        row[o] = Clamp(first + 1.402f * cr);
                        row[o + 1] = Clamp(first - 0.344136f * cb - 0.714136f * cr);
                        row[o + 2] = Clamp(first + 1.772f * cb);
                    }
                    row[o + 3] = 255;
                }
                reducer.AddRow(y, row);
            }
            return reducer.Finish();
        }

        // A component's pixel under reduced pixel (x, y): components kept at a lower resolution are widened.
        private byte Sample(Component c, int x, int y)
        {
            var stride = c.BlocksWide * n;
            // With H = 1 of 2, pixels 10 and 11 both read column 5: the nearest value is repeated,
            // not blended.
            var px = Math.Min(x * c.H / hMax, stride - 1);
            var py = Math.Min(y * c.V / vMax, c.BlocksHigh * n - 1);
            return c.Plane[py * stride + px];
        }

        /// <summary>
        /// Dropped frequencies and colour conversion can take a value outside a byte, so 260.4
        /// becomes 255 and -3 becomes 0.
        /// </summary>
        private static byte Clamp(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
    }
}

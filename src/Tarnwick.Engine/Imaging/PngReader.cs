/*
 * Turns PNG bytes into rows of RGBA and hands them to a PictureReducer. TryReadHeader must run
 * first: it checks the fixed-size start of the stream and leaves it just after the header's data,
 * where TryDecode goes on. Decode gathers palette and transparency until the first IDAT chunk,
 * then pulls rows through a chain: RowDecoder reads from a ZLibStream, which reads from
 * ImageDataStream, which takes its bytes from the one ChunkReader. That chain shares a single
 * stream position, so chunks and rows can only be taken in file order. Deep failures travel up as
 * exceptions, which TryDecode turns into a sentence.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tarnwick.Engine;

/// <summary>
/// Decodes a PNG from a stream row by row into a <see cref="PictureReducer"/>, so a large picture
/// is never held whole: only two rows of the file's pixels and the reduced picture are kept. Every
/// standard colour type and bit depth is read, with transparency chunks and interlacing; 16-bit
/// samples keep their high byte and low bit depths are spread over 0..255, as the full decoder does.
/// A file that stops early or whose data is damaged gives a plain reason.
/// </summary>
internal static class PngReader
{
    public const string CutShort = "the PNG is cut short (its data stops before the end)";

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    // Adam7: first column, first row, column step and row step of each pass.
    private static readonly (int X, int Y, int Dx, int Dy)[] Passes =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>
    /// Filled by TryReadHeader and trusted by the decoder, which does not check the fields again.
    /// After a failed read it may be only partly filled.
    /// </summary>
    public sealed class Header
    {
        public int Width;
        public int Height;
        public int Depth;
        public int ColourType;
        public bool Interlaced;

        /// <summary>
        /// Samples stored per pixel: a palette picture (3) stores one index, grey with alpha (4)
        /// two samples. The last arm stands for colour type 6 alone, because TryReadHeader refuses
        /// the types not listed here.
        /// </summary>
        public int Channels => ColourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
    }

    /// <summary>
    /// Carries a finished, user-readable sentence from any depth, even from a read made inside the
    /// inflater, up to TryDecode, which passes the message on unchanged.
    /// </summary>
    private sealed class PngFailure(string reason) : Exception(reason);

    /// <summary>The size and format from the header alone, reading no further than the first chunk.</summary>
    public static bool TryReadHeader(Stream stream, out Header header, out string? problem)
    {
        header = new Header();
        try
        {
            // Eight bytes of signature, eight of chunk length and type, and thirteen of header
            // data. The header's four checksum bytes stay unread, and ChunkReader counts on that.
            Span<byte> start = stackalloc byte[8 + 8 + 13];
            if (ReadFully(stream, start) < start.Length)
            {
                problem = CutShort;
                return false;
            }
            if (!start[..8].SequenceEqual(Signature))
            {
                problem = "it is not a PNG file";
                return false;
            }
            if (BinaryPrimitives.ReadUInt32BigEndian(start[8..]) != 13 || !start[12..16].SequenceEqual("IHDR"u8))
            {
                problem = "the PNG is damaged: it does not start with its header";
                return false;
            }
            // Offsets within the header data: width at 0, height at 4, depth at 8, colour type at
            // 9, compression at 10, filter method at 11 and interlacing at 12.
            var ihdr = start[16..];
            var width = BinaryPrimitives.ReadUInt32BigEndian(ihdr);
            var height = BinaryPrimitives.ReadUInt32BigEndian(ihdr[4..]);
            header.Depth = ihdr[8];
            header.ColourType = ihdr[9];
            header.Interlaced = ihdr[12] == 1;
            // The upper bound keeps later int arithmetic in range: the widest pixel takes eight
            // bytes (four 16-bit samples), so a row's byte count, plus its filter byte, still fits
            // an int. Both values are tested as unsigned, before the casts below.
            if (width == 0 || height == 0 || width > int.MaxValue / 8 || height > int.MaxValue / 8)
            {
                problem = $"the PNG is damaged: its header gives a {width} × {height} picture";
                return false;
            }
            header.Width = (int)width;
            header.Height = (int)height;
            // Depths under 8 are allowed only for grey and palette pictures, which have one sample
            // per pixel. Expand relies on this: its other cases only handle 8 and 16 bits.
            var depthFits = header.ColourType switch
            {
                0 => header.Depth is 1 or 2 or 4 or 8 or 16,
                3 => header.Depth is 1 or 2 or 4 or 8,
                2 or 4 or 6 => header.Depth is 8 or 16,
                _ => false,
            };
            if (!depthFits || ihdr[10] != 0 || ihdr[11] != 0 || ihdr[12] > 1)
            {
                problem = $"the PNG is damaged: colour type {header.ColourType} at {header.Depth} bits is not a PNG format";
                return false;
            }
            problem = null;
            return true;
        }
        catch (IOException e)
        {
            problem = "it cannot be read: " + e.Message;
            return false;
        }
    }

    /// <summary>Decodes the rest of the file after <see cref="TryReadHeader"/>, into <paramref name="reducer"/>.</summary>
    public static bool TryDecode(Stream stream, Header header, PictureReducer reducer, out string? problem)
    {
        // On failure the reducer may already hold some rows, so the caller must drop it rather
        // than finish it.
        try
        {
            Decode(stream, header, reducer);
            problem = null;
            return true;
        }
        catch (PngFailure e)
        {
            problem = e.Message;
            return false;
        }
        catch (InvalidDataException e)
        {
            problem = "the PNG's compressed data is damaged: " + e.Message;
            return false;
        }
        catch (IOException e)
        {
            problem = "it cannot be read: " + e.Message;
            return false;
        }
    }

    private static void Decode(Stream stream, Header header, PictureReducer reducer)
    {
        // Expects the stream where TryReadHeader left it, and a reducer built for this header's
        // width and height.
        var chunks = new ChunkReader(stream);
        var palette = new byte[256 * 4];
        // Every entry starts as opaque black. A transparency chunk shorter than the palette
        // therefore leaves the remaining colours opaque, and an index beyond the file's palette
        // still lands inside the array.
        for (var i = 0; i < 256; i++) palette[i * 4 + 3] = 255;
        var paletteSize = 0;
        int[]? transparent = null; // the grey or RGB samples that mean "transparent"

        // Everything before the first image data chunk.
        while (true)
        {
            var type = chunks.Next();
            if (type == "IDAT") break;
            if (type == "IEND") throw new PngFailure("the PNG holds no picture data");
            if (type == "PLTE")
            {
                var data = chunks.ReadAll(256 * 3);
                if (data.Length % 3 != 0) throw new PngFailure("the PNG is damaged: its palette is broken");
                paletteSize = data.Length / 3;
                for (var i = 0; i < paletteSize; i++)
                {
                    palette[i * 4] = data[i * 3];
                    palette[i * 4 + 1] = data[i * 3 + 1];
                    palette[i * 4 + 2] = data[i * 3 + 2];
                }
            }
            else if (type == "tRNS")
            {
                var data = chunks.ReadAll(256);
                if (header.ColourType == 3)
                {
                    for (var i = 0; i < data.Length; i++) palette[i * 4 + 3] = data[i];
                }
                else if (header.ColourType is 0 or 2)
                {
                    // Each sample takes two bytes whatever the picture's depth, so grey needs 2
                    // bytes and RGB needs 6.
                    var count = header.ColourType == 0 ? 1 : 3;
                    if (data.Length < count * 2) throw new PngFailure("the PNG is damaged: its transparency chunk is broken");
                    transparent = new int[count];
                    for (var i = 0; i < count; i++) transparent[i] = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(i * 2));
                }
            }
            else if (type == "CgBI")
            {
                // Tested before the general rule below, which would also refuse this type, but
                // with a less helpful message.
                throw new PngFailure("the PNG is in a phone's private variant, not a standard PNG");
            }
            else if (char.IsUpper(type[0]) && type != "IHDR")
            {
                throw new PngFailure($"the PNG uses a part ({type}) this reader does not know");
            }
            else
            {
                chunks.Skip();
            }
        }
        if (header.ColourType == 3 && paletteSize == 0) throw new PngFailure("the PNG is damaged: it has no palette");

        // The ChunkReader now stands at the start of the first IDAT chunk's data, and from here on
        // only ImageDataStream may advance it.
        using var inflated = new ZLibStream(new ImageDataStream(chunks), CompressionMode.Decompress);
        var rows = new RowDecoder(header, palette, transparent);
        if (!header.Interlaced)
        {
            rows.Begin(header.Width);
            for (var y = 0; y < header.Height; y++) reducer.AddRow(y, rows.Next(inflated));
            return;
        }
        foreach (var (px, py, dx, dy) in Passes)
        {
            // Rounds up to count the columns this pass owns. For a width of 5 the second pass
            // (first column 4, step 8) gets (5 - 4 + 7) / 8 = 1 column; for a width of 4 it gets 7
            // / 8 = 0.
            var passWidth = (header.Width - px + dx - 1) / dx;
            var passHeight = (header.Height - py + dy - 1) / dy;
            // An empty pass has no bytes in the data, not even filter bytes, so reading a row for
            // it would eat into the next pass.
            if (passWidth <= 0 || passHeight <= 0) continue;
            // Each pass is filtered as a picture of its own, so its first row must not see the
            // last row of the pass before.
            rows.Begin(passWidth);
            for (var j = 0; j < passHeight; j++)
            {
                var row = rows.Next(inflated);
                var y = py + j * dy;
                for (var i = 0; i < passWidth; i++)
                    reducer.AddPixel(px + i * dx, y, row[i * 4], row[i * 4 + 1], row[i * 4 + 2], row[i * 4 + 3]);
            }
        }
    }

    /// <summary>
    /// Loops because a stream may return fewer bytes than asked for. A result shorter than the
    /// buffer means the stream has ended; callers decide whether that is an error.
    /// </summary>
    private static int ReadFully(Stream stream, Span<byte> buffer)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = stream.Read(buffer[read..]);
            if (n == 0) break;
            read += n;
        }
        return read;
    }

    /// <summary>Undoes the row filters and turns the samples into RGBA, one row at a time.</summary>
    private sealed class RowDecoder(Header header, byte[] palette, int[]? transparent)
    {
        private readonly int bitsPerPixel = header.Channels * header.Depth;
        /// <summary>
        /// Index 0 of both line buffers is the filter byte and the pixels start at 1. Between
        /// calls, previous holds the last row with its filter undone.
        /// </summary>
        private byte[] current = [];
        private byte[] previous = [];
        private byte[] rgba = [];
        private int width;
        private int rowBytes;

        /// <summary>
        /// How far back the filters look for the matching byte of the pixel to the left: 6 for
        /// 16-bit RGB, and 1 when several pixels share a byte.
        /// </summary>
        private int Stride => Math.Max(1, bitsPerPixel / 8);

        public void Begin(int rowWidth)
        {
            width = rowWidth;
            // Rows are padded to whole bytes: 10 pixels at 1 bit take (10 + 7) / 8 = 2. The
            // product is a long because the bit count can pass the int range.
            rowBytes = (int)(((long)rowWidth * bitsPerPixel + 7) / 8);
            // Buffers only grow, so a narrower pass reuses them and Next must slice to rowBytes.
            if (current.Length < rowBytes + 1)
            {
                current = new byte[rowBytes + 1];
                previous = new byte[rowBytes + 1];
            }
            // The row above the first one counts as all zeros. The current buffer needs no
            // clearing, since Next overwrites the part it uses.
            Array.Clear(previous);
            if (rgba.Length < rowWidth * 4) rgba = new byte[rowWidth * 4];
        }

        /// <summary>
        /// The returned span points into a buffer that the next call overwrites, so the caller must
        /// use it up first.
        /// </summary>
        public ReadOnlySpan<byte> Next(Stream inflated)
        {
            var line = current.AsSpan(0, rowBytes + 1);
            if (ReadFully(inflated, line) < line.Length) throw new PngFailure(CutShort);
            Unfilter(line[0], line[1..], previous.AsSpan(1, rowBytes));
            (current, previous) = (previous, current);
            // After the swap the finished row is in previous, where it also serves as the row
            // above for the next call.
            Expand(previous.AsSpan(1, rowBytes));
            return rgba.AsSpan(0, width * 4);
        }

        private void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above)
        {
            var bpp = Stride;
            switch (filter)
            {
                case 0:
                    break;
                case 1:
                    // Runs left to right so that row[i - bpp] is already restored. Sums wrap at
                    // 256: 200 + 100 gives 44.
                    for (var i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                    break;
                case 2:
                    for (var i = 0; i < row.Length; i++) row[i] += above[i];
                    break;
                case 3:
                    // The two neighbours are added as ints, so the carry survives the halving:
                    // (200 + 101) >> 1 = 150.
                    for (var i = 0; i < row.Length; i++)
                        row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + above[i]) >> 1);
                    break;
                case 4:
                    for (var i = 0; i < row.Length; i++)
                    {
                        int a = i >= bpp ? row[i - bpp] : 0, b = above[i], c = i >= bpp ? above[i - bpp] : 0;
                        // Picks the neighbour (left, above, above left) closest to a + b - c. With
                        // a = 10, b = 20, c = 12, p is 18 and the distances are 8, 2 and 6, so b
                        // is added. Ties must go to a, then b, or the row decodes wrongly.
                        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                        row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                    }
                    break;
                default:
                    throw new PngFailure($"the PNG is damaged: a row has filter {filter}");
            }
        }

        private void Expand(ReadOnlySpan<byte> row)
        {
            var depth = header.Depth;
            var output = rgba.AsSpan();
            switch (header.ColourType)
            {
                case 0:
                    // Largest sample at this depth, used to spread low depths over 0..255: at 2
                    // bits, max is 3 and a sample of 2 becomes 2 * 255 / 3 = 170.
                    var max = (1 << depth) - 1;
                    for (var x = 0; x < width; x++)
                    {
                        // Samples under 8 bits are packed from the high bits down. At 2 bits,
                        // sample 5 is in byte 5 * 2 / 8 = 1, shifted right by 8 - 2 - 2 = 4 and
                        // masked with 3.
                        var raw = Sample(row, x, depth);
                        var g = depth == 16 ? (byte)(raw >> 8) : (byte)(raw * 255 / max);
                        Put(output, x, g, g, g, transparent != null && raw == transparent[0] ? (byte)0 : (byte)255);
                    }
                    break;
                case 2:
                    for (var x = 0; x < width; x++)
                    {
                        int r = Sample(row, x * 3, depth), g = Sample(row, x * 3 + 1, depth), b = Sample(row, x * 3 + 2, depth);
                        // Compares the full samples, before High drops the low byte; otherwise
                        // 16-bit colours that differ only there would turn transparent too.
                        var clear = transparent != null && r == transparent[0] && g == transparent[1] && b == transparent[2];
                        Put(output, x, High(r, depth), High(g, depth), High(b, depth), clear ? (byte)0 : (byte)255);
                    }
                    break;
                case 3:
                    for (var x = 0; x < width; x++)
                    {
                        // The sample is an index and is not spread over 0..255; times 4 it gives
                        // the entry's offset in the RGBA palette.
                        var p = Sample(row, x, depth) * 4;
                        Put(output, x, palette[p], palette[p + 1], palette[p + 2], palette[p + 3]);
                    }
                    break;
                case 4:
                    for (var x = 0; x < width; x++)
                    {
                        var g = High(Sample(row, x * 2, depth), depth);
                        Put(output, x, g, g, g, High(Sample(row, x * 2 + 1, depth), depth));
                    }
                    break;
                default:
                    for (var x = 0; x < width; x++)
                        Put(output, x, High(Sample(row, x * 4, depth), depth), High(Sample(row, x * 4 + 1, depth), depth),
                            High(Sample(row, x * 4 + 2, depth), depth), High(Sample(row, x * 4 + 3, depth), depth));
                    break;
            }
        }

        private static byte High(int sample, int depth) => depth == 16 ? (byte)(sample >> 8) : (byte)sample;

        private static void Put(Span<byte> output, int x, byte r, byte g, byte b, byte a)
        {
            output[x * 4] = r;
            output[x * 4 + 1] = g;
            output[x * 4 + 2] = b;
            output[x * 4 + 3] = a;
        }

        // The n-th sample of a row at the given bit depth.
        private static int Sample(ReadOnlySpan<byte> row, int n, int depth) => depth switch
        {
            8 => row[n],
            16 => (row[n * 2] << 8) | row[n * 2 + 1],
            _ => (row[n * depth / 8] >> (8 - depth - n * depth % 8)) & ((1 << depth) - 1),
        };
    }

    /// <summary>The chunks after the header, read in order; a chunk's data can be read whole, skipped or streamed.</summary>
    private sealed class ChunkReader(Stream stream)
    {
        private readonly byte[] scratch = new byte[8];

        /// <summary>Bytes of the current chunk's data not read yet.</summary>
        public long Left { get; private set; }

        // The header chunk's checksum is still unread when the chunks after it start.
        private bool crcPending = true;

        /// <summary>
        /// Moves to the next chunk from wherever the current one was left: past its unread data,
        /// past its four checksum bytes, then over the new length and type. Left then counts the
        /// new chunk's data.
        /// </summary>
        public string Next()
        {
            if (Left > 0) Skip();
            if (crcPending) ReadExactly(scratch.AsSpan(0, 4));
            ReadExactly(scratch.AsSpan(0, 8));
            Left = BinaryPrimitives.ReadUInt32BigEndian(scratch);
            if (Left > int.MaxValue) throw new PngFailure("the PNG is damaged: a chunk claims more than two gigabytes");
            crcPending = true;
            return System.Text.Encoding.ASCII.GetString(scratch, 4, 4);
        }

        public byte[] ReadAll(int limit)
        {
            // Checked before the array is allocated, so a forged length cannot claim much memory.
            if (Left > limit) throw new PngFailure("the PNG is damaged: a chunk is larger than it may be");
            var data = new byte[Left];
            ReadExactly(data);
            // ReadExactly does not touch Left; without this, Next would skip the same number of
            // bytes again.
            Left = 0;
            return data;
        }

        public void Skip()
        {
            Span<byte> sink = stackalloc byte[4096];
            while (Left > 0)
            {
                var n = (int)Math.Min(Left, sink.Length);
                ReadExactly(sink[..n]);
                Left -= n;
            }
        }

        /// <summary>
        /// Needs a non-empty buffer and Left above zero, since a read of zero bytes is taken for
        /// the end of the file. ImageDataStream.Read ensures both.
        /// </summary>
        public int Read(Span<byte> buffer)
        {
            var n = stream.Read(buffer[..(int)Math.Min(buffer.Length, Left)]);
            if (n == 0) throw new PngFailure(CutShort);
            Left -= n;
            return n;
        }

        private void ReadExactly(Span<byte> buffer)
        {
            if (ReadFully(stream, buffer) < buffer.Length) throw new PngFailure(CutShort);
        }
    }

    /// <summary>The data of consecutive image data chunks as one stream, as the compressor wrote it.</summary>
    private sealed class ImageDataStream(ChunkReader chunks) : Stream
    {
        /// <summary>
        /// Stays set once another chunk type turns up. That chunk's header has been consumed and
        /// Left counts its data, which must not reach the inflater.
        /// </summary>
        private bool ended;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            if (buffer.Length == 0) return 0;
            // A loop rather than a single test, because an IDAT chunk may be empty and be followed
            // by another.
            while (!ended && chunks.Left == 0)
            {
                // The picture data runs on in the next chunk; anything else ends it.
                if (chunks.Next() != "IDAT") ended = true;
            }
            return ended ? 0 : chunks.Read(buffer);
        }

        /// <summary>
        /// The inflater only reads forward, so seeking, length and writing are refused.
        /// </summary>
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}

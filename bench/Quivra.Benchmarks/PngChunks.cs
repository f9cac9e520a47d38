using System.Buffers.Binary;

namespace Quivra.Benchmarks;

/// <summary>
/// Writes the chunks of a PNG the benchmarks make row by row (pictures far larger than they want
/// to hold whole): length, type, data and the chunk's CRC.
/// </summary>
internal static class PngChunks
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static void Write(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var typed = System.Text.Encoding.ASCII.GetBytes(type);
        file.Write(typed);
        file.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed, data));
        file.Write(word);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc(byte[] type, byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in type) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }
}

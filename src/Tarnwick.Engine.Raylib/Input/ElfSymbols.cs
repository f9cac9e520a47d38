/*
 * Walks the section headers of a library file read whole into memory, then each full symbol table
 * and the string table it links to, and collects the values of the wanted names. MouseButtonHook
 * passes the function it wants plus an exported anchor, and uses the difference between their two
 * values to place the function in the loaded library. A file of another format gives an empty
 * result, and a name not found is simply absent, so callers must test for each one.
 */
using System.Buffers.Binary;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Reads the addresses of named functions from the full symbol table of a 64-bit little-endian
/// ELF shared library, including functions the library does not export.
/// </summary>
internal static class ElfSymbols
{
    /// <summary>
    /// Dynamic symbol tables have another section type (11), so they are passed over.
    /// </summary>
    private const uint SymbolTableSection = 2;

    /// <summary>The file offsets (symbol values) of <paramref name="names"/> that the file defines.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var file = File.ReadAllBytes(path);
        var span = file.AsSpan();
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F') return found;
        if (span[4] != 2 || span[5] != 1) return found; // 64-bit, little-endian only

        var sectionOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        // The whole header table must lie inside the file, because the loop slices headers from it
        // by index.
        if (sectionSize < 64 || sectionOffset <= 0 || sectionOffset + (long)sectionSize * sectionCount > span.Length) return found;

        for (var s = 0; s < sectionCount; s++)
        {
            var header = span.Slice((int)(sectionOffset + (long)s * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableSection) continue;
            var tableOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var tableSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var entrySize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            // The link is the index of the section holding this table's names; 24 bytes is the
            // size of a 64-bit symbol entry.
            if (link >= sectionCount || entrySize < 24 || tableOffset < 0 || tableOffset + tableSize > span.Length) continue;

            var strings = span.Slice((int)(sectionOffset + (long)link * sectionSize), sectionSize);
            var stringsOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            var stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsOffset < 0 || stringsOffset + stringsSize > span.Length) continue;
            var names0 = span.Slice((int)stringsOffset, (int)stringsSize);

            // Steps by the file's own entry size; a partial entry at the end is ignored: 50 bytes
            // of 24-byte entries give two.
            for (var e = tableOffset; e + entrySize <= tableOffset + tableSize; e += entrySize)
            {
                var entry = span.Slice((int)e, (int)entrySize);
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(entry);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
                // Symbols the library only imports have value zero, so they give no address.
                if (value == 0 || nameAt >= names0.Length) continue;
                var rest = names0[(int)nameAt..];
                var end = rest.IndexOf((byte)0);
                // Skips an empty name (0) and one with no terminator (-1).
                if (end <= 0) continue;
                var name = System.Text.Encoding.ASCII.GetString(rest[..end]);
                // The first entry wins when a name occurs twice.
                if (names.Contains(name)) found.TryAdd(name, value);
            }
        }
        return found;
    }
}

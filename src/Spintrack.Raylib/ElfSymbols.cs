using System.Buffers.Binary;
using System.Text;

namespace Spintrack.Raylib;

/// <summary>
/// Reads the full symbol table (.symtab) of a 64-bit little-endian ELF shared object, so functions the library keeps
/// to itself can be found by name: their address is the library's load base plus the symbol's value.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymTab = 2;

    /// <summary>The values (offsets from the load base) of the named symbols found; names not found are missing.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var data = File.ReadAllBytes(path);
        var span = data.AsSpan();
        if (data.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F'
            || span[4] != 2 || span[5] != 1)
            return found; // not a 64-bit little-endian ELF file
        var shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (var s = 0; s < shnum; s++)
        {
            var sh = Section(span, shoff + (long)s * shentsize);
            if (sh.Type != SymTab || sh.EntrySize < 24) continue;
            var strings = Section(span, shoff + (long)sh.Link * shentsize);
            for (var off = sh.Offset; off + 24 <= sh.Offset + sh.Size && off + 24 <= data.Length; off += sh.EntrySize)
            {
                var nameOff = BinaryPrimitives.ReadUInt32LittleEndian(span[(int)off..]);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(span[(int)(off + 8)..]);
                if (value == 0) continue;
                var start = strings.Offset + nameOff;
                if (start >= data.Length) continue;
                var end = span[(int)start..].IndexOf((byte)0);
                if (end <= 0) continue;
                var name = Encoding.ASCII.GetString(span.Slice((int)start, end));
                if (names.Contains(name)) found.TryAdd(name, value);
            }
        }
        return found;
    }

    private static SectionHeader Section(ReadOnlySpan<byte> span, long at)
    {
        var h = span[(int)at..];
        return new SectionHeader(
            BinaryPrimitives.ReadUInt32LittleEndian(h[4..]),
            (long)BinaryPrimitives.ReadUInt64LittleEndian(h[0x18..]),
            (long)BinaryPrimitives.ReadUInt64LittleEndian(h[0x20..]),
            BinaryPrimitives.ReadUInt32LittleEndian(h[0x28..]),
            (long)BinaryPrimitives.ReadUInt64LittleEndian(h[0x38..]));
    }

    private readonly record struct SectionHeader(uint Type, long Offset, long Size, uint Link, long EntrySize);
}

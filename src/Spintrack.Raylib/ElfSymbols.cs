using System.Buffers.Binary;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Spintrack.Raylib;

/// <summary>
/// Reads the full symbol table (.symtab) of a 64-bit little-endian ELF shared object, so functions the library keeps
/// to itself can be found by name: their address is the library's load base plus the symbol's value. Only the
/// section headers, the symbol table and its string table are read, and names are compared as bytes, so a library of
/// some megabytes with thousands of symbols costs little at start-up.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymTab = 2;

    /// <summary>The values (offsets from the load base) of the named symbols found; names not found are missing.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        using var file = File.OpenHandle(path);
        var length = RandomAccess.GetLength(file);
        var header = Read(file, 0, 64, length);
        if (header is null || header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F'
            || header[4] != 2 || header[5] != 1)
            return found; // not a 64-bit little-endian ELF file
        var shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        if (shentsize < 0x40) return found;
        var sections = Read(file, shoff, (long)shnum * shentsize, length);
        if (sections is null) return found;
        var wanted = names.Select(n => (Name: n, Bytes: Encoding.ASCII.GetBytes(n))).ToArray();
        for (var s = 0; s < shnum && found.Count < wanted.Length; s++)
        {
            var sh = Section(sections, s * shentsize);
            if (sh.Type != SymTab || sh.EntrySize < 24 || sh.Link >= shnum) continue;
            var strings = Section(sections, (int)sh.Link * shentsize);
            var symbols = Read(file, sh.Offset, sh.Size, length);
            var text = Read(file, strings.Offset, strings.Size, length);
            if (symbols is null || text is null) continue;
            for (long off = 0; off + 24 <= symbols.Length; off += sh.EntrySize)
            {
                var entry = symbols.AsSpan((int)off, 24);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
                var nameOff = BinaryPrimitives.ReadUInt32LittleEndian(entry);
                if (value == 0 || nameOff >= text.Length) continue;
                var rest = text.AsSpan((int)nameOff);
                var end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                var name = rest[..end];
                foreach (var (wantedName, bytes) in wanted)
                    if (name.SequenceEqual(bytes)) found.TryAdd(wantedName, value);
            }
        }
        return found;
    }

    /// <summary><paramref name="count"/> bytes at <paramref name="offset"/>, or null when they lie outside the file.</summary>
    private static byte[]? Read(SafeFileHandle file, long offset, long count, long length)
    {
        if (offset < 0 || count < 0 || count > int.MaxValue || offset + count > length) return null;
        var buffer = new byte[count];
        var done = 0;
        while (done < buffer.Length)
        {
            var n = RandomAccess.Read(file, buffer.AsSpan(done), offset + done);
            if (n <= 0) return null;
            done += n;
        }
        return buffer;
    }

    private static SectionHeader Section(byte[] table, int at)
    {
        var h = table.AsSpan(at);
        return new SectionHeader(
            BinaryPrimitives.ReadUInt32LittleEndian(h[4..]),
            (long)BinaryPrimitives.ReadUInt64LittleEndian(h[0x18..]),
            (long)BinaryPrimitives.ReadUInt64LittleEndian(h[0x20..]),
            BinaryPrimitives.ReadUInt32LittleEndian(h[0x28..]),
            (long)BinaryPrimitives.ReadUInt64LittleEndian(h[0x38..]));
    }

    private readonly record struct SectionHeader(uint Type, long Offset, long Size, uint Link, long EntrySize);
}

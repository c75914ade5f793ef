/*
 * Finds the icon images in a PE executable by following its headers to the resource section and
 * walking the resource tree there. ReadIcons goes down three levels, type, name and language,
 * using Entries for each, and turns the address in each icon leaf into a file position through the
 * section table. I32 and U16 do the little-endian reads and raise InvalidDataException when one
 * would leave the file.
 */
using System.Buffers.Binary;

namespace Spintrack.IconMaker;

/// <summary>
/// Reads the icon images (resource type 3) out of a Windows PE executable's resource section, so a build can show
/// that its icon was embedded. Requires an icon group (type 14) too, as Explorer shows only grouped icons.
/// </summary>
public static class PeIconReader
{
    private const int IconType = 3, IconGroupType = 14, ResourceDirectoryIndex = 2;

    public static IReadOnlyList<byte[]> ReadIcons(byte[] pe)
    {
        var s = pe.AsSpan();
        if (pe.Length < 0x40 || s[0] != 'M' || s[1] != 'Z') throw new InvalidDataException("not a Windows executable (no MZ header)");
        var peAt = I32(s, 0x3C);
        // The signature and the COFF header after it take 24 bytes, and both must fit.
        if (peAt < 0 || peAt + 24 > pe.Length || I32(s, peAt) != 0x4550) throw new InvalidDataException("no PE header");
        var coff = peAt + 4;
        int sections = U16(s, coff + 2), optionalSize = U16(s, coff + 16);
        var optional = coff + 20;
        // The optional header's first word tells 32-bit (0x10B) from 64-bit (0x20B) images, whose
        // data directories start at different offsets. Entries take 8 bytes, so the resource one
        // lies 16 further on.
        var directories = U16(s, optional) switch
        {
            0x10B => optional + 96,
            0x20B => optional + 112,
            var m => throw new InvalidDataException($"unknown optional header kind 0x{m:X}"),
        };
        var resourceRva = I32(pe, directories + 8 * ResourceDirectoryIndex);
        if (resourceRva == 0) throw new InvalidDataException("the executable has no resources");

        var table = optional + optionalSize;
        // Each 40-byte section header gives the address at 12, the virtual size at 8, the raw size
        // at 16 and the file position at 20. The lambdas read from pe because they cannot capture
        // the span.
        var sectionList = Enumerable.Range(0, sections).Select(i => table + 40 * i)
            .Select(h => new Section(I32(pe, h + 12), Math.Max(I32(pe, h + 8), I32(pe, h + 16)), I32(pe, h + 20))).ToList();
        // Maps an address in the loaded image to a file position. With a section at 0x5000 stored
        // at 0x3000, address 0x5120 becomes 0x3120.
        int FileOffset(int rva)
        {
            foreach (var section in sectionList)
                if (rva >= section.Rva && rva < section.Rva + section.Size) return section.Raw + (rva - section.Rva);
            throw new InvalidDataException($"resource address 0x{rva:X} lies in no section");
        }

        var root = FileOffset(resourceRva);
        var icons = new List<byte[]>();
        var groups = 0;
        foreach (var (type, typeDir) in Entries(pe, root, root))
        {
            if (type != IconType && type != IconGroupType) continue;
            foreach (var (_, nameDir) in Entries(pe, root, typeDir))
            foreach (var (_, leaf) in Entries(pe, root, nameDir))
            {
                // Groups are only counted; their contents are not read.
                if (type == IconGroupType) { groups++; continue; }
                // The leaf holds an image address, not a file position, so it has to go through
                // FileOffset.
                var dataRva = I32(pe, leaf);
                var size = I32(pe, leaf + 4);
                var at = FileOffset(dataRva);
                if (size < 0 || (long)at + size > pe.Length) throw new InvalidDataException("an icon resource lies outside the file");
                icons.Add(pe.AsSpan(at, size).ToArray());
            }
        }
        // Checked after the whole walk, since type 3 entries can come before the group.
        if (groups == 0) throw new InvalidDataException("the executable has no icon group resource");
        return icons;
    }

    private readonly record struct Section(int Rva, int Size, int Raw);

    /// <summary>The entries of one resource directory: id and the file offset of what it points to.</summary>
    private static List<(int Id, int Target)> Entries(byte[] s, int root, int directory)
    {
        // Named entries and numbered entries are counted separately but stored in one run.
        var count = U16(s, directory + 12) + U16(s, directory + 14);
        var list = new List<(int, int)>();
        for (var i = 0; i < count; i++)
        {
            var e = directory + 16 + 8 * i;
            var id = I32(s, e);
            // The top bit only marks a subdirectory and is masked off; the rest counts from the
            // root of the resource tree, not from this directory. With root 0x3000, 0x80000030
            // leads to 0x3030.
            var target = (int)((uint)I32(s, e + 4) & 0x7FFFFFFF);
            list.Add((id, root + target));
        }
        return list;
    }

    private static int I32(ReadOnlySpan<byte> s, int at) =>
        at >= 0 && at + 4 <= s.Length ? BinaryPrimitives.ReadInt32LittleEndian(s[at..]) : throw new InvalidDataException($"truncated at offset {at}");

    private static int U16(ReadOnlySpan<byte> s, int at) =>
        at >= 0 && at + 2 <= s.Length ? BinaryPrimitives.ReadUInt16LittleEndian(s[at..]) : throw new InvalidDataException($"truncated at offset {at}");
}

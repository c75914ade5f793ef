/*
 * Walks the directory of an .ico file and copies out each image body undecoded, in directory
 * order. A wrong header or a body outside the file raises InvalidDataException.
 */
using System.Buffers.Binary;

namespace Spintrack.IconMaker;

/// <summary>Reads the image bodies (bitmap or PNG, as stored) out of a .ico file.</summary>
public static class IcoReader
{
    public static IReadOnlyList<byte[]> Images(byte[] ico)
    {
        if (ico.Length < 6 || BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)) != 1)
            throw new InvalidDataException("not an icon file");
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var images = new List<byte[]>();
        for (var n = 0; n < count; n++)
        {
            // Entries of 16 bytes follow the 6-byte header, so entry 2 starts at byte 38.
            var entry = ico.AsSpan(6 + 16 * n, 16);
            var size = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // The sum is taken as a long, so two large values cannot wrap past the check.
            if (offset < 0 || size < 0 || (long)offset + size > ico.Length) throw new InvalidDataException($"icon image {n} lies outside the file");
            images.Add(ico.AsSpan(offset, size).ToArray());
        }
        return images;
    }
}

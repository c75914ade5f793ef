using System.Buffers.Binary;

namespace Spintrack.IconMaker;

/// <summary>
/// Writes a Windows .ico file: sizes up to 64 as 32-bit bitmaps (read by every Windows version and tool), larger
/// ones as embedded PNG.
/// </summary>
public static class IcoWriter
{
    public sealed record Image(int Size, byte[] Rgba);

    public static byte[] Encode(IReadOnlyList<Image> images)
    {
        var bodies = images.Select(i => i.Size > 64 ? PngWriter.Encode(i.Rgba, i.Size, i.Size) : Bitmap(i)).ToList();
        using var ico = new MemoryStream();
        var w = new BinaryWriter(ico);
        w.Write((ushort)0);
        w.Write((ushort)1); // icon
        w.Write((ushort)images.Count);
        var offset = 6 + 16 * images.Count;
        for (var n = 0; n < images.Count; n++)
        {
            var size = images[n].Size;
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // palette colours
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(bodies[n].Length);
            w.Write(offset);
            offset += bodies[n].Length;
        }
        foreach (var body in bodies) w.Write(body);
        w.Flush();
        return ico.ToArray();
    }

    /// <summary>A bottom-up BGRA bitmap with its header (height doubled, as icons count the mask) and an all-clear AND mask.</summary>
    private static byte[] Bitmap(Image image)
    {
        var size = image.Size;
        var maskStride = (size + 31) / 32 * 4;
        var body = new byte[40 + size * size * 4 + maskStride * size];
        var h = body.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(h, 40);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], size);
        BinaryPrimitives.WriteInt32LittleEndian(h[8..], size * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[12..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(h[20..], size * size * 4 + maskStride * size);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var from = ((size - 1 - y) * size + x) * 4;
            var to = 40 + (y * size + x) * 4;
            body[to] = image.Rgba[from + 2];
            body[to + 1] = image.Rgba[from + 1];
            body[to + 2] = image.Rgba[from];
            body[to + 3] = image.Rgba[from + 3];
        }
        return body;
    }
}

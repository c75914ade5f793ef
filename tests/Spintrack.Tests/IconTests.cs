/*
 * Ties together the forms in which the icon exists: what the painter renders now, the committed
 * PNG and ICO, and the bytes inside the executable. The PNG is checked against the painter and
 * then serves as the reference for the other two. DecodeOwnPng unpacks images to RGBA, so the
 * painter and ICO comparisons are of pixels and do not depend on how the files were compressed.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Spintrack.IconMaker;

namespace Spintrack.Tests;

/// <summary>The committed icon files are what the icon painter draws, and the executable carries them.</summary>
public class IconTests
{
    private static readonly string IconFolder = Path.Combine(RepositoryRoot(), "assets", "icon");

    [Fact]
    public void CommittedPng_IsWhatThePainterDraws()
    {
        var (w, h, committed) = DecodeOwnPng(File.ReadAllBytes(Path.Combine(IconFolder, "spintrack.png")));
        Assert.Equal((IconFiles.PngSize, IconFiles.PngSize), (w, h));
        var drawn = Raster.Render(IconPainter.Colour, IconFiles.PngSize);
        // A channel may differ by 1, which absorbs rounding; a difference of 2 counts as off.
        var off = Enumerable.Range(0, drawn.Length).Count(i => Math.Abs(drawn[i] - committed[i]) > 1);
        Assert.True(off == 0, $"{off} channel values differ: run `dotnet run --project tools/Spintrack.IconMaker -- write assets/icon`");

        // Corners lie outside the rounded tile; the middle (the top's body) is opaque.
        Assert.Equal(0, committed[3]);
        Assert.Equal(255, committed[((h / 2) * w + w / 2) * 4 + 3]);
    }

    [Fact]
    public void CommittedIco_HoldsEverySizeWithTheLargestMatchingThePng()
    {
        var ico = File.ReadAllBytes(Path.Combine(IconFolder, "spintrack.ico"));
        var images = IcoReader.Images(ico);
        // An ICO file has a 6-byte header and then 16-byte entries that begin with the width.
        // Entry 2 starts at 6 + 32 = 38. The width is one byte, so 256 is stored as 0.
        var sizes = Enumerable.Range(0, images.Count).Select(n => ico[6 + 16 * n] == 0 ? 256 : ico[6 + 16 * n]).ToArray();
        Assert.Equal(IconFiles.IcoSizes, sizes);

        // Small sizes are bitmaps whose header says their size (height doubled for the mask), large ones PNG.
        for (var n = 0; n < images.Count; n++)
        {
            // 0x89 is the first byte of the PNG signature.
            if (sizes[n] > 64) { Assert.Equal(0x89, images[n][0]); continue; }
            Assert.Equal(sizes[n], BinaryPrimitives.ReadInt32LittleEndian(images[n].AsSpan(4)));
            // For size 32 the header holds width 32 at offset 4 and height 64 at offset 8.
            Assert.Equal(2 * sizes[n], BinaryPrimitives.ReadInt32LittleEndian(images[n].AsSpan(8)));
        }
        var png = DecodeOwnPng(File.ReadAllBytes(Path.Combine(IconFolder, "spintrack.png"))).Rgba;
        // Takes the last image as the largest, which relies on the order of sizes checked above.
        Assert.Equal(png, DecodeOwnPng(images[^1]).Rgba);
    }

    [Fact]
    public void Executable_CarriesTheWindowIcon() =>
        Assert.Equal(File.ReadAllBytes(Path.Combine(IconFolder, "spintrack.png")), AppIcon.Png);

    /// <summary>Decodes the PNGs the icon maker writes (8-bit RGBA, one IDAT, no row filters).</summary>
    private static (int Width, int Height, byte[] Rgba) DecodeOwnPng(byte[] png)
    {
        // Chunks begin after the 8-byte PNG signature.
        var at = 8;
        int width = 0, height = 0;
        var idat = new MemoryStream();
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            if (type == "IHDR") (width, height) = (BinaryPrimitives.ReadInt32BigEndian(data), BinaryPrimitives.ReadInt32BigEndian(data[4..]));
            if (type == "IDAT") idat.Write(data);
            // A chunk adds 12 bytes to its data: length, type and checksum, 4 each. The 13-byte
            // IHDR moves the position from 8 to 33. The checksum is skipped unread.
            at += 12 + length;
        }
        // Writing left the position at the end, so without the rewind there would be nothing to
        // decompress.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var rows = new MemoryStream();
        z.CopyTo(rows);
        var raw = rows.ToArray();
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Each row is one filter byte and then width * 4 bytes of pixels. At width 2 a row
            // takes 9 bytes, so row 1 has its filter at 9 and its pixels from 10, copied to offset
            // 8. A filter other than 0 would need undoing, so it fails here.
            Assert.Equal(0, raw[y * (width * 4 + 1)]);
            Array.Copy(raw, y * (width * 4 + 1) + 1, rgba, y * width * 4, width * 4);
        }
        return (width, height, rgba);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Spintrack.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Spintrack.slnx) is not above " + AppContext.BaseDirectory);
    }
}

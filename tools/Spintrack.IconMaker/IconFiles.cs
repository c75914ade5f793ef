namespace Spintrack.IconMaker;

/// <summary>The icon files the game ships: the .ico for Windows and a 256-pixel PNG for the window and Linux.</summary>
public static class IconFiles
{
    public static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 128, 256 };
    public const int PngSize = 256;

    public static IEnumerable<(string Name, byte[] Bytes)> All()
    {
        var images = IcoSizes.Select(s => new IcoWriter.Image(s, Raster.Render(IconPainter.Colour, s))).ToList();
        yield return ("spintrack.ico", IcoWriter.Encode(images));
        var large = images.Single(i => i.Size == PngSize);
        yield return ("spintrack.png", PngWriter.Encode(large.Rgba, PngSize, PngSize));
    }
}

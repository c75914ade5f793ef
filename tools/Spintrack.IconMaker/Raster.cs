namespace Spintrack.IconMaker;

/// <summary>
/// Turns a picture given as a colour at every point of the unit square (x right, y down) into RGBA pixels,
/// averaging a grid of samples per pixel so edges are smooth at every size.
/// </summary>
public static class Raster
{
    public static byte[] Render(Func<double, double, Rgba> picture, int size)
    {
        var samples = size <= 32 ? 8 : size <= 64 ? 6 : 4;
        var pixels = new byte[size * size * 4];
        for (var py = 0; py < size; py++)
        for (var px = 0; px < size; px++)
        {
            double r = 0, g = 0, b = 0, a = 0;
            for (var sy = 0; sy < samples; sy++)
            for (var sx = 0; sx < samples; sx++)
            {
                var c = picture((px + (sx + 0.5) / samples) / size, (py + (sy + 0.5) / samples) / size);
                r += c.R * c.A;
                g += c.G * c.A;
                b += c.B * c.A;
                a += c.A;
            }
            var i = (py * size + px) * 4;
            pixels[i + 3] = Byte(a / (samples * samples));
            if (a > 0)
            {
                pixels[i] = Byte(r / a);
                pixels[i + 1] = Byte(g / a);
                pixels[i + 2] = Byte(b / a);
            }
        }
        return pixels;
    }

    private static byte Byte(double v) => (byte)Math.Round(Math.Clamp(v, 0, 1) * 255);
}

/*
 * Measures an image by its number of distinct colours and the spread of its brightness, so that
 * tests can tell a drawn picture from a blank one.
 */
using Raylib_cs;

namespace Spintrack.Tests;

/// <summary>How varied the pixels of an image are.</summary>
internal readonly record struct PixelStats(int DistinctColours, double LuminanceStdDev)
{
    public static unsafe PixelStats Of(Image image)
    {
        var colours = Raylib_cs.Raylib.LoadImageColors(image);
        try
        {
            var n = image.Width * image.Height;
            var distinct = new HashSet<int>();
            double sum = 0, sumSq = 0;
            for (var i = 0; i < n; i++)
            {
                var c = colours[i];
                // Packs the colour into one integer, leaving alpha out: (10, 200, 30) becomes
                // 0x0AC81E.
                distinct.Add(c.R << 16 | c.G << 8 | c.B);
                var l = 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
                sum += l;
                sumSq += l * l;
            }
            var mean = sum / n;
            // Variance is the mean square minus the squared mean. Rounding can push it just below
            // 0 on a flat image, where Sqrt would give NaN.
            return new PixelStats(distinct.Count, Math.Sqrt(Math.Max(0, sumSq / n - mean * mean)));
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImageColors(colours);
        }
    }
}

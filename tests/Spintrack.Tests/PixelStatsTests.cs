/*
 * Checks PixelStats on two generated images, one flat and one running from black to white, whose
 * results must lie far apart.
 */
using Raylib_cs;

namespace Spintrack.Tests;

public class PixelStatsTests
{
    [Fact]
    public void PixelStats_TellsBlankFromVariedImages()
    {
        var flat = Raylib_cs.Raylib.GenImageColor(64, 64, new Color(10, 200, 30, 255));
        var varied = Raylib_cs.Raylib.GenImageGradientLinear(64, 64, 45, Color.Black, Color.White);
        try
        {
            var f = PixelStats.Of(flat);
            Assert.Equal(1, f.DistinctColours);
            // Compared to 6 decimals, since the sums of weighted channels may carry rounding
            // errors.
            Assert.Equal(0, f.LuminanceStdDev, 6);
            var v = PixelStats.Of(varied);
            Assert.True(v.DistinctColours > 50);
            Assert.True(v.LuminanceStdDev > 50);
        }
        finally
        {
            // The images hold native memory that the garbage collector does not free.
            Raylib_cs.Raylib.UnloadImage(flat);
            Raylib_cs.Raylib.UnloadImage(varied);
        }
    }
}

using Spintrack.Raylib;

namespace Spintrack.Raylib.Tests;

public sealed class WindowGeometryTests
{
    [Theory]
    // width, height, x, y, monitor w, h → width, height, kept place
    [InlineData(600, 1000, 100, 50, 1920, 1080, 600, 1000, true)]
    [InlineData(5000, 9000, 100, 50, 1920, 1080, 1920, 1080, true)]   // larger than the monitor: bounded
    [InlineData(10, 10, 100, 50, 1920, 1080, 90, 160, true)]          // below the smallest window
    [InlineData(600, 1000, 4000, 50, 1920, 1080, 600, 1000, false)]   // off the right edge: placed by the system
    [InlineData(600, 1000, 100, -300, 1920, 1080, 600, 1000, false)]  // above the top edge
    [InlineData(600, 1000, 100, 50, 0, 0, 600, 1000, true)]           // no monitor reported
    public void Fit_BoundsTheSize_AndDropsAPlaceOffTheMonitor(int w, int h, int x, int y, int mw, int mh, int ew, int eh, bool placed)
    {
        var (fw, fh, fx, fy) = WindowGeometry.Fit(w, h, x, y, mw, mh);
        Assert.Equal((ew, eh), (fw, fh));
        Assert.Equal(placed, fx.HasValue && fy.HasValue);
        if (placed) Assert.Equal((x, y), (fx!.Value, fy!.Value));
    }
}

/*
 * Drives the island map's camera and tile buying with simulated pointer input, measured against
 * frames and seconds that the fixture steps. A test adds its tiles and camera first, then calls
 * Start, and only then sets the balance and sends input. Taps and drags end in checks on the
 * tiles, the balance or the rig's position.
 */
using System.Numerics;
using Spintrack.Game.Map;

namespace Spintrack.Game.Tests.Map;

public class CameraSlideTests
{
    [Fact]
    public void Tap_WhilePriceGrowsDoesNothingAndBuysOnceItHasGrown()
    {
        using var f = new MapFixture();
        var entry = f.AddTile(0, 0, entry: true);
        var next = f.AddTile(2.2f, 0, price: 300);
        f.AddCamera();
        f.Start();
        f.Balance = 1000;

        // The entry tile costs 500, leaving 500 of the 1000; the neighbour later takes 300 and
        // leaves 200.
        f.Tap(f.ScreenOf(entry));
        f.Seconds(0.45);
        Assert.True(entry.isActive);
        // The neighbour's price has just started growing.
        f.Seconds(0.1);
        f.Tap(f.ScreenOf(next));
        Assert.False(next.isActive);
        Assert.Equal(500, f.Balance);

        f.Seconds(0.4);
        f.Tap(f.ScreenOf(next));
        Assert.True(next.isActive);
        Assert.Equal(200, f.Balance);
    }

    [Fact]
    public void Release_AfterADragBuysTheTileUnderThePointer()
    {
        using var f = new MapFixture();
        var tile = f.AddTile(0, 0, entry: true);
        f.AddCamera();
        f.Start();
        f.Balance = 500;
        var at = f.ScreenOf(tile);

        f.Economy.Host.PointerDown(at + new Vector2(0, 120));
        f.Step();
        f.Economy.Host.PointerMove(at + new Vector2(0, 60));
        f.Step();
        f.Economy.Host.PointerMove(at);
        f.Step();
        // The screen position is worked out anew because the drag may have moved the camera since
        // the first reading.
        f.Economy.Host.PointerUp(f.ScreenOf(tile));
        f.Step();

        Assert.True(tile.isActive);
        Assert.Equal(0, f.Balance);
    }

    [Fact]
    public void Drag_ApproachesItsTargetAFifthAtATimeWithinTheIslandsBounds()
    {
        using var f = new MapFixture();
        f.AddTile(0, 0);
        f.AddTile(-6.6f, -4.4f);
        f.AddTile(8.8f, 6.6f);
        f.AddCamera();
        f.Start();
        var rig = f.Slide!.Transform;
        // The bounds come from the tiles, axis by axis; the vector's Y holds the ground's Z.
        Assert.Equal(new Vector2(-6.6f, -4.4f), f.Slide.Min);
        Assert.Equal(new Vector2(8.8f, 6.6f), f.Slide.Max);
        var screen = new Vector2(f.Engine.Screen.Width / 2f, f.Engine.Screen.Height / 2f);

        f.Economy.Host.PointerDown(screen);
        f.Step();
        // Far to the left and down the screen: the ground point moves by much more than the bounds allow.
        f.Economy.Host.PointerMove(screen + new Vector2(-4000f, 4000f));
        // Collects the distance to the far corner after each frame, so the shrinking can be
        // checked as a ratio.
        var gaps = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            f.Step();
            gaps.Add(Vector2.Distance(new Vector2(rig.LocalPosition.X, rig.LocalPosition.Z), f.Slide.Max));
            Assert.InRange(rig.LocalPosition.X, f.Slide.Min.X, f.Slide.Max.X);
            Assert.InRange(rig.LocalPosition.Z, f.Slide.Min.Y, f.Slide.Max.Y);
        }
        // Each frame closes 20 % of the remaining gap to the clamped corner: the island's far right tile centres.
        Assert.Equal(gaps[0] * 0.8f, gaps[1], 2);
        Assert.Equal(gaps[1] * 0.8f, gaps[2], 2);
        // Forty frames leave 0.8 to the 40th power of the gap: 11 units would shrink to about
        // 0.0015.
        Assert.True(gaps[^1] < 0.05f);
        Assert.Equal(0f, rig.LocalPosition.Y, 4);
        f.Economy.Host.PointerUp(screen);
        f.Step();
    }
}

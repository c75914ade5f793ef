/*
 * Tests a map tile's life on a small MapFixture: purchase, neighbour links, progress counting,
 * restoring from preferences, animation and price marker. Tiles are added first and linked by
 * Start, so keys and handlers that a load should see are set before Start. ActiveTile then plays
 * the flip over game time, and it is the landing that opens the neighbours, which is why the tests
 * step a set number of seconds between checks.
 */
using System.Numerics;
using Spintrack.Game.Map;

namespace Spintrack.Game.Tests.Map;

public class TileTests
{
    private static readonly Vector3 Up = new(0f, 1f, 0f);

    /// <summary>
    /// One cent short, exactly enough and more than enough: the comparison includes equality, so
    /// 500 buys a 500 tile and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(499.99, false)]
    [InlineData(500.0, true)]
    [InlineData(750.0, true)]
    public void CheckUpdate_BuysOnlyWhatTheBalanceCovers(double balance, bool bought)
    {
        using var f = new MapFixture();
        var tile = f.AddTile(0, 0, price: 500, entry: true);
        f.Start();
        f.Balance = balance;
        // Taken before the attempt, so the shake can be measured against it and must return to
        // exactly this position.
        var home = tile.Transform.LocalPosition;

        tile.CheckUpdate();
        f.Step();

        Assert.Equal(bought, tile.isActive);
        Assert.Equal(bought ? balance - 500 : balance, f.Balance);
        Assert.Equal(bought ? 1 : 0, f.Pref("TileActive0"));
        // A purchase sends one balance event carrying what is left, 250 for the 750 case; a
        // refusal sends none.
        Assert.Equal(bought ? [(float)(balance - 500)] : [], f.BalanceEvents);
        if (bought)
        {
            // The payment is on disk at once.
            Assert.Equal(balance - 500, f.Economy.Saved().score);
            return;
        }
        // Too poor: the tile shakes in place, nothing stored, nothing sent.
        Assert.NotEqual(home, tile.Transform.LocalPosition);
        Assert.Empty(f.ProgressEvents);
        f.Seconds(0.5);
        Assert.Equal(home, tile.Transform.LocalPosition);
    }

    [Fact]
    public void Neighbours_AreTheTilesCloserThanTwoAndAHalfUnits()
    {
        // Distances from the first tile are 2.49, 2.5 and 3, so only the first is a neighbour and
        // the limit itself is excluded. The tiles at 2.49 and 2.5 lie on different axes, about 3.5
        // apart, so they do not link either.
        using var f = new MapFixture();
        var a = f.AddTile(0, 0);
        var near = f.AddTile(2.49f, 0);
        var exact = f.AddTile(0, 2.5f);
        var far = f.AddTile(-3f, 0);
        f.Start();

        Assert.Equal([near], a._neighbours);
        Assert.DoesNotContain(exact, near._neighbours);
        Assert.Empty(far._neighbours);
        // Ids follow the order of adding. They end the preference keys, such as TileActive0, so
        // another order would attach stored purchases to other tiles.
        Assert.Equal([0, 1, 2, 3], f.Tiles.Select(t => t._id));
    }

    [Fact]
    public void MapProgress_IsTruncatedToTwoDecimalsOnEachFirstActivation()
    {
        using var f = new MapFixture();
        // Ten units apart, the tiles have no neighbours, so each activation stands alone.
        for (var i = 0; i < 3; i++) f.AddTile(i * 10f, 0);
        f.Start();

        foreach (var t in f.Tiles)
        {
            t.ActiveTile(1f);
            f.Seconds(0.5);
        }
        // Activating an active tile again replays its animation but counts nothing.
        f.Tiles[0].ActiveTile(1f);
        f.Seconds(0.5);

        // Two of three tiles is 66.666…, which must come out as 66.66; rounding would give 66.67.
        // The replayed activation adds no fourth event.
        Assert.Equal([33.33f, 66.66f, 100f], f.ProgressEvents);
        Assert.Contains("Achievement Map Progress Percentage = 66.66%", f.Economy.Lines);
        Assert.Equal(3, Tile.unlockedTiles);
        Assert.Equal(3, Tile.allTiles);
    }

    [Fact]
    public void RestoredActiveTile_SendsNothingAndDoesNotRunOnActive()
    {
        using var f = new MapFixture();
        // Stored before Start, so the tile comes up as already bought instead of being activated
        // by play.
        f.Engine.Preferences.SetInt("TileActive0", 1);
        var restored = f.AddTile(0, 0, entry: true);
        f.AddTile(2.2f, 0);
        var runs = 0;
        // Subscribed before Start, so a call made during the load would be counted as well.
        restored.onActive += () => runs++;
        f.Start();
        // Its neighbour is purchasable at once, its price shown without growing in.
        Assert.True(f.Tiles[1].canBeBought);
        // Checked before any time has passed, so a price still growing in would not be at full
        // scale yet.
        Assert.Equal(Vector3.One, f.Tiles[1]._price!.LocalScale);
        f.Seconds(1);

        Assert.True(restored.isActive);
        Assert.Equal(1, Tile.unlockedTiles);
        Assert.Empty(f.ProgressEvents);
        Assert.Equal(0, runs);
        Assert.False(restored._lineRenderer!.SceneObject.ActiveSelf);
        Assert.Contains(restored._renderer!.Material.Color, MapFixture.Look.Active);

        // Activating a restored tile by hand replays it but still must not run onActive or report
        // progress.
        restored.ActiveTile(1f);
        f.Seconds(0.5);
        Assert.Equal(0, runs);
        Assert.Empty(f.ProgressEvents);
    }

    /// <summary>
    /// 0.2 seconds stops the first run in mid-air, 1.0 well after the landing; both must load to
    /// the same state.
    /// </summary>
    [Theory]
    [InlineData(0.2)]
    [InlineData(1.0)]
    public void RestoredActiveTile_OpensTheNeighboursEvenWhenTheGameQuitBeforeItLanded(double playedSeconds)
    {
        using var data = new TempFolder();
        // The block disposes the first fixture before the second opens the same folder, as
        // quitting and starting again would.
        using (var first = Row(data.Path))
        {
            first.Start();
            first.Tiles[0].ActiveTile(1f);
            first.Seconds(playedSeconds);
        }

        using var f = Row(data.Path);
        f.Start();

        // Quit mid-bounce, the tile was stored active and its neighbours closed; the load opens them, quietly.
        Assert.True(f.Tiles[0].isActive);
        Assert.All(f.Tiles.Skip(1), n => Assert.True(n.canBeBought));
        Assert.Equal(1, f.Pref("TileBought2"));
        Assert.Empty(f.ProgressEvents);
        f.Balance = 500;
        // Buying a neighbour shows that the restored opening really permits a purchase and is more
        // than a flag.
        f.Tiles[2].CheckUpdate();
        f.Seconds(1);
        Assert.True(f.Tiles[2].isActive);
    }

    /// <summary>An entry tile with neighbours east and north, in a given data folder.</summary>
    private static MapFixture Row(string folder)
    {
        var f = new MapFixture(folder);
        f.AddTile(0, 0, entry: true);
        f.AddTile(2.2f, 0);
        f.AddTile(0, 2.2f);
        return f;
    }

    [Fact]
    public void ActiveTile_FlipsBouncesAndOpensAndNudgesItsNeighbours()
    {
        using var f = new MapFixture();
        var tile = f.AddTile(0, 0);
        var east = f.AddTile(2.2f, 0);
        f.Start();

        tile.ActiveTile(1f);
        // Sampled at 0.1 seconds in the air and again at 0.45 just after landing; changing the
        // animation's timing means moving these points.
        f.Seconds(0.1);
        Assert.True(tile._offset!.LocalPosition.Y > 2f, "the tile jumps up");
        // The dot product of two unit up vectors is the cosine of the tilt: below 0.999 is more
        // than about 2.5 degrees, above 0.9999 less than about 0.8.
        Assert.True(Vector3.Dot(tile._pivot!.Up, Up) < 0.999f, "the tile flips");
        f.Seconds(0.35);
        // Landed: level again, the neighbour tilted away from the impact and its price on its way in.
        Assert.True(Vector3.Dot(tile._pivot.Up, Up) > 0.9999f);
        Assert.True(Vector3.Dot(east._pivot!.Up, Up) < 0.999f);
        // The neighbour's opening is stored at the landing, but it can be bought only once its
        // price has grown in, so for a moment the key is 1 while canBeBought is false.
        Assert.Equal(1, f.Pref("TileBought1"));
        Assert.False(east.canBeBought);
        f.Seconds(0.5);
        Assert.True(east.canBeBought);
        Assert.Equal(Vector3.One, east._price!.LocalScale);
        Assert.True(Vector3.Dot(east._pivot.Up, Up) > 0.9999f);
        Assert.Equal(0f, tile._offset.LocalPosition.Y, 3);
    }

    [Fact]
    public void Landing_AfterThePurchaseFrame_MakesNoGarbage()
    {
        using var f = new MapFixture();
        var tile = f.AddTile(0, 0);
        f.AddTile(2.2f, 0);
        f.AddTile(-2.2f, 0);
        f.Start();
        // The first activation opens the neighbours and gets one-time work out of the way, so the
        // measured run is a pure replay.
        tile.ActiveTile(1f);
        f.Seconds(1);

        // Bought again (a prop over it): the purchase frame makes the flip; landing, settling and the neighbours'
        // tilts replay what the tile and its neighbours made when they were built.
        tile.ActiveTile(1.5f);
        f.Step();
        // Read after the purchase frame, so its allocations are left out. The counter covers this
        // thread alone, so work on other threads cannot disturb the zero.
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Seconds(1);
        var used = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Vector3.Dot(tile._pivot!.Up, Up) > 0.9999f, "the tile has landed");
        Assert.Equal(0, used);
    }

    [Theory]
    [InlineData(500L, "500")]
    [InlineData(1500L, "1.5K")]
    [InlineData(12_000_000L, "12M")]
    [InlineData(1_250_000_000L, "1.25B")]
    public void PriceMarker_ShowsTheShortFormAndKeepsTheDecimalAmount(long price, string shown)
    {
        using var f = new MapFixture();
        var tile = f.AddTile(0, 0, price: price);
        f.Start();

        // Inactive labels are included because the marker may be hidden. The order matters: the
        // first label holds the plain digits, the second the short form, which keeps up to two
        // decimals as in 1.25B.
        var labels = tile._price!.SceneObject.GetComponentsInChildren<Spintrack.Runtime.Rendering.WorldLabel>(includeInactive: true);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), labels[0].Text);
        Assert.Equal(shown, labels[1].Text);
    }
}

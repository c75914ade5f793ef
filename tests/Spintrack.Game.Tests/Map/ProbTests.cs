using System.Numerics;
using Spintrack.Game.Map;

namespace Spintrack.Game.Tests.Map;

public class ProbTests
{
    /// <summary>A prop on the middle tile of a row of five, the tiles at both ends and one more around it.</summary>
    private static (MapFixture F, Prob Prop, Tile[] Around) Row(bool one, long price = 1000) => Row(one, null, price);

    private static (MapFixture F, Prob Prop, Tile[] Around) Row(bool one, string? folder, long price = 1000)
    {
        var f = new MapFixture(folder);
        var west = f.AddTile(-2.2f, 0);
        var under = f.AddTile(0, 0);
        var east = f.AddTile(2.2f, 0);
        var north = f.AddTile(0, 2.2f);
        var prop = f.AddProp([under], [west, east, north], price, one);
        return (f, prop, [west, east, north]);
    }

    /// <summary>The row with its prop (price 1000) revealed by its first surrounding tile, and a given balance.</summary>
    private static (MapFixture F, Prob Prop, Tile[] Around) Revealed(double balance)
    {
        var (f, prop, around) = Row(one: true, price: 1000);
        f.Start();
        around[0].ActiveTile(1f);
        f.Seconds(0.8);
        f.Balance = balance;
        return (f, prop, around);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void CheckForBuy_RevealsThePropWhenEnoughSurroundingTilesAreActive(bool one, int revealingTile)
    {
        var (f, prop, around) = Row(one);
        using var _ = f;
        f.Start();
        Assert.Equal(Vector3.Zero, prop._body!.LocalScale);

        for (var i = 0; i < around.Length; i++)
        {
            around[i].ActiveTile(1f);
            // 0.4 s of bounce before the tile counts, then 0.3 s of growth.
            f.Seconds(0.8);
            var revealed = i + 1 >= revealingTile;
            Assert.Equal(revealed, prop._body.LocalScale == Vector3.One);
            Assert.Equal(revealed, prop._price!.LocalScale == Vector3.One);
            // The puff plays once, when the prop is revealed, and not for later tiles.
            if (i + 1 == revealingTile) Assert.True(prop._puffVfx!.AliveCount > 0);
        }
        Assert.Equal(one ? -2 : 0, prop._surroundingCount);
        Assert.True(around.All(t => t.isSurrounding));
        Assert.False(prop.isActive);
    }

    [Fact]
    public void CheckUpdate_AtExactlyThePriceBuysThePropAndActivatesItsTiles()
    {
        var (f, prop, around) = Revealed(balance: 1000);
        using var _ = f;
        var events = f.ProgressEvents.Count;

        prop.CheckUpdate();
        Assert.Equal(0, f.Balance);
        Assert.Equal(1, f.Pref("Prob0"));
        Assert.True(prop.isActive);
        Assert.False(prop._price!.SceneObject.ActiveSelf);
        var under = prop._underTiles[0];
        Assert.True(under.isActive);
        Assert.Equal(MapFixture.Ground, under._renderer!.Material.Color);
        Assert.False(around[1].isActive);

        f.Seconds(1);
        // After the jump: the praise word and the bought look; after 0.4 s the confetti and the free tiles around,
        // which count once their own bounce has landed.
        Assert.Equal("WOW", f.Words.CurrentWord?.name);
        Assert.Same(prop._activationMat, prop._renderer!.Material);
        Assert.True(prop._confettiVfx!.AliveCount > 0);
        Assert.True(around.All(t => t.isActive));
        // The tile under the prop and the two tiles the purchase activated each counted once.
        Assert.Equal(events + 3, f.ProgressEvents.Count);
        Assert.Equal([0f], f.BalanceEvents);
    }

    [Fact]
    public void Purchase_LeftForTheTrackDuringItsWait_StillOpensTheTilesAround()
    {
        var (f, prop, around) = Revealed(balance: 1000);
        using var _ = f;
        prop.CheckUpdate();
        var island = prop.Transform;
        while (island.Parent is not null) island = island.Parent;

        // Back to the track before the tiles around open: the island is switched off, its routines end.
        island.SceneObject.SetActive(false);
        f.Seconds(1);

        Assert.True(around.All(t => t.isActive));
        Assert.True(around.All(t => f.Pref(t.ActiveKey) == 1));
    }

    [Fact]
    public void CheckUpdate_ShortOfMoneyShakesAndStoresNothing()
    {
        var (f, prop, _) = Revealed(balance: 999.5);
        using var __ = f;
        var home = prop.Transform.LocalPosition;

        prop.CheckUpdate();
        f.Step();

        Assert.False(prop.isActive);
        Assert.Equal(999.5, f.Balance);
        Assert.Equal(0, f.Pref("Prob0"));
        Assert.NotEqual(home, prop.Transform.LocalPosition);
        Assert.Empty(f.BalanceEvents);
    }

    [Fact]
    public void Purchase_LeavesASurroundingTileUnderAnotherPropAlone()
    {
        using var f = new MapFixture();
        var entry = f.AddTile(-2.2f, 0);
        var first = f.AddTile(0, 0);
        var second = f.AddTile(2.2f, 0);
        var prop = f.AddProp([first], [entry, second], 100, one: true);
        var other = f.AddProp([second], [first], 100, one: true);
        f.Start();
        entry.ActiveTile(1f);
        f.Seconds(0.6);
        f.Balance = 100;

        prop.CheckUpdate();
        f.Seconds(1);

        Assert.True(first.isActive);
        Assert.False(second.isActive);
        Assert.False(second.canBeBought);
        // Its own prop is revealed by the tile just bought under the first one, and buying it activates the tile.
        Assert.Equal(Vector3.One, other._body!.LocalScale);
        f.Balance = 100;
        other.CheckUpdate();
        f.Seconds(1);
        Assert.True(second.isActive);
    }

    [Fact]
    public void RestoredProp_IsRevealedAgainWithItsPuffAndMarkedBought()
    {
        using var f = new MapFixture();
        foreach (var key in new[] { "TileActive0", "TileActive1", "TileActive2", "TileActive3", "Prob0" }) f.Engine.Preferences.SetInt(key, 1);
        var west = f.AddTile(-2.2f, 0);
        var under = f.AddTile(0, 0);
        var east = f.AddTile(2.2f, 0);
        var north = f.AddTile(0, 2.2f);
        var prop = f.AddProp([under], [west, east, north], 1000);

        f.Start();

        Assert.True(prop.isActive);
        Assert.True(prop._puffVfx!.AliveCount > 0);
        Assert.False(prop._price!.SceneObject.ActiveSelf);
        Assert.Same(prop._activationMat, prop._renderer!.Material);
        Assert.Equal(MapFixture.Ground, under._renderer!.Material.Color);
        f.Seconds(0.5);
        Assert.Equal(Vector3.One, prop._body!.LocalScale);
        Assert.Empty(f.ProgressEvents);
        Assert.Null(f.Words.CurrentWord);
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.3)]
    public void RestoredProp_ActivatesTheTilesItsPurchaseHadNotReachedWhenTheGameQuit(double playedSeconds)
    {
        using var data = new TempFolder();
        var (first, prop0, _) = Row(one: true, data.Path);
        using (first)
        {
            first.Start();
            first.Tiles[0].ActiveTile(1f);
            first.Seconds(0.8);
            first.Balance = 1000;
            prop0.CheckUpdate();
            first.Seconds(playedSeconds);
        }

        var (f, prop, around) = Row(one: true, data.Path);
        using var _ = f;
        var beyond = f.AddTile(4.4f, 0);
        f.Start();

        Assert.True(prop.isActive);
        Assert.True(prop._underTiles[0].isActive);
        Assert.Equal(MapFixture.Ground, prop._underTiles[0]._renderer!.Material.Color);
        Assert.True(around.All(t => t.isActive));
        Assert.Equal(1, f.Pref("TileActive2"));
        // The tiles activated now open their own neighbours, and each counts once.
        Assert.True(beyond.canBeBought);
        Assert.Equal(4, Tile.unlockedTiles);
        Assert.Equal(2, f.ProgressEvents.Count);
        f.Seconds(1);
        Assert.Null(f.Words.CurrentWord);
        Assert.Equal(2, f.ProgressEvents.Count);
    }

    [Fact]
    public void ActiveProb_OnABoughtPropEndsAtOnce()
    {
        var (f, prop, _) = Revealed(balance: 2000);
        using var __ = f;
        prop.CheckUpdate();
        f.Seconds(1);
        var progress = f.ProgressEvents.Count;

        prop.StartRoutine(prop.ActiveProb());
        f.Seconds(1);

        Assert.Equal(progress, f.ProgressEvents.Count);
        Assert.Equal(1000, f.Balance);
    }
}

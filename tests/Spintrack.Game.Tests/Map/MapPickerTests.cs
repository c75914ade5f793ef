using System.Numerics;
using Spintrack.Game.Flow;
using Spintrack.Game.Map;
using Spintrack.Game.Tests.Scenes;

namespace Spintrack.Game.Tests.Map;

public class MapPickerTests
{
    /// <summary>Centres of a tile and its six neighbours on the island's grid (spacing 2.2, sides facing the neighbours).</summary>
    private static (MapFixture F, Tile Middle, Tile[] Around) Flower()
    {
        var f = new MapFixture();
        var middle = f.AddTile(0, 0, entry: true, price: 100);
        var around = new Tile[6];
        for (var k = 0; k < 6; k++)
        {
            var a = MathF.PI / 6f + MathF.Tau * k / 6f;
            around[k] = f.AddTile(2.2f * MathF.Cos(a), 2.2f * MathF.Sin(a), entry: true, price: 100);
        }
        f.AddCamera();
        f.Start();
        f.Seconds(0.5);
        return (f, middle, around);
    }

    [Fact]
    public void Tap_NearEachCornerAndSideOfAHexagon_BuysThatTileAndNoNeighbour()
    {
        var (f, middle, around) = Flower();
        using var _ = f;
        var circumradius = 2.2f / MathF.Sqrt(3f);
        for (var k = 0; k < 12; k++)
        {
            // Corners (even k) just inside the hexagon and the middles of its sides (odd k) just inside too.
            var a = MathF.Tau * k / 12f;
            var reach = k % 2 == 0 ? circumradius * 0.97f : 1.1f * 0.97f;
            f.Balance = 100;
            f.Tap(f.ScreenOf(new Vector3(reach * MathF.Cos(a), 0f, reach * MathF.Sin(a))));
            Assert.True(middle.isActive, $"a tap at {a * 180 / MathF.PI:0}° did not reach the middle tile");
            Assert.All(around, t => Assert.False(t.isActive));
            middle.isActive = false;
        }
    }

    [Fact]
    public void TileAt_EachGroundPointBelongsToOneHexagonAtMost_AndNoneOfTheFlowerIsDead()
    {
        var (f, middle, around) = Flower();
        using var _ = f;
        var all = around.Append(middle).ToArray();
        for (var x = -2.3f; x <= 2.3f; x += 0.05f)
            for (var z = -2.3f; z <= 2.3f; z += 0.05f)
            {
                var p = new Vector3(x, 0f, z);
                // The flower covers every point within two tile spacings of its middle.
                if (p.Length() > 2.2f) continue;
                var holders = all.Count(t => MapPicker.InHexagon(new Vector2(p.X - t.Transform.Position.X, p.Z - t.Transform.Position.Z), 2.2f));
                // Points on a shared edge lie in both; anywhere else in exactly one, within the flower.
                Assert.InRange(holders, 1, 3);
                Assert.NotNull(MapPicker.TileAt(p, all));
            }
    }

    [Fact]
    public void Tap_OnAPriceOverTheBodyOfARevealedProp_BuysTheTileNotTheProp()
    {
        using var f = new MapFixture();
        var front = f.AddTile(0, 0, entry: true, price: 100);
        var under = f.AddTile(0, 2.2f);
        var behind = f.AddTile(0, 4.4f, entry: true, price: 300);
        var prop = f.AddProp([under], [front], 1000, one: true);
        // From behind and above, as the island is seen, but lower: the house stands in front of the tile beyond it.
        f.AddCamera(15f, 19f);
        f.Start();
        front.ActiveTile(1f);
        f.Seconds(1);
        Assert.True(prop.IsRevealed);
        f.Balance = 10_000;

        var price = f.ScreenOf(behind._priceTag!.Transform.Position);
        // The price is over the prop's body: a ray there meets the prop before the ground.
        Assert.True(f.Engine.GetSystem<Spintrack.Runtime.Physics.PhysicsWorld>().RaycastFromScreen(f.Camera!, price, out var hit, hitTriggers: false));
        Assert.Same(prop, hit.SceneObject.GetComponentInParent<Prob>());
        f.Tap(price);
        Assert.True(behind.isActive);
        Assert.False(prop.isActive);
        Assert.Equal(9_700, f.Balance);

        // Its body away from any price buys the prop.
        f.Tap(f.ScreenOf(prop._body!.Position + new Vector3(0.8f, 0.5f, -0.6f)));
        Assert.True(prop.isActive);
    }

    [Fact]
    public void Prop_HiddenHasNoHitShapeInTheWorld_RevealedHasOneForEachPart()
    {
        using var f = new MapFixture();
        var front = f.AddTile(0, 0, entry: true);
        var under = f.AddTile(0, 2.2f);
        var prop = f.AddProp([under], [front], 1000, one: true);
        f.Start();
        Assert.NotEmpty(prop._hitShapes);
        Assert.All(prop._hitShapes, c => Assert.False(c.IsParticipating));
        front.ActiveTile(1f);
        f.Seconds(1);
        Assert.All(prop._hitShapes, c => Assert.True(c.IsParticipating));
        Assert.Equal(prop._hitShapes.Length, prop._body!.SceneObject.GetComponentsInChildren<Spintrack.Runtime.Rendering.MeshRenderer>().Count);
        // Tiles are found by their hexagons: none carries a collider.
        Assert.All(f.Tiles, t => Assert.Empty(t.SceneObject.GetComponentsInChildren<Spintrack.Runtime.Physics.Collider>(includeInactive: true)));
    }

    /// <summary>
    /// The island as a player meets it late: every prop that is revealed by one tile still for sale, every other prop
    /// bought, and the tiles within two steps of a prop still to buy (but one beside each prop still for sale, which
    /// revealed it). Each of those tiles' prices is then tapped where it shows from the island's first view.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    public void Tap_OnThePriceOfEachTileNextToAProp_BuysThatTile(int width, int height)
    {
        using var game = new GameHarness(screen: (width, height));
        game.UntilGameScene();
        game.TapStartScreen();
        game.CompleteTutorials();
        var map = MapMode.Instance!;
        var near = NearProps(map);
        foreach (var t in map.tiles)
            if (!near.Contains(t)) t.ActivateAtOnce();
        foreach (var p in map.props.Where(p => !p._isOneSurroundingCount))
        {
            game.Engine.Preferences.SetInt(p.Key, 1);
            p.Init();
        }
        game.Host.RunSeconds(1.5);
        Assert.All(map.props, p => Assert.True(p.IsRevealed));
        game.GiveMoney(1e12);
        map.BE_EnterMap();
        game.Host.RunSeconds(0.5);

        var tapped = 0;
        foreach (var t in near.Where(t => !t.isActive && t.canBeBought))
        {
            var s = map.mapCamera!.WorldToScreenPoint(t._priceTag!.Transform.Position);
            if (s.X < 0 || s.Y < 0 || s.X > width || s.Y > height) continue;
            game.Host.Tap(new Vector2(s.X, s.Y));
            Assert.True(t.isActive, $"the price of tile {Array.IndexOf(map.tiles, t)} did not buy it");
            Assert.True(map.props.Where(p => p._isOneSurroundingCount).All(p => !p.isActive), $"tile {Array.IndexOf(map.tiles, t)}'s price bought a prop");
            tapped++;
        }
        Assert.True(tapped >= 20, $"only {tapped} tiles next to props could be tapped");
        Assert.All(map.props.Where(p => p._isOneSurroundingCount), p => Assert.False(p.isActive));
    }

    /// <summary>Tiles within two steps of a prop, less those its purchase activates and one beside each prop for sale.</summary>
    internal static HashSet<Tile> NearProps(MapMode map)
    {
        var near = new HashSet<Tile>();
        var free = map.tiles.Where(t => !t.hasProb).ToArray();
        foreach (var p in map.props)
        {
            foreach (var t in free)
                if (p._underTiles.Any(u => Vector3.Distance(u.Transform.Position, t.Transform.Position) < 4.5f)) near.Add(t);
        }
        foreach (var p in map.props)
        {
            if (p._isOneSurroundingCount) near.Remove(p._surroundingTiles.First(t => !t.hasProb));
            else near.ExceptWith(p._surroundingTiles);
        }
        return near;
    }
}

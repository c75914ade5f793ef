/*
 * Builds numbered islands from the shipped map and checks them against it: completable, tile for
 * tile and prop for prop the same island, laid out and coloured differently, with prices scaled by
 * the number. The shipped map is loaded once into a static field that all cases compare with, so
 * these tests rely on generation leaving it unchanged. MapCompletion judges whether everything can
 * be reached, and IslandVoyage supplies the expected prices and the limits.
 */
using Spintrack.Game.Content;
using Spintrack.Game.Map;

namespace Spintrack.Game.Tests.Content;

public class IslandGeneratorTests
{
    private static readonly MapContent First = ContentLoader.Load(ContentFolder.Shipped()).Map!;

    /// <summary>
    /// Starts at 2 because island 1 is the shipped map itself and would fail the checks for a
    /// layout and palette of its own. MaxNumber covers the upper end.
    /// </summary>
    public static TheoryData<int> Numbers() => new() { 2, 3, 7, 12, 13, 50, IslandVoyage.MaxNumber };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Island_CanBeCompletedAndHasTheFirstIslandsPropsAtItsNumberTimesThePrices(int number)
    {
        var island = IslandGenerator.Island(First, number);

        var (tiles, props) = MapCompletion.Unreachable(island);
        Assert.Empty(tiles);
        Assert.Empty(props);
        Assert.Equal(First.Tiles.Count, island.Tiles.Select(t => t.At).Distinct().Count());
        Assert.Equal(First.Props.Select(p => (p.Kind, p.Under.Count)), island.Props.Select(p => (p.Kind, p.Under.Count)));
        // Every prop still stands on tiles of its own island, no tile under two props.
        var land = island.Tiles.Select(t => t.At).ToHashSet();
        Assert.All(island.Props.SelectMany(p => p.Under.Concat(p.Surrounding)), c => Assert.Contains(c, land));
        Assert.Equal(island.Props.Sum(p => p.Under.Count), island.Props.SelectMany(p => p.Under).Distinct().Count());
        for (var i = 0; i < First.Tiles.Count; i++)
        {
            // Tiles are matched by index, so the generator has to keep their order while it moves
            // them. The smallest number tested is 2, hence the lower bound of twice the first
            // price.
            Assert.Equal(IslandVoyage.ScaledPrice(First.Tiles[i].Price, number), island.Tiles[i].Price);
            Assert.InRange(island.Tiles[i].Price, First.Tiles[i].Price * 2, IslandVoyage.MaxPrice);
        }
        Assert.All(island.Props, p => Assert.InRange(p.Price, 1, IslandVoyage.MaxPrice));
        // A layout and a palette of its own.
        Assert.NotEqual(First.Tiles.Select(t => t.At), island.Tiles.Select(t => t.At));
        Assert.NotEqual(First.Look.Active, island.Look.Active);
    }

    [Fact]
    public void Island_IsTheSameForTheSameNumber_AndTheFirstIslandItselfForOne()
    {
        Assert.Same(First, IslandGenerator.Island(First, 1));
        var a = IslandGenerator.Island(First, 4);
        var b = IslandGenerator.Island(First, 4);
        Assert.Equal(a.Tiles, b.Tiles);
        // Joining the cells into text compares them by value and order, whatever equality the
        // collection itself has.
        Assert.Equal(a.Props.Select(p => (p.Price, string.Join(",", p.Under))), b.Props.Select(p => (p.Price, string.Join(",", p.Under))));
        Assert.Equal(a.Look.Active, b.Look.Active);
        // Neighbouring numbers lie differently.
        Assert.NotEqual(a.Tiles.Select(t => t.At), IslandGenerator.Island(First, 5).Tiles.Select(t => t.At));
    }

    [Fact]
    public void Transform_KeepsNeighboursNeighbours()
    {
        var cell = new HexCoord(2, -1);
        for (var turns = 0; turns < 6; turns++)
            foreach (var mirrored in new[] { false, true })
            {
                var moved = IslandGenerator.Transform(cell, turns, mirrored);
                Assert.All(cell.Neighbours(), n => Assert.Equal(1, IslandGenerator.Transform(n, turns, mirrored).DistanceTo(moved)));
            }
        // Six turns make a full circle, so an unmirrored cell must land on itself.
        Assert.Equal(cell, IslandGenerator.Transform(cell, 6, false));
    }
}

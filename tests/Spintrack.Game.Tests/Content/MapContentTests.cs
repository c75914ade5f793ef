using System.Text.Json.Nodes;
using Spintrack.Game.Content;
using Xunit.Abstractions;

namespace Spintrack.Game.Tests.Content;

public class MapContentTests(ITestOutputHelper output)
{
    private const string Map = "map.json";

    [Fact]
    public void ShippedMap_IsALargeIslandWhosePricesRiseInlandAndSpanTheGame()
    {
        var map = ContentLoader.Load(ContentFolder.Shipped()).Map!;

        Assert.True(map.Tiles.Count >= 60, $"{map.Tiles.Count} tiles");
        Assert.True(map.Props.Count >= 6, $"{map.Props.Count} props");
        Assert.InRange(map.Tiles.Count(t => t.Entry), 2, 5);
        Assert.Contains(map.Props, p => p.RevealedByOne);
        Assert.Contains(map.Props, p => !p.RevealedByOne);
        Assert.True(map.Props.All(p => p.Surrounding.Count > 0));
        Assert.NotEmpty(map.WaterCells());
        var (tiles, props) = MapCompletion.Unreachable(map);
        Assert.Empty(tiles);
        Assert.Empty(props);

        // Entry tiles cost about a minute of the first level's income; the dearest prop about an hour of the last
        // level's at its limits (measured with autoplay: some 500 a minute early on level 1, 1.6·10^8 a minute at the end).
        Assert.True(map.Tiles.Where(t => t.Entry).All(t => t.Price <= 1000));
        Assert.InRange(map.Props.Max(p => p.Price), 5e9, 2e10);
        // Farther from the entry tiles, never cheaper.
        var steps = Steps(map);
        foreach (var a in map.Tiles)
            foreach (var b in map.Tiles)
                if (steps[a.At] < steps[b.At] && !map.Props.Any(p => p.Under.Contains(a.At) || p.Under.Contains(b.At)))
                    Assert.True(a.Price <= b.Price, $"{a.At} costs {a.Price}, farther {b.At} only {b.Price}");
    }

    [Fact]
    public void PropsThatWaitForEachOther_AreFoundUnreachable()
    {
        using var folder = ContentFolder.CopyOfShipped();
        // Two neighbouring props, each needing every tile around it, the other's tile among them: neither can appear.
        folder.Set(Map, "props[2].reveal", "all");
        folder.Set(Map, "props[3].reveal", "all");

        var error = Assert.Throws<ContentException>(() => ContentLoader.Load(folder.Path));

        output.WriteLine(error.Message);
        Assert.Contains("map.json: $.props[2]: prop can never be revealed", error.Message);
    }

    [Fact]
    public void TileOutOfReach_IsNamed()
    {
        using var folder = ContentFolder.CopyOfShipped();
        // A tile alone far out at sea: no neighbour ever makes it purchasable.
        var tiles = JsonNode.Parse(File.ReadAllText(folder.FilePath(Map)))!["tiles"]!.AsArray().Count;
        folder.Set(Map, $"tiles[{tiles - 1}].at", new JsonArray(20, 0));

        var error = Assert.Throws<ContentException>(() => ContentLoader.Load(folder.Path));

        Assert.Contains($"$.tiles[{tiles - 1}]: tile [20, 0] can never be bought", error.Message);
    }

    private static Dictionary<HexCoord, int> Steps(MapContent map)
    {
        var land = map.Tiles.Select(t => t.At).ToHashSet();
        var steps = map.Tiles.Where(t => t.Entry).ToDictionary(t => t.At, _ => 0);
        var frontier = steps.Keys.ToList();
        while (frontier.Count > 0)
        {
            var next = new List<HexCoord>();
            foreach (var c in frontier)
                foreach (var n in c.Neighbours())
                    if (land.Contains(n) && steps.TryAdd(n, steps[c] + 1)) next.Add(n);
            frontier = next;
        }
        return steps;
    }
}

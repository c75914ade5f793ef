/*
 * Turns a JSON section into a MapContent, or throws at the first rule the data breaks, with the
 * path of the offending field. Read takes the scalar fields and colours, then the tiles, then the
 * props, because a prop's cells are looked up among the tiles already read. Cell and Cells both go
 * through CellOf, so every coordinate meets the same shape and range checks. Only a finished map
 * goes to MapCompletion, which looks for tiles and props that play could never reach. No state is
 * kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Spintrack.Game.Content;

/// <summary>
/// Reads <c>map.json</c> and checks that it makes an island that can be completed: tiles on distinct cells with
/// whole-number prices, at least one entry tile, props over tiles of the island with tiles around them, no tile
/// under two props, and every tile and prop within reach of some chain of purchases from the entry tiles.
/// </summary>
internal static class MapReader
{
    public const int MaxTiles = 400;
    public const int MaxProps = 40;
    /// <summary>
    /// Inclusive bound on q and r separately: [30, -30] passes, [31, 0] is refused.
    /// </summary>
    public const int MaxCell = 30;
    /// <summary>
    /// Zero is allowed and gives an island without sea cells, since MapContent.WaterCells then runs
    /// no ring.
    /// </summary>
    public const int MaxWaterRings = 6;

    public static MapContent Read(JsonSection root)
    {
        var origin = root.Vector3("origin");
        // Neighbours must be closer than the tiles' neighbour distance (2.5) and the next cells out (√3 spacings) farther.
        var spacing = root.Float("tileSpacing", min: 1.45, max: 2.45);
        var height = root.Float("tileHeight", min: 0.2, max: 5);
        var rings = root.Int("waterRings", min: 0, max: MaxWaterRings);
        var camera = root.Object("camera");
        var cameraHeight = camera.Float("height", min: 5, max: 200);
        var cameraDistance = camera.Float("distance", min: 0, max: 200);
        camera.EndObject();
        var look = ReadLook(root.Object("colors"));
        var tiles = ReadTiles(root);
        var props = ReadProps(root, tiles);
        root.EndObject();

        var map = new MapContent(root.File, origin, spacing, height, rings, cameraHeight, cameraDistance, look, tiles, props);
        // Both results hold indices into tiles and props, so the first entry of each can be put
        // straight into the error path.
        var (lostTiles, lostProps) = MapCompletion.Unreachable(map);
        // A prop out of reach keeps its tiles out of reach too; the prop is the one to name.
        if (lostProps.Count > 0)
            throw root.Fail($"props[{lostProps[0]}]", "prop can never be revealed: its surrounding tiles never turn active");
        if (lostTiles.Count > 0)
            throw root.Fail($"tiles[{lostTiles[0]}]", $"tile {tiles[lostTiles[0]].At} can never be bought: no chain of purchases from the entry tiles reaches it");
        return map;
    }

    /// <summary>
    /// The arguments follow the parameter order of MapLookContent; several are plain colours of one
    /// type, so a swapped pair would still compile.
    /// </summary>
    private static MapLookContent ReadLook(JsonSection s)
    {
        var look = new MapLookContent(
            s.Color("inactive"),
            s.Colors("active", 1),
            s.Colors("water", 1),
            s.Color("outline"),
            s.Color("unboughtProp"),
            s.Color("skyTop"),
            s.Color("skyBottom"));
        s.EndObject();
        return look;
    }

    /// <summary>
    /// Keeps the order of the file, because a tile's index is its key in the preferences store;
    /// sorting or filtering here would attach stored values to other tiles.
    /// </summary>
    private static List<MapTileContent> ReadTiles(JsonSection root)
    {
        var items = root.Objects("tiles", 1);
        if (items.Count > MaxTiles) throw root.Fail("tiles", $"must hold at most {MaxTiles} tiles, got {items.Count}");
        var tiles = new List<MapTileContent>(items.Count);
        var seen = new Dictionary<HexCoord, int>();
        foreach (var s in items)
        {
            var at = Cell(s, "at");
            if (seen.TryGetValue(at, out var other)) throw s.Fail("at", $"cell {at} is already taken by tiles[{other}]");
            // The count before the Add below is the index this tile is about to get, so a later
            // duplicate can name it.
            seen[at] = tiles.Count;
            var price = s.Long("price");
            var entry = s.Bool("entry", fallback: false);
            s.EndObject();
            tiles.Add(new MapTileContent(at, price, entry));
        }
        if (!tiles.Any(t => t.Entry)) throw root.Fail("tiles", "needs at least one entry tile (\"entry\": true)");
        return tiles;
    }

    private static List<MapPropContent> ReadProps(JsonSection root, List<MapTileContent> tiles)
    {
        var land = tiles.Select(t => t.At).ToHashSet();
        var items = root.Objects("props", 0);
        if (items.Count > MaxProps) throw root.Fail("props", $"must hold at most {MaxProps} props, got {items.Count}");
        var props = new List<MapPropContent>(items.Count);
        // Maps each covered cell to the index of the prop over it, for the overlap check and for
        // the entry-tile check after the loop.
        var owner = new Dictionary<HexCoord, int>();
        foreach (var s in items)
        {
            // A missing kind is refused here, so the House passed to Enum never stands in for an
            // absent field.
            if (!s.Has("kind")) throw s.Fail("kind", "missing");
            var kind = s.Enum("kind", MapPropKind.House);
            var price = s.Long("price");
            var under = Cells(s, "under", land);
            foreach (var at in under)
            {
                // Cells has already refused repeats within one list, so a hit here is always an
                // earlier prop.
                if (owner.TryGetValue(at, out var other)) throw s.Fail("under", $"tile {at} already lies under props[{other}]");
                owner[at] = props.Count;
            }
            IReadOnlyList<HexCoord> around;
            if (s.Has("surrounding"))
            {
                around = Cells(s, "surrounding", land);
                // The fallback marks "no overlap". The default HexCoord would not do, as [0, 0]
                // can be a real tile, whereas int.MinValue lies far outside the MaxCell range that
                // Cells enforces.
                var inside = around.FirstOrDefault(under.Contains, new HexCoord(int.MinValue, 0));
                if (inside.Q != int.MinValue) throw s.Fail("surrounding", $"tile {inside} lies under this prop");
            }
            else
            {
                // By default every island tile next to the prop's own tiles surrounds it.
                around = under.SelectMany(c => c.Neighbours()).Where(c => land.Contains(c) && !under.Contains(c)).Distinct().ToList();
                // Happens when the prop covers all the land in its neighbourhood, such as a lone
                // tile surrounded by water.
                if (around.Count == 0) throw s.Fail("under", "the prop has no island tiles around it to reveal it");
            }
            var reveal = s.String("reveal");
            if (reveal is not ("one" or "all")) throw s.Fail("reveal", $"must be \"one\" or \"all\", got \"{reveal}\"");
            var ground = s.Color("groundColor");
            s.EndObject();
            props.Add(new MapPropContent(kind, price, under, around, reveal == "one", ground));
        }
        // Runs after the loop, when owner holds the tiles of all props.
        for (var i = 0; i < tiles.Count; i++)
            if (tiles[i].Entry && owner.TryGetValue(tiles[i].At, out var p))
                throw root.Fail($"tiles[{i}].entry", $"an entry tile cannot lie under a prop (props[{p}])");
        return props;
    }

    /// <summary>
    /// Reads a list of distinct land cells in file order. The linear duplicate search stays short,
    /// because the list can't outgrow the island's MaxTiles.
    /// </summary>
    private static List<HexCoord> Cells(JsonSection s, string field, HashSet<HexCoord> land)
    {
        var items = s.Array(field, 1);
        var cells = new List<HexCoord>(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var path = $"{s.FieldPath(field)}[{i}]";
            var at = CellOf(s, items[i], path);
            if (!land.Contains(at)) throw new ContentException(s.File, path, $"cell {at} is not a tile of the island");
            if (cells.Contains(at)) throw new ContentException(s.File, path, $"cell {at} is listed twice");
            cells.Add(at);
        }
        return cells;
    }

    private static HexCoord Cell(JsonSection s, string field)
    {
        // The returned list is dropped; the call only puts the field through the section's array
        // handling before GetProperty, which throws on an absent name. CellOf then checks the
        // length.
        s.Array(field, 0);
        return CellOf(s, s.Element.GetProperty(field), s.FieldPath(field));
    }

    private static HexCoord CellOf(JsonSection s, JsonElement e, string path)
    {
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2)
            throw new ContentException(s.File, path, "must be a cell [q, r] of two whole numbers");
        var q = e[0];
        var r = e[1];
        // TryGetInt32 throws on a non-number, hence the kind tests before it; for 1.5 or
        // 3000000000 it returns false, which ends in the same error.
        if (q.ValueKind != JsonValueKind.Number || r.ValueKind != JsonValueKind.Number || !q.TryGetInt32(out var qi) || !r.TryGetInt32(out var ri))
            throw new ContentException(s.File, path, "must be a cell [q, r] of two whole numbers");
        if (Math.Abs(qi) > MaxCell || Math.Abs(ri) > MaxCell)
            throw new ContentException(s.File, path, $"cell [{qi}, {ri}] lies outside the grid (each coordinate within -{MaxCell} to {MaxCell})");
        return new HexCoord(qi, ri);
    }
}

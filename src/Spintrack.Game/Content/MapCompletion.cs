namespace Spintrack.Game.Content;

/// <summary>
/// Plays a map through by its rules, buying everything that can be bought, to find what can never be had: tiles
/// that no chain of purchases makes purchasable and props whose surrounding tiles never all turn active.
/// </summary>
public static class MapCompletion
{
    /// <summary>Indices of the tiles and the props that stay out of reach; both empty for a map that can be completed.</summary>
    public static (IReadOnlyList<int> Tiles, IReadOnlyList<int> Props) Unreachable(MapContent map)
    {
        var index = new Dictionary<HexCoord, int>();
        for (var i = 0; i < map.Tiles.Count; i++) index[map.Tiles[i].At] = i;
        var underProp = new HashSet<HexCoord>(map.Props.SelectMany(p => p.Under));
        var purchasable = new HashSet<HexCoord>();
        var active = new HashSet<HexCoord>();
        var bought = new bool[map.Props.Count];

        foreach (var t in map.Tiles)
            if (t.Entry && !underProp.Contains(t.At)) purchasable.Add(t.At);

        for (var changed = true; changed;)
        {
            changed = false;
            foreach (var at in purchasable.ToList())
                changed |= Activate(at);
            for (var p = 0; p < map.Props.Count; p++)
            {
                if (bought[p] || !Revealed(map.Props[p])) continue;
                bought[p] = true;
                changed = true;
                foreach (var at in map.Props[p].Under) Activate(at);
                foreach (var at in map.Props[p].Surrounding)
                    if (!underProp.Contains(at)) Activate(at);
            }
        }

        var tiles = Enumerable.Range(0, map.Tiles.Count).Where(i => !active.Contains(map.Tiles[i].At)).ToList();
        var props = Enumerable.Range(0, map.Props.Count).Where(p => !bought[p]).ToList();
        return (tiles, props);

        bool Revealed(MapPropContent prop)
        {
            var count = prop.Surrounding.Count(active.Contains);
            return prop.RevealedByOne ? count >= 1 : count == prop.Surrounding.Count;
        }

        bool Activate(HexCoord at)
        {
            if (!active.Add(at)) return false;
            foreach (var n in at.Neighbours())
                if (index.ContainsKey(n) && !underProp.Contains(n)) purchasable.Add(n);
            return true;
        }
    }
}

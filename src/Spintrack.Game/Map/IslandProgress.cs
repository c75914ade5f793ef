using Spintrack.Game.Flow;

namespace Spintrack.Game.Map;

/// <summary>How far the island is bought, and whether the track has nothing left to buy.</summary>
public static class IslandProgress
{
    public static int ActiveTiles(MapMode map) => map.tiles.Count(t => t.isActive);

    public static int BoughtProps(MapMode map)
    {
        var n = 0;
        foreach (var p in map.props) if (p.isActive) n++;
        return n;
    }

    /// <summary>Every tile active and every prop bought.</summary>
    public static bool IsComplete(MapMode map)
    {
        // Checked every frame by the ending: plain loops, stopping at the first thing still for sale.
        foreach (var t in map.tiles) if (!t.isActive) return false;
        foreach (var p in map.props) if (!p.isActive) return false;
        return true;
    }

    /// <summary>
    /// The preference keys that hold the island's progress: a tile's active or purchasable state, a prop bought
    /// (the prefix followed by the index, nothing else).
    /// </summary>
    public static bool IsProgressKey(string key) =>
        HasIndexAfter(key, Tile.ActiveKeyPrefix) || HasIndexAfter(key, Tile.BoughtKeyPrefix) || HasIndexAfter(key, Prob.KeyPrefix);

    private static bool HasIndexAfter(string key, string prefix)
    {
        if (key.Length <= prefix.Length || !key.StartsWith(prefix, StringComparison.Ordinal)) return false;
        for (var i = prefix.Length; i < key.Length; i++)
            if (key[i] is < '0' or > '9') return false;
        return true;
    }

    /// <summary>Map progress in percent as the progress events report it: two decimals, rounded down.</summary>
    public static float Percent()
    {
        var all = Tile.allTiles;
        return all > 0 ? Tile.unlockedTiles * 10000 / all / 100f : 0f;
    }

    /// <summary>The last level's spinner, merge and income upgrades are all at their limits.</summary>
    public static bool IsLastLevelMaxed()
    {
        var manager = GameStateManager.instance;
        if (manager is null || manager.levels.Length == 0) return false;
        var records = GameStateManager.playerData.levelValuesList;
        var last = manager.levels.Length - 1;
        return last < records.Length && records[last] is { ReachedSpinnerLimit: true, ReachedMergeLimit: true, ReachedIncomeLimit: true };
    }
}

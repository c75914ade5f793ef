using System.Globalization;
using Spintrack.Runtime.Storage;

namespace Spintrack.Game.Flow.Save;

/// <summary>
/// Bounds what a player record read from the save file holds that no scene can work with, before any scene uses it.
/// A file can decode cleanly and still hold such values (a count of two billion paddles, a NaN price that refuses
/// every purchase for good, a negative balance, more spinners than the tube has room for, a tier that does not
/// exist); each is replaced by the nearest sound one and the repair is logged once, with the field and the old value.
/// </summary>
/// <remarks>
/// Counts above a level's present spinner or income limit are not repairs: they were paid for (under older tuning,
/// or by the game's own order of purchases and merges) and are kept; the limit only stops further purchases, so a
/// record at or past the income limit is marked as having reached it. Without the levels' tuning values (a save
/// session used on its own) only what needs no content is repaired: the balance, the level number and the tier of
/// each spinner entry.
/// </remarks>
public static class SaveRepair
{
    public const string LogPrefix = "Save repaired: ";

    /// <summary>
    /// Highest upgrade level and income count kept; a player buys far fewer upgrades, and the panel adds one to these,
    /// so the bound also keeps that from overflowing.
    /// </summary>
    public const int MaxUpgradeLevel = 1_000_000;

    /// <summary>Repairs <paramref name="player"/> in place and returns the number of values changed.</summary>
    /// <param name="levelCount">Number of levels of the content; the level number is kept within 1 and this.</param>
    /// <param name="levels">Tuning values of each level, or null when they are not known.</param>
    public static int Repair(PlayerData player, int levelCount, IReadOnlyList<GameData>? levels, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(log);
        var fix = new Fixer(log);
        if (!double.IsFinite(player.score) || player.score < 0) fix.Set("score", ref player.score, 0d);
        fix.Clamp("currentLevel", ref player.currentLevel, 1, Math.Max(1, levelCount));
        var list = player.levelValuesList;
        for (var i = 0; i < list.Length; i++)
        {
            if (list[i] is not { } record) continue;
            var where = $"levelValuesList[{i}].";
            RepairTiers(record, where, fix);
            if (levels is not null && i < levels.Count && levels[i] is { } data) RepairLevel(record, data, where, fix);
        }
        return fix.Count;
    }

    // Entry i holds tier i; any other tier, known or not, is refused and the entry given its own.
    private static void RepairTiers(LevelValues record, string where, Fixer fix)
    {
        var tiers = record.spinnersInLevel;
        for (var t = 0; t < tiers.Length; t++)
        {
            if ((int)tiers[t].type == t) continue;
            fix.Log($"{where}spinnersInLevel[{t}].type", ((int)tiers[t].type).ToString(CultureInfo.InvariantCulture), ((SpinnerTypes)t).ToString());
            tiers[t].type = (SpinnerTypes)t;
        }
    }

    private static void RepairLevel(LevelValues r, GameData data, string where, Fixer fix)
    {
        var capacity = data.tubeCapacity > 0 ? Math.Min(data.tubeCapacity, MaxUpgradeLevel) : MaxUpgradeLevel;

        fix.Clamp(where + "activeSpinnerCount", ref r.activeSpinnerCount, 1, capacity);
        fix.Clamp(where + "incomeCount", ref r.incomeCount, 1, MaxUpgradeLevel);
        fix.Clamp(where + "mergeLevel", ref r.mergeLevel, 1, MaxUpgradeLevel);
        fix.Clamp(where + "spinnerLevel", ref r.spinnerLevel, 1, MaxUpgradeLevel);
        fix.Clamp(where + "incomeLevel", ref r.incomeLevel, 1, MaxUpgradeLevel);
        if (!float.IsFinite(r.defaultLineSpeed)) fix.Set(where + "defaultLineSpeed", ref r.defaultLineSpeed, 1f);

        // At or past the income limit nothing more is for sale, as the purchase itself would have marked it; the mark
        // is never taken away, since the track marks it too when it runs out of paddle places.
        if (r.incomeCount >= Math.Max(1, data.incomeCountLimit)) r.ReachedIncomeLimit = true;

        RepairSpinnerCounts(r, data, capacity, where, fix);

        // A price that is not a finite amount of money, or is negative, is the content's price for this level after
        // the upgrades the record says were bought.
        RepairPrice(where + "mergePrice", ref r.mergePrice, data.player_mergePrice + (r.mergeLevel - 1) * (double)data.mergePriceIncreaseMulti, data.player_mergePrice, fix);
        RepairPrice(where + "spinnerCountPrice", ref r.spinnerCountPrice, data.player_spinnerCountPrice + (r.spinnerLevel - 1) * (double)data.spinnerCountPriceIncreaseMulti, data.player_spinnerCountPrice, fix);
        RepairPrice(where + "incomeValuePrice", ref r.incomeValuePrice, IncomePriceAfter(data, r.incomeLevel - 1), data.player_incomeValuePrice, fix);
        RepairPrice(where + "nextLevelPrice", ref r.nextLevelPrice, data.player_nextLevelPrice, data.player_nextLevelPrice, fix);
    }

    // The tube holds at most its capacity of spinners; when a record holds more, the highest tiers are kept. A level
    // left without any spinner gets back the one spinner of the default tier a level starts with.
    private static void RepairSpinnerCounts(LevelValues r, GameData data, int capacity, string where, Fixer fix)
    {
        var tiers = r.spinnersInLevel;
        var room = capacity;
        for (var t = tiers.Length - 1; t >= 0; t--)
        {
            var count = Math.Clamp(tiers[t].count, 0, room);
            fix.Set($"{where}spinnersInLevel[{t}].count", ref tiers[t].count, count);
            room -= count;
        }
        if (room == capacity)
        {
            var t = (int)data.defaultSpinnerType;
            if (t >= 0 && t < tiers.Length) fix.Set($"{where}spinnersInLevel[{t}].count", ref tiers[t].count, 1);
        }
    }

    private static void RepairPrice(string field, ref double price, double expected, double start, Fixer fix)
    {
        if (double.IsFinite(price) && price >= 0) return;
        fix.Set(field, ref price, double.IsFinite(expected) && expected >= 0 ? expected : Math.Max(0d, start));
    }

    /// <summary>The income price after <paramref name="purchases"/> income purchases, as the panel raises it.</summary>
    private static double IncomePriceAfter(GameData data, int purchases)
    {
        var price = data.player_incomeValuePrice;
        var factors = data.incomePriceIncreaseMulti;
        if (factors is null || factors.Length == 0) return price;
        for (var k = 1; k <= purchases; k++) price *= factors[Math.Min(k, factors.Length - 1)];
        return price;
    }

    private sealed class Fixer(EngineLog log)
    {
        public int Count { get; private set; }

        public void Clamp(string field, ref int value, int min, int max) => Set(field, ref value, Math.Clamp(value, min, max));

        public void Set<T>(string field, ref T value, T repaired) where T : IFormattable, IEquatable<T>
        {
            if (value.Equals(repaired)) return;
            Log(field, value.ToString(null, CultureInfo.InvariantCulture), repaired.ToString(null, CultureInfo.InvariantCulture));
            value = repaired;
        }

        public void Log(string field, string old, string repaired)
        {
            Count++;
            log.Warning($"{LogPrefix}{field} was {old}, now {repaired}");
        }
    }
}

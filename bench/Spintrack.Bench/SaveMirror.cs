/*
 * Copies a SaveData graph into plain serializable classes for BinaryFormatter. From walks saved
 * games, players, levels and tiers in turn, and builds new dictionaries, arrays and objects at
 * each step, so the copy can be serialized without touching the source's collections. A field
 * added to the save classes has to be added here twice, in the declaration and in From, or the
 * baseline would store less than the format it is compared with.
 */
using Spintrack.Game.Flow;

namespace Spintrack.Bench;

/// <summary>
/// Serializable copies of the save classes with the same fields in the same order, for the baseline of
/// <see cref="SaveBenchmark"/>.
/// </summary>
internal static class SaveMirror
{
    [Serializable]
    public sealed class Save
    {
        public Dictionary<string, Player> saved_games = new();
        public string last_save = "";
    }

    [Serializable]
    public sealed class Player
    {
        public string version = PlayerData.VERSION;
        public DateTime last_save;
        public Dictionary<string, int> unique_ids = new();
        public double score;
        public int currentLevel;
        /// <summary>
        /// Entries may be null: From leaves a level without values as null.
        /// </summary>
        public Level?[] levelValuesList = [];
        public bool completedSpinnerTutorial;
        public bool completedMergeTutorial;
        public DateTime today;
    }

    [Serializable]
    public sealed class Level
    {
        public int activeSpinnerCount, incomeCount, mergeLevel, spinnerLevel, incomeLevel;
        public float defaultLineSpeed;
        public double mergePrice, incomeValuePrice, spinnerCountPrice, nextLevelPrice;
        public bool nextLevelUnlocked;
        public Tier[] spinnersInLevel = [];
        /// <summary>
        /// BinaryFormatter stores the field behind an auto-property, so these three flags count
        /// towards the baseline's size and time as well.
        /// </summary>
        public bool ReachedSpinnerLimit { get; set; }
        public bool ReachedMergeLimit { get; set; }
        public bool ReachedIncomeLimit { get; set; }
    }

    /// <summary>
    /// A value type, so a Tier array has no null entries to check for.
    /// </summary>
    [Serializable]
    public struct Tier
    {
        public int count;
        public SpinnerTypes type;
    }

    /// <summary>
    /// Expects the dictionaries, the level list and each level's tier array to be non-null; only
    /// single levels may be missing.
    /// </summary>
    public static Save From(SaveData data)
    {
        var save = new Save { last_save = data.last_save };
        foreach (var (name, p) in data.saved_games)
        {
            var player = new Player
            {
                version = p.version, last_save = p.last_save, score = p.score, currentLevel = p.currentLevel,
                completedSpinnerTutorial = p.completedSpinnerTutorial, completedMergeTutorial = p.completedMergeTutorial,
                today = p.today, levelValuesList = new Level?[p.levelValuesList.Length],
            };
            // Copied entry by entry into the dictionary that Player creates for itself, so the
            // source's dictionary is not shared.
            foreach (var (k, v) in p.unique_ids) player.unique_ids.Add(k, v);
            for (var i = 0; i < p.levelValuesList.Length; i++)
            {
                // Skipping keeps the index: a list with values only at 0 and 2 out of five becomes
                // level, null, level, null, null.
                if (p.levelValuesList[i] is not { } l) continue;
                player.levelValuesList[i] = new Level
                {
                    activeSpinnerCount = l.activeSpinnerCount, incomeCount = l.incomeCount, mergeLevel = l.mergeLevel,
                    spinnerLevel = l.spinnerLevel, incomeLevel = l.incomeLevel, defaultLineSpeed = l.defaultLineSpeed,
                    mergePrice = l.mergePrice, incomeValuePrice = l.incomeValuePrice, spinnerCountPrice = l.spinnerCountPrice,
                    nextLevelPrice = l.nextLevelPrice, nextLevelUnlocked = l.nextLevelUnlocked,
                    ReachedSpinnerLimit = l.ReachedSpinnerLimit, ReachedMergeLimit = l.ReachedMergeLimit,
                    ReachedIncomeLimit = l.ReachedIncomeLimit,
                    spinnersInLevel = l.spinnersInLevel.Select(s => new Tier { count = s.count, type = s.type }).ToArray(),
                };
            }
            save.saved_games.Add(name, player);
        }
        return save;
    }
}

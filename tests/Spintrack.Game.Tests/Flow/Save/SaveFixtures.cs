/*
 * Builds the save records that the format tests feed to both serializers, looked up by name
 * through Build. Between them they vary what changes the layout of a file: null members, runs of
 * empty levels, maps of different sizes, one or two players and the three DateTime kinds.
 * FiveLevels is also called directly by the test that checks values field by field.
 */
using Spintrack.Game.Flow;

namespace Spintrack.Game.Tests.Flow.Save;

/// <summary>Save records covering the shapes a save file can take.</summary>
internal static class SaveFixtures
{
    /// <summary>
    /// Each name here needs an arm in Build, which throws ArgumentException for a name it does not
    /// know.
    /// </summary>
    public static readonly string[] Names = ["new record", "five levels visited", "gaps and null runs", "nulls and two records"];

    public static SaveData Build(string name) => name switch
    {
        "new record" => Wrap(new PlayerData(5)
        {
            last_save = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local),
            levelValuesList = { [0] = new LevelValues() },
        }),
        "five levels visited" => FiveLevels(),
        "gaps and null runs" => Gaps(),
        "nulls and two records" => NullsAndTwoRecords(),
        _ => throw new ArgumentException(name),
    };

    public static SaveData FiveLevels()
    {
        // The 123 milliseconds and 4567 extra ticks make a fraction of .1234567 seconds, so a
        // format that dropped anything below a millisecond would be caught.
        var player = new PlayerData(5)
        {
            last_save = new DateTime(2026, 12, 22, 20, 15, 30, 123, DateTimeKind.Local).AddTicks(4567),
            score = 123456789.25,
            currentLevel = 5,
            completedSpinnerTutorial = true,
            completedMergeTutorial = true,
            today = new DateTime(2026, 12, 22, 0, 0, 0, DateTimeKind.Local),
        };
        for (var i = 0; i < 5; i++)
        {
            // Values vary with the level index so that mixed-up slots show. Each limit flag is set
            // at a level of its own (1, 2 and 3), which tells the three apart.
            var level = new LevelValues
            {
                activeSpinnerCount = 3 + i,
                incomeCount = 2 + i,
                mergeLevel = 4,
                spinnerLevel = 5 + i,
                incomeLevel = 2 + i,
                defaultLineSpeed = 1.5f,
                mergePrice = 100.5 * (i + 1),
                incomeValuePrice = 250.75 * (i + 1),
                spinnerCountPrice = 80 + i,
                nextLevelPrice = 1e6 * (i + 1),
                nextLevelUnlocked = i < 4,
                ReachedSpinnerLimit = i == 1,
                ReachedMergeLimit = i == 2,
                ReachedIncomeLimit = i == 3,
            };
            // Spreads counts from 0 to 4 over the tiers. At level 1 the first three tiers get 1, 4
            // and 7 % 5 = 2.
            for (var t = 0; t < LevelValues.TierCount; t++) level.spinnersInLevel[t].count = (t * 3 + i) % 5;
            player.levelValuesList[i] = level;
        }
        return Wrap(player);
    }

    private static SaveData Gaps()
    {
        // Runs of one, two and several hundred empty levels.
        var player = new PlayerData(310) { currentLevel = 310, last_save = new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc) };
        // Leaves slot 1, slots 3 to 4 and slots 6 to 308 empty: runs of 1, 2 and 303. The
        // serializer writes a single null, a run whose length fits in a byte and a longer run as
        // different records, so each form is met.
        foreach (var i in new[] { 0, 2, 5, 309 }) player.levelValuesList[i] = new LevelValues { mergePrice = i };
        // Twenty entries make the map grow several times, and a dictionary's table size is
        // serialized along with its entries.
        for (var i = 0; i < 20; i++) player.unique_ids.Add("prop" + i, i * 7);
        return Wrap(player);
    }

    private static SaveData NullsAndTwoRecords()
    {
        // Null members in place of empty ones, and the third DateTime kind, which the other
        // fixtures do not use.
        var empty = new PlayerData(0) { version = null!, unique_ids = null!, levelValuesList = null!, last_save = new DateTime(1234, DateTimeKind.Unspecified) };
        var other = new PlayerData(2) { score = -1.5, last_save = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local) };
        other.unique_ids.Add("a", 1);
        other.unique_ids.Add("b", 2);
        var data = new SaveData { last_save = "" };
        data.saved_games.Add("player", empty);
        data.saved_games.Add("second", other);
        return data;
    }

    /// <summary>
    /// The same string instance serves as last_save and as the key. The serializer writes a string
    /// object once and refers back to it later, so this sharing shapes the bytes.
    /// </summary>
    private static SaveData Wrap(PlayerData player)
    {
        const string name = "player";
        var data = new SaveData { last_save = name };
        data.saved_games.Add(name, player);
        return data;
    }
}

/*
 * Writes known numbers into the first level's JSON in a copied content folder, loads the folder,
 * converts it with ToGameData and compares the fields of the first asset with what was written.
 * The edits have to precede the load, which reads the files from that folder. The other levels
 * keep their shipped values, so the second asset serves to check that assets share no state.
 */
using Spintrack.Game.Content;
using Spintrack.Game.Flow;

namespace Spintrack.Game.Tests.Content;

public class GameDataMappingTests
{
    [Fact]
    public void GameDataMapping_CopiesEveryTuningValueToItsField()
    {
        // Distinct values everywhere, so a value copied into a neighbouring field shows.
        using var folder = ContentFolder.CopyOfShipped();
        var fields = new (string Name, double Value)[]
        {
            ("x1IncomeValue", 1), ("x2IncomeValue", 2), ("x4IncomeValue", 3), ("x8IncomeValue", 4),
            ("x16IncomeValue", 5), ("x32IncomeValue", 6), ("x64IncomeValue", 7), ("maxGlobalSpeedMultiplier", 2.5),
            ("activeSpinnerCountLimit", 9), ("incomeCountLimit", 8), ("mergePriceIncreaseMulti", 11.5),
            ("spinnerCountPriceIncreaseMulti", 12.5), ("player_mergePrice", 13), ("player_incomeValuePrice", 14),
            ("player_spinnerCountPrice", 15), ("player_nextLevelPrice", 16),
        };
        foreach (var (name, value) in fields)
        {
            folder.Set("levels/level1.json", $"gameData.{name}", value);
        }

        // The tier is written as text in the JSON and has to arrive as the enum member x4.
        folder.Set("levels/level1.json", "gameData.defaultSpinnerType", "x4");
        folder.Set("levels/level1.json", "gameData.incomePriceIncreaseMulti", new System.Text.Json.Nodes.JsonArray(1.5, 2.5));

        var all = ContentLoader.Load(folder.Path).ToGameData();
        var data = all[0];

        Assert.Equal(5, all.Length);
        Assert.Equal("level1", data.skybox);
        Assert.Equal(SpinnerTypes.x4, data.defaultSpinnerType);
        // Enum.GetValues lists the tiers by ascending numeric value, so this also pins their
        // order: x1 must give 1 and x64 must give 7.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], Enum.GetValues<SpinnerTypes>().Select(data.GetIncomeValue));
        Assert.Equal(2.5f, data.maxGlobalSpeedMultiplier);
        Assert.Equal(9, data.activeSpinnerCountLimit);
        Assert.Equal(8, data.incomeCountLimit);
        Assert.Equal(11.5f, data.mergePriceIncreaseMulti);
        Assert.Equal(12.5f, data.spinnerCountPriceIncreaseMulti);
        Assert.Equal([13.0, 14, 15, 16], [data.player_mergePrice, data.player_incomeValuePrice, data.player_spinnerCountPrice, data.player_nextLevelPrice]);
        Assert.Equal([1.5f, 2.5f], data.incomePriceIncreaseMulti);
        // Each asset has its own income factor counter.
        Assert.Equal(2.5, data.GetIncomePriceMultiplier());
        // The first call returns the factor at index 1, not index 0, so [1.5, 2.5] gave 2.5 above.
        // A counter moved by that call must not affect this asset.
        Assert.Equal(all[1].incomePriceIncreaseMulti[1], all[1].GetIncomePriceMultiplier());
    }
}

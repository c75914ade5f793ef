using Spintrack.Game.Flow;

namespace Spintrack.Game.Content;

/// <summary>Turns the checked tuning values of the levels into the game's tuning assets.</summary>
public static class GameDataMapping
{
    /// <summary>
    /// A fresh <see cref="GameData"/> for a level (its income factor counter at 0). The sky is named "level"
    /// followed by the level number; the scene builder finds its colours in the level's <see cref="SkyContent"/>.
    /// </summary>
    public static GameData ToGameData(this LevelContent level)
    {
        var data = level.GameData;
        return new GameData
        {
            skybox = SkyName(level.Number),
            defaultSpinnerType = (SpinnerTypes)data.DefaultSpinnerType,
            x1IncomeValue = data.X1IncomeValue,
            x2IncomeValue = data.X2IncomeValue,
            x4IncomeValue = data.X4IncomeValue,
            x8IncomeValue = data.X8IncomeValue,
            x16IncomeValue = data.X16IncomeValue,
            x32IncomeValue = data.X32IncomeValue,
            x64IncomeValue = data.X64IncomeValue,
            maxGlobalSpeedMultiplier = data.MaxGlobalSpeedMultiplier,
            activeSpinnerCountLimit = data.ActiveSpinnerCountLimit,
            incomeCountLimit = data.IncomeCountLimit,
            tubeCapacity = TubeCapacity(level),
            mergePriceIncreaseMulti = data.MergePriceIncreaseMulti,
            incomePriceIncreaseMulti = [.. data.IncomePriceIncreaseMulti],
            spinnerCountPriceIncreaseMulti = data.SpinnerCountPriceIncreaseMulti,
            player_mergePrice = data.PlayerMergePrice,
            player_incomeValuePrice = data.PlayerIncomeValuePrice,
            player_spinnerCountPrice = data.PlayerSpinnerCountPrice,
            player_nextLevelPrice = data.PlayerNextLevelPrice,
        };
    }

    /// <summary>
    /// How many spinners the level's track has room for: the tube places each one at least its spawn distance from
    /// the others, so a spinner past this count would wait for a free place for ever. 0 when there is no spacing.
    /// </summary>
    public static int TubeCapacity(LevelContent level)
    {
        var spacing = level.SpawnerTube.MinDistanceToSpawn;
        if (!(spacing > 0f)) return 0;
        var room = Math.Floor(level.Track.Curve.Length / (double)spacing);
        return room >= int.MaxValue ? int.MaxValue : Math.Max(1, (int)room);
    }

    /// <summary>The tuning assets of every level, level n at index n − 1.</summary>
    public static GameData[] ToGameData(this GameContent content) => [.. content.Levels.Select(ToGameData)];

    public static string SkyName(int levelNumber) => $"level{levelNumber}";
}

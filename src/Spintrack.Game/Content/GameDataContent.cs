/*
 * Carries one level's tuning numbers from the content folder to the game.
 * GameDataMapping.ToGameData copies them one by one into a new GameData, so a value added here
 * reaches the game only when that mapping copies it too. Every property is required and init-only,
 * so an instance is complete once built, and IncomeValue picks a tier's income by index.
 */
namespace Spintrack.Game.Content;

/// <summary>
/// The tuning values of one level, named as the level's tuning asset names them. Tiers are indices 0 … 6
/// (x1 … x64).
/// </summary>
public sealed record GameDataContent
{
    /// <summary>
    /// Not copied by GameDataMapping, which passes on only a name, such as "level3" for level 3.
    /// </summary>
    public required SkyContent Skybox { get; init; }

    /// <summary>
    /// Cast straight to SpinnerTypes by the mapping, which checks no range.
    /// </summary>
    public required int DefaultSpinnerType { get; init; }

    public required double X1IncomeValue { get; init; }

    public required double X2IncomeValue { get; init; }

    public required double X4IncomeValue { get; init; }

    public required double X8IncomeValue { get; init; }

    public required double X16IncomeValue { get; init; }

    public required double X32IncomeValue { get; init; }

    public required double X64IncomeValue { get; init; }

    public required float MaxGlobalSpeedMultiplier { get; init; }

    public required int ActiveSpinnerCountLimit { get; init; }

    public required int IncomeCountLimit { get; init; }

    public required float MergePriceIncreaseMulti { get; init; }

    public required IReadOnlyList<float> IncomePriceIncreaseMulti { get; init; }

    public required float SpinnerCountPriceIncreaseMulti { get; init; }

    public required double PlayerMergePrice { get; init; }

    public required double PlayerIncomeValuePrice { get; init; }

    public required double PlayerSpinnerCountPrice { get; init; }

    public required double PlayerNextLevelPrice { get; init; }

    /// <summary>Income value of a tier by index, x1 = 0.</summary>
    public double IncomeValue(int tier) => tier switch
    {
        0 => X1IncomeValue,
        1 => X2IncomeValue,
        2 => X4IncomeValue,
        3 => X8IncomeValue,
        4 => X16IncomeValue,
        5 => X32IncomeValue,
        6 => X64IncomeValue,
        _ => throw new ArgumentOutOfRangeException(nameof(tier)),
    };
}

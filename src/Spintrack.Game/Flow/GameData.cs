namespace Spintrack.Game.Flow;

/// <summary>
/// Tuning values of one level, filled from the level's content file. Only the income price
/// factor counter changes at run time; it is never saved.
/// </summary>
public sealed class GameData
{
    // Name of the sky of the level; the scene builder resolves it.
    public string skybox { get; set; } = "";
    // Tier of every bought spinner and of the first spinner of a new level.
    public SpinnerTypes defaultSpinnerType { get; set; } = SpinnerTypes.x1;

    // Income Values: money a spinner of each tier earns per income hit.
    public double x1IncomeValue { get; set; }
    public double x2IncomeValue { get; set; }
    public double x4IncomeValue { get; set; }
    public double x8IncomeValue { get; set; }
    public double x16IncomeValue { get; set; }
    public double x32IncomeValue { get; set; }
    public double x64IncomeValue { get; set; }

    // Limits.
    public float maxGlobalSpeedMultiplier { get; set; }
    public int activeSpinnerCountLimit { get; set; }
    // Number of income places; 1 to 24.
    public int incomeCountLimit { get; set; } = 1;
    // Spinners the track has room for, spaced as the tube places them; 0 when not known.
    public int tubeCapacity { get; set; }

    // Player Prices Increase.
    // Added to the merge price after each merge purchase.
    public float mergePriceIncreaseMulti { get; set; }
    // Factors applied to the income price, handed out in turn by GetIncomePriceMultiplier.
    public float[] incomePriceIncreaseMulti { get; set; } = [1f];
    // Added to the spinner price after each spinner purchase.
    public float spinnerCountPriceIncreaseMulti { get; set; }

    // Default Prices: the prices of a level on its first visit.
    public double player_mergePrice { get; set; }
    public double player_incomeValuePrice { get; set; }
    public double player_spinnerCountPrice { get; set; }
    public double player_nextLevelPrice { get; set; }

    // Position of the last factor handed out; starts at 0 for each loaded asset.
    private int currentIncomePriceMultiplier;

    /// <summary>
    /// Next factor for the income price. The counter is raised before the factor is read, so the
    /// first call returns element 1 (element 0 only when there is one factor), and the last factor repeats.
    /// An empty factor list gives 1 (the price stays as it is).
    /// </summary>
    public double GetIncomePriceMultiplier()
    {
        var factors = incomePriceIncreaseMulti;
        if (factors is null || factors.Length == 0) return 1.0;
        if (currentIncomePriceMultiplier < factors.Length - 1) currentIncomePriceMultiplier++;
        return factors[currentIncomePriceMultiplier];
    }

    /// <summary>Income value of a tier.</summary>
    public double GetIncomeValue(SpinnerTypes tier) => tier switch
    {
        SpinnerTypes.x1 => x1IncomeValue,
        SpinnerTypes.x2 => x2IncomeValue,
        SpinnerTypes.x4 => x4IncomeValue,
        SpinnerTypes.x8 => x8IncomeValue,
        SpinnerTypes.x16 => x16IncomeValue,
        SpinnerTypes.x32 => x32IncomeValue,
        SpinnerTypes.x64 => x64IncomeValue,
        _ => throw new ArgumentOutOfRangeException(nameof(tier), tier, "unknown spinner tier"),
    };
}

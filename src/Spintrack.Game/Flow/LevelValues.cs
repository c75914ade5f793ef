namespace Spintrack.Game.Flow;

/// <summary>
/// Progress of one level: what was bought there and what the next purchases cost.
/// Saved field by field; the declaration order is part of the save format.
/// </summary>
public sealed class LevelValues
{
    public const int TierCount = 7;

    public int activeSpinnerCount = 1;
    public int incomeCount = 1;
    public int mergeLevel = 1;
    public int spinnerLevel = 1;
    public int incomeLevel = 1;
    // Stored in the save file; nothing reads it.
    public float defaultLineSpeed = 1.0f;
    public double mergePrice;
    public double incomeValuePrice;
    public double spinnerCountPrice;
    public double nextLevelPrice;
    public bool nextLevelUnlocked;
    // Entry i holds tier i. While the level runs the spinner tube changes these counts in place.
    public SpinnersInLevel[] spinnersInLevel;

    public bool ReachedSpinnerLimit { get; set; }
    public bool ReachedMergeLimit { get; set; }
    public bool ReachedIncomeLimit { get; set; }

    public LevelValues()
    {
        spinnersInLevel = new SpinnersInLevel[TierCount];
        for (var i = 0; i < TierCount; i++) spinnersInLevel[i] = new SpinnersInLevel(0, (SpinnerTypes)i);
    }
}

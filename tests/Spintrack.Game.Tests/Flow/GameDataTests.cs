/*
 * Checks the order in which income price factors are handed out and the values a new level record
 * starts with.
 */
using Spintrack.Game.Flow;

namespace Spintrack.Game.Tests.Flow;

public class GameDataTests
{
    /// <summary>
    /// With 1.5, 2, 3 the calls give 2, 3, 3, 3: the first factor is skipped and the last repeats.
    /// A single factor repeats itself, and an empty list gives 1. The casts on 1.2f are needed
    /// because the widened float differs from the double 1.2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.5f, 2f, 3f }, new[] { 2.0, 3.0, 3.0, 3.0 })]
    [InlineData(new[] { 1.25f }, new[] { 1.25, 1.25, 1.25 })]
    [InlineData(new[] { 1.1f, 1.2f }, new[] { (double)1.2f, (double)1.2f })]
    [InlineData(new float[0], new[] { 1.0, 1.0 })]
    public void GameData_IncomePriceFactorsSkipTheFirstAndRepeatTheLast(float[] factors, double[] expected)
    {
        var data = new GameData { incomePriceIncreaseMulti = factors };
        // Each call advances the sequence, so ToArray runs the calls exactly once, in order.
        var handedOut = expected.Select(_ => data.GetIncomePriceMultiplier()).ToArray();
        Assert.Equal(expected, handedOut);

        // A newly loaded asset starts the sequence again.
        if (factors.Length > 1) Assert.Equal(factors[1], new GameData { incomePriceIncreaseMulti = factors }.GetIncomePriceMultiplier());
    }

    [Fact]
    public void LevelValues_NewRecordHasTheStartingValues()
    {
        var l = new LevelValues();
        Assert.Equal((1, 1, 1, 1, 1, 1.0f), (l.activeSpinnerCount, l.incomeCount, l.mergeLevel, l.spinnerLevel, l.incomeLevel, l.defaultLineSpeed));
        Assert.Equal((0.0, 0.0, 0.0, 0.0, false), (l.mergePrice, l.incomeValuePrice, l.spinnerCountPrice, l.nextLevelPrice, l.nextLevelUnlocked));
        Assert.Equal((false, false, false), (l.ReachedSpinnerLimit, l.ReachedMergeLimit, l.ReachedIncomeLimit));
        // Position i holds spinner type i, which lets other code index the list by type.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => new SpinnersInLevel(0, (SpinnerTypes)i)), l.spinnersInLevel);
        // A shared list would let spinners bought on one level show up on another.
        Assert.NotSame(l.spinnersInLevel, new LevelValues().spinnersInLevel);
    }
}

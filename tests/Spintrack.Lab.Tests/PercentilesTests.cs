/*
 * Pins down how percentiles are taken from a lab's games. Percentiles.Of sorts and interpolates,
 * with null for a game that never finished, while NearestOfSorted expects sorted values and
 * returns one of them.
 */
using Spintrack.Lab.Results;

namespace Spintrack.Lab.Tests;

public class PercentilesTests
{
    /// <summary>
    /// The rank is p/100 × (n − 1): for p = 10 over four values it is 0.3, so the result lies 0.3
    /// of the way from 10 to 20, at 13.
    /// </summary>
    [Theory]
    [InlineData(50, 25.0)]
    [InlineData(0, 10.0)]
    [InlineData(100, 40.0)]
    [InlineData(10, 13.0)]
    [InlineData(90, 37.0)]
    public void Interpolates_BetweenTheSortedValues(double p, double expected) =>
        Assert.Equal(expected, Percentiles.Of(new double?[] { 40, 10, 30, 20 }, p), 9);

    /// <summary>
    /// The nulls sort last as infinity. The rank for p = 10 is 0.4, between 10 and 20, giving 14;
    /// for p = 50 it is 2, the first null.
    /// </summary>
    [Theory]
    [InlineData(10, 14.0)]
    [InlineData(50, double.PositiveInfinity)]
    [InlineData(90, double.PositiveInfinity)]
    public void AGameThatNeverGotThere_CountsAsLaterThanAll(double p, double expected) =>
        Assert.Equal(expected, Percentiles.Of(new double?[] { 10, null, 20, null, null }, p));

    [Fact]
    public void NoGames_GiveNoFigure() => Assert.True(double.IsNaN(Percentiles.Of(Array.Empty<double?>(), 50)));

    [Theory]
    [InlineData(50, 3.0)]  // rank 1.5: the lower of the two middle games
    [InlineData(90, 5.0)]  // rank 2.7: the nearer game
    [InlineData(10, 1.0)]
    public void Counts_TakeTheValueOfOneGame_NeverAPointBetweenTwo(double p, double expected) =>
        Assert.Equal(expected, Percentiles.NearestOfSorted([1, 3, 4, 5], p));
}

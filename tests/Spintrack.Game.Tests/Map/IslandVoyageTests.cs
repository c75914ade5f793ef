/*
 * Checks how a stored island number is bounded and how income and prices scale with it. Number
 * clamps into 1 to MaxNumber and Problem reports only a number that had to be clamped, while the
 * scaling is probed on both sides of that range.
 */
using Spintrack.Game.Map;
using Spintrack.Runtime.Storage;

namespace Spintrack.Game.Tests.Map;

public class IslandVoyageTests
{
    [Theory]
    [InlineData(null, 1, false)]
    [InlineData(1, 1, false)]
    [InlineData(2, 2, false)]
    [InlineData(IslandVoyage.MaxNumber, IslandVoyage.MaxNumber, false)]
    [InlineData(0, 1, true)]
    [InlineData(-7, 1, true)]
    [InlineData(int.MinValue, 1, true)]
    [InlineData(IslandVoyage.MaxNumber + 1, IslandVoyage.MaxNumber, true)]
    [InlineData(int.MaxValue, IslandVoyage.MaxNumber, true)]
    public void Number_IsBoundedWithAProblemNamedForAStoredNumberOutOfRange(int? stored, int expected, bool problem)
    {
        var preferences = new Preferences();
        // Null leaves the key unset, which must read as island 1 without a problem.
        if (stored is { } s) preferences.SetInt(IslandVoyage.NumberKey, s);

        Assert.Equal(expected, IslandVoyage.Number(preferences));
        var line = IslandVoyage.Problem(preferences);
        Assert.Equal(problem, line is not null);
        if (line is not null) Assert.Contains(IslandVoyage.NumberKey, line);
    }

    [Fact]
    public void IncomeAndPrices_GrowWithTheNumberAndStayFiniteAndBounded()
    {
        Assert.Equal(1d, IslandVoyage.IncomeMultiplier(1));
        Assert.Equal(2d, IslandVoyage.IncomeMultiplier(2));
        Assert.Equal(4d, IslandVoyage.IncomeMultiplier(3));
        Assert.Equal(1_000_000L, IslandVoyage.ScaledPrice(500_000, 2));
        // Starting at zero lets the first multiplier pass if it is not negative; each later one
        // may equal the previous but not fall below it.
        var before = 0d;
        for (var n = -2; n <= IslandVoyage.MaxNumber + 3; n++)
        {
            var m = IslandVoyage.IncomeMultiplier(n);
            Assert.True(double.IsFinite(m) && m >= before, $"island {n}: x{m}");
            before = m;
            // Scaling may not take a price below its base or above the cap.
            Assert.InRange(IslandVoyage.ScaledPrice(9_000_000_000, n), 9_000_000_000, IslandVoyage.MaxPrice);
            // Multiplying this price would overflow a long, so the cap must hold before any wrap
            // to a negative value.
            Assert.Equal(IslandVoyage.MaxPrice, IslandVoyage.ScaledPrice(long.MaxValue, n));
            Assert.True(double.IsFinite(IslandVoyage.PackAmount(1_000_000, n)));
        }
        // A stored number past the last island earns as the last island does, no more.
        Assert.Equal(IslandVoyage.IncomeMultiplier(IslandVoyage.MaxNumber), IslandVoyage.IncomeMultiplier(int.MaxValue));
    }
}

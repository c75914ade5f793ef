/*
 * Feeds runs of amounts to BalanceText and holds its text against ShortNumberFormat.Balance, which
 * serves as the reference. BalanceText keeps its last text between calls, so what it returns could
 * depend on the amounts before; one instance therefore lives through a whole run. Of and Show get
 * an instance apiece, so neither can lean on what the other has kept.
 */
using Spintrack.Game.Economy;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Tests.Economy;

public sealed class BalanceTextTests
{
    // Runs of amounts that cross units, round to equal texts, pass -0 and leave the decimal range.
    [Theory]
    [InlineData(new[] { 0d, 0.4, 0.6, 1, 999.4, 999.6, 1000, 1004.9, 1005, 1500, 1500 })]
    [InlineData(new[] { -0.4, 0.3, -1, 999_999, 1_000_000, 1_004_000, 1_005_000 })]
    [InlineData(new[] { 1e28, 1e30, 1e30, 2e30, double.PositiveInfinity, double.NaN, double.NaN, 12345, double.NegativeInfinity })]
    public void OfAndShow_EqualTheBalanceFormatAtEveryStep(double[] amounts)
    {
        var text = new BalanceText();
        var shown = new BalanceText();
        var label = new Label();
        foreach (var v in amounts)
        {
            Assert.Equal(ShortNumberFormat.Balance(v), text.Of(v));
            shown.Show(v, label);
            Assert.Equal(ShortNumberFormat.Balance(v), label.Text);
        }
    }

    [Theory]
    [InlineData(1000, 1004.9, true)]  // both "1.00K"
    [InlineData(250.2, 249.8, true)]  // both " 250"
    [InlineData(1004.9, 1005, false)] // "1.00K" then "1.01K"
    [InlineData(999, 1e6 * 0.999, false)]
    [InlineData(double.NaN, double.NaN, true)]
    public void Of_KeepsTheTextWhileTheShownFormStaysTheSame(double first, double second, bool same)
    {
        var text = new BalanceText();
        var a = text.Of(first);
        var b = text.Of(second);
        // Reference identity tells a kept string from an equal one built anew: 1000 then 1004.9
        // must hand back the very same object.
        Assert.Equal(same, ReferenceEquals(a, b));
        Assert.Equal(ShortNumberFormat.Balance(second), b);
    }

    // Incomes and spending around every unit's edges and every rounding edge: the kept text is always the format's.
    [Fact]
    public void OfAndShow_OverARandomWalkAcrossUnitAndRoundingEdges_AlwaysEqualTheFormat()
    {
        // The fixed seed makes a failing walk repeat exactly.
        var random = new Random(7);
        var text = new BalanceText();
        var shown = new BalanceText();
        var label = new Label();
        foreach (var start in new[] { 0.0, 999.49, 999_994.9, 1_004.999, 999_995_000.0, 2.5e12, 9.99995e14, 1e15 })
        {
            var v = start;
            for (var i = 0; i < 3000; i++)
            {
                // A step is at most half the width either way: about 5 around 999,994.9, and 0.01
                // around zero, where the 0.02 floor keeps the walk moving.
                v += (random.NextDouble() - 0.5) * Math.Max(0.02, Math.Abs(start) * 1e-5);
                Assert.Equal(ShortNumberFormat.Balance(v), text.Of(v));
                shown.Show(v, label);
                Assert.Equal(ShortNumberFormat.Balance(v), label.Text);
            }
        }
    }
}

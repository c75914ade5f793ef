/*
 * Pins the exact texts of ShortNumberFormat for balances, price labels, countdowns, rewards and
 * levels. Balance picks its unit before rounding, so 999,999 stays in thousands and reads
 * 1000.00K.
 */
using System.Globalization;
using Spintrack.Game.Economy;

namespace Spintrack.Game.Tests.Economy;

public sealed class ShortNumberFormatTests
{
    [Theory]
    [InlineData(0, " 0")]
    [InlineData(999, " 999")]
    [InlineData(999.4, " 999")]
    [InlineData(999.6, " 1000")]
    [InlineData(1000, "1.00K")]
    [InlineData(1005, "1.01K")] // 1.005 taken to 15 digits rounds half away from zero
    [InlineData(12345, "12.35K")]
    [InlineData(1_230_000, "1.23M")]
    [InlineData(999_999, "1000.00K")]
    [InlineData(2.5e9, "2.50B")]
    [InlineData(7.77e12, "7.77T")]
    [InlineData(1e18, "1000.00Q")]
    [InlineData(-1500, " -1500")]
    [InlineData(double.NaN, " NaN")]
    public void Balance_ChoosesTheUnitOnTheRawValue(double value, string expected) =>
        Assert.Equal(expected, ShortNumberFormat.Balance(value));

    /// <summary>
    /// Halves round up here: 1500 is 1.5 thousand and gives 2K, and 2.5 million gives 3M where
    /// rounding to even would give 2M. The space after the plus sign is present only below 1000.
    /// </summary>
    [Theory]
    [InlineData(250, "+ 250$")]
    [InlineData(1500, "+2K$")]
    [InlineData(999_999.7, "+1000K$")]
    [InlineData(2_500_000, "+3M$")]
    public void Label_RoundsToWholeUnits(double value, string expected) =>
        Assert.Equal(expected, ShortNumberFormat.Label(value));

    [Fact]
    public void Texts_DoNotDependOnTheMachineLanguage()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a format that followed the current culture would
            // give 12,35K.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("12.35K", ShortNumberFormat.Balance(12345));
            Assert.Equal("1234.57Q", ShortNumberFormat.Balance(1.2345678e18));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// Minutes do not roll over into hours, so 125 keeps its three digits.
    /// </summary>
    [Theory]
    [InlineData(3, 7, false, "03:07")]
    [InlineData(0, 0, true, "00:00")]
    [InlineData(125, 59, false, "125:59")]
    public void Countdown_PadsToTwoDigits(int m, int s, bool finished, string expected) =>
        Assert.Equal(expected, ShortNumberFormat.Countdown(m, s, finished));

    [Fact]
    public void SmallTexts_AreLiteral()
    {
        Assert.Equal("$500", ShortNumberFormat.DailyReward(500));
        Assert.Equal("LVL 12", ShortNumberFormat.UpgradeLevel(12));
    }
}

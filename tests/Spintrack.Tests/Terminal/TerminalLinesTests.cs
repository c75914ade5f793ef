/*
 * Pins the exact text of the terminal's run summary and progress line, both built from plain
 * numbers, and checks that a bar for a short run prints nothing.
 */
using Spintrack.Terminal;

namespace Spintrack.Tests.Terminal;

public class TerminalLinesTests
{
    /// <summary>
    /// The ratio is game time over wall time: 600 / 3.24 gives 185x. Zero wall time has no ratio
    /// and reads "instant".
    /// </summary>
    [Theory]
    [InlineData(1, 210, 600, 3.24, "level 1, balance 210, 600 s game time in 3.2 s wall (185x)")]
    [InlineData(4, 5234.5, 1800, 8.9, "level 4, balance 5.23K, 1800 s game time in 8.9 s wall (202x)")]
    [InlineData(2, 1.5e7, 1.5, 0, "level 2, balance 15.00M, 1.5 s game time in 0.0 s wall (instant)")]
    public void RunSummary_NamesLevelBalanceTimesAndRatio(int level, double balance, double game, double wall, string expected) =>
        Assert.Equal(expected, RunSummary.Line(level, balance, game, wall));

    /// <summary>
    /// At 150 of 600, 7.5 of 30 cells round to 8, and 2 s for a quarter leaves 6 s. Past the total,
    /// bar and percentage stop at full.
    /// </summary>
    [Theory]
    [InlineData(0, 600, 2, "[------------------------------]   0%  0/600 s game")]
    [InlineData(150, 600, 2, "[########----------------------]  25%  150/600 s game  eta 6 s")]
    [InlineData(600, 600, 9, "[##############################] 100%  600/600 s game  eta 0 s")]
    [InlineData(700, 600, 9, "[##############################] 100%  700/600 s game  eta 0 s")]
    public void ProgressBar_LineShowsFractionAndEstimate(double done, double total, double wall, string expected) =>
        Assert.Equal(expected, ProgressBar.Line(done, total, wall));

    [Fact]
    public void ProgressBar_ShortRunsStayHidden()
    {
        var text = new StringWriter();
        using (var bar = new ProgressBar(text)) bar.Report(1, 2);
        Assert.Equal("", text.ToString());
    }
}

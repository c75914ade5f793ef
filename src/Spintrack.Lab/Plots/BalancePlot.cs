/*
 * Shows how the balance spreads over the games as two shaded percentile bands and a median line,
 * with a marker where each level was typically finished. All heights are log10 values made by
 * Band, and the axis labels turn them back into amounts, so anything added to the plot must be
 * given in log10 as well. The wide band goes in first, then the narrow one and the median.
 */
using Spintrack.Lab.Results;

namespace Spintrack.Lab.Plots;

/// <summary>Balance over time on a log scale: the median game, the middle half and the 10th to 90th percentile band.</summary>
public sealed class BalancePlot : ILabPlot
{
    public string FileName => "balance.png";
    public string Title => "Balance over time";
    public string Caption => "Balance at the end of each minute of play, log scale: median line, 25th–75th and 10th–90th percentile bands over the games. Dashed lines: the median minute each level was done.";

    public ScottPlot.Plot Build(LabData data)
    {
        var plot = FigureStyle.New(Title, "minute of play", "balance");
        var minutes = FigureStyle.Minutes(data);
        // The percentile is taken on the real amounts and the logarithm afterwards. A balance of
        // 1000 lands at height 3, and amounts below 1 land at 0.
        double[] Band(double p) => data.MinutePercentile(m => m.Balance, p).Select(FigureStyle.Log).ToArray();

        var outer = plot.Add.FillY(minutes, Band(10), Band(90));
        outer.FillColor = FigureStyle.Blue.WithAlpha(0.15);
        outer.LineWidth = 0;
        outer.LegendText = "10th–90th percentile";
        var inner = plot.Add.FillY(minutes, Band(25), Band(75));
        inner.FillColor = FigureStyle.Blue.WithAlpha(0.3);
        inner.LineWidth = 0;
        inner.LegendText = "25th–75th percentile";
        // Height for the level labels, already in log units: the peak of the 90th percentile. The
        // default of 0 keeps Max from throwing when there are no minutes.
        var top = Band(90).DefaultIfEmpty(0).Max();
        var median = plot.Add.ScatterLine(minutes, Band(50));
        median.Color = FigureStyle.Blue;
        median.LineWidth = 2;
        median.LegendText = "median";

        foreach (var level in LevelSummary.Of(data.Games, data.Manifest.Levels))
        {
            // A level without a finite median has no place on the time axis, so it gets neither
            // line nor label.
            if (!double.IsFinite(level.MedianDoneAtMinutes)) continue;
            var line = plot.Add.VerticalLine(level.MedianDoneAtMinutes);
            line.Color = FigureStyle.Grey.WithAlpha(0.8);
            line.LinePattern = ScottPlot.LinePattern.Dashed;
            line.LineWidth = 1;
            var label = plot.Add.Text(level.Level == data.Manifest.Levels ? $"L{level.Level} goal" : $"L{level.Level} done",
                level.MedianDoneAtMinutes, top);
            label.LabelFontSize = 11;
            label.LabelFontColor = FigureStyle.Grey;
            label.LabelAlignment = ScottPlot.Alignment.LowerRight;
            label.LabelRotation = -90;
        }
        FigureStyle.LogMoneyOverMinutes(plot, data.Minutes);
        return FigureStyle.WithLegend(plot, ScottPlot.Alignment.LowerRight);
    }
}

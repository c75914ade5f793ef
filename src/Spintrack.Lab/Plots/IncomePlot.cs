/*
 * Compares what the income sources pay in each minute, as medians over the games on a log scale.
 * Build pairs each source with a selector, has LabData take the 50th percentile per minute, and
 * draws the total as a further line.
 */
using Spintrack.Lab.Results;

namespace Spintrack.Lab.Plots;

/// <summary>Income per minute by what paid it, the median game, on a log scale.</summary>
public sealed class IncomePlot : ILabPlot
{
    public string FileName => "income-by-source.png";
    public string Title => "Income by source";
    public string Caption => "Money credited during each minute of play by stickmen, paddles and the end hole (median over the games), log scale. The share of each source shows how a level's track pays.";

    public ScottPlot.Plot Build(LabData data)
    {
        var plot = FigureStyle.New(Title, "minute of play", "income per minute");
        var minutes = FigureStyle.Minutes(data);
        (string Name, Func<TimelineMinute, double> Value, ScottPlot.Color Color)[] sources =
        [
            ("stickmen", m => m.IncomeStickmen, FigureStyle.Orange),
            ("paddles", m => m.IncomePaddles, FigureStyle.Green),
            ("end hole", m => m.IncomeEndHole, FigureStyle.Purple),
            (FigureStyle.AllName, m => m.Income, FigureStyle.Ink),
        ];
        // Each median is taken on its own, so the parts need not add up to the total. If three
        // games earn 10 from stickmen only, 10 from paddles only and nothing, both source medians
        // are 0 while the median total is 10. A median of 0 is drawn at the height of 1.
        foreach (var (name, value, color) in sources)
            FigureStyle.Line(plot, minutes, data.MinutePercentile(value, 50).Select(FigureStyle.Log).ToArray(), color, name);
        FigureStyle.LogMoneyOverMinutes(plot, data.Minutes);
        return FigureStyle.WithLegend(plot, ScottPlot.Alignment.LowerRight);
    }
}

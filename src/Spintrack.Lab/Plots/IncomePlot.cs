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
        var minutes = Enumerable.Range(1, data.Minutes).Select(m => (double)m).ToArray();
        (string Name, Func<TimelineMinute, double> Value, ScottPlot.Color Color)[] sources =
        [
            ("stickmen", m => m.IncomeStickmen, FigureStyle.Orange),
            ("paddles", m => m.IncomePaddles, FigureStyle.Green),
            ("end hole", m => m.IncomeEndHole, FigureStyle.Purple),
            ("all", m => m.Income, FigureStyle.Ink),
        ];
        foreach (var (name, value, color) in sources)
        {
            var line = plot.Add.ScatterLine(minutes, data.MinutePercentile(value, 50).Select(FigureStyle.Log).ToArray());
            line.Color = color;
            line.LineWidth = name == "all" ? 1.5f : 2;
            if (name == "all") line.LinePattern = ScottPlot.LinePattern.Dotted;
            line.LegendText = name;
        }
        FigureStyle.LogMoneyAxis(plot);
        plot.Axes.SetLimitsX(0, Math.Max(1, data.Minutes));
        plot.Legend.Alignment = ScottPlot.Alignment.LowerRight;
        plot.ShowLegend();
        return plot;
    }
}

using Spintrack.Lab.Results;

namespace Spintrack.Lab.Plots;

/// <summary>When each level was done, game by game, with the median and the 10th to 90th percentile range.</summary>
public sealed class LevelTimesPlot : ILabPlot
{
    public string FileName => "level-times.png";
    public string Title => "Time to reach each level";
    public string Caption => "Minute of play at which each level was done (the next level reached; for the last level, its goal price first covered). Dots: single games; bar: median; whisker: 10th–90th percentile. Games that never got there are left out of the dots and counted under the axis.";

    public ScottPlot.Plot Build(LabData data)
    {
        var plot = FigureStyle.New(Title, "", "minute of play");
        var levels = data.Manifest.Levels;
        var ticks = new List<ScottPlot.Tick>();
        for (var l = 1; l <= levels; l++)
        {
            var level = l;
            var times = data.Games.Select(g => g.LevelDoneAt[level - 1]).ToList();
            var reached = times.Where(t => t is not null).Select(t => t!.Value / 60).ToArray();
            var xs = data.Games.Where(g => g.LevelDoneAt[level - 1] is not null).Select(g => level + Jitter(g.Seed)).ToArray();
            var dots = plot.Add.ScatterPoints(xs, reached);
            dots.Color = FigureStyle.Blue.WithAlpha(0.45);
            dots.MarkerSize = 5;

            var median = Percentiles.Of(times, 50) / 60;
            var p10 = Percentiles.Of(times, 10) / 60;
            var p90 = Percentiles.Of(times, 90) / 60;
            if (double.IsFinite(median))
            {
                var bar = plot.Add.Line(level - 0.25, median, level + 0.25, median);
                bar.Color = FigureStyle.Orange;
                bar.LineWidth = 4;
            }
            if (double.IsFinite(p10))
            {
                // The whisker and its caps go over the dots and the median bar, so a narrow spread still shows.
                var top = double.IsFinite(p90) ? p90 : reached.DefaultIfEmpty(p10).Max();
                foreach (var (x1, y1, x2, y2) in new[] { (level, p10, level, top), (level - 0.1, p10, level + 0.1, p10), (level - 0.1, top, level + 0.1, top) })
                {
                    var segment = plot.Add.Line(x1, y1, x2, y2);
                    segment.Color = FigureStyle.Ink;
                    segment.LineWidth = 2;
                }
            }
            var name = l == levels ? $"level {l} goal" : $"level {l} done";
            ticks.Add(new ScottPlot.Tick(l, $"{name}\n{reached.Length} of {times.Count} games", isMajor: true));
        }
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        plot.Axes.SetLimitsX(0.4, levels + 0.6);
        var top2 = data.Games.SelectMany(g => g.LevelDoneAt).Where(t => t is not null).Select(t => t!.Value / 60).DefaultIfEmpty(1).Max();
        plot.Axes.SetLimitsY(0, top2 * 1.08);
        return plot;
    }

    /// <summary>A fixed spread of the dots by seed, so that equal times do not hide each other and plots repeat exactly.</summary>
    private static double Jitter(int seed) => ((uint)seed * 2654435761u % 1000) / 1000.0 * 0.3 - 0.15;
}

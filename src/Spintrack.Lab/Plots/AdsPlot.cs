/*
 * Draws how often advertisements occur as a moving rate. Build turns the running totals in each
 * game's timeline into differences over a window, lets LabData average them over the games, and
 * draws one line per kind plus a total.
 */
using Spintrack.Lab.Results;

namespace Spintrack.Lab.Plots;

/// <summary>Advertisements per hour of play over time: rewarded ones granted and interstitials shown.</summary>
public sealed class AdsPlot : ILabPlot
{
    /// <summary>Minutes over which each point's rate is taken.</summary>
    public const int Window = 5;

    public string FileName => "ads-per-hour.png";
    public string Title => "Advertisements per hour";
    public string Caption => $"Rewarded advertisements granted (for upgrades and boosts) and interstitials shown, as a rate per hour of play over the {Window} minutes before each point (mean over the games).";

    public ScottPlot.Plot Build(LabData data)
    {
        var plot = FigureStyle.New(Title, "minute of play", "advertisements per hour");
        var minutes = FigureStyle.Minutes(data);
        (string Name, Func<PurchaseTally, int> Count, ScottPlot.Color Color)[] kinds =
        [
            ("rewarded", p => p.RewardedAds, FigureStyle.Green),
            ("interstitial", p => p.Interstitials, FigureStyle.Orange),
            (FigureStyle.AllName, p => p.Ads, FigureStyle.Ink),
        ];
        foreach (var (name, count, color) in kinds)
        {
            var rate = data.MinuteMean((t, m) =>
            {
                // SoFar is a running total, so the count within the window is a difference of two
                // entries. At index 7 it is entry 7 minus entry 2, times 60 / 5. At index 2 the
                // window would begin before the game, so the whole total is taken and divided by
                // the 3 minutes played, not by 5.
                var from = m - Window;
                var before = from >= 0 ? count(t[from].SoFar) : 0;
                return (count(t[m].SoFar) - before) * 60.0 / Math.Min(Window, m + 1);
            });
            FigureStyle.Line(plot, minutes, rate, color, name);
        }
        // Comes after the lines because the upper limit is scaled to what is already plotted.
        FigureStyle.FromZero(plot, data.Minutes);
        return FigureStyle.WithLegend(plot, ScottPlot.Alignment.UpperRight);
    }
}

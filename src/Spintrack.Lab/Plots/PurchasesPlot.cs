/*
 * Plots how many paid purchases of each kind an average game has made by each minute. Build reads
 * the running totals in the timeline through one selector per kind and leaves the averaging to
 * LabData.
 */
using Spintrack.Lab.Results;

namespace Spintrack.Lab.Plots;

/// <summary>Purchases so far by kind, the mean over the games.</summary>
public sealed class PurchasesPlot : ILabPlot
{
    public string FileName => "purchases.png";
    public string Title => "Purchases over time";
    public string Caption => "Paid purchases made so far by kind (mean over the games); upgrades won for a rewarded advertisement are counted with the advertisements. Flat stretches are stretches with nothing bought.";

    public ScottPlot.Plot Build(LabData data)
    {
        var plot = FigureStyle.New(Title, "minute of play", "purchases so far");
        var minutes = FigureStyle.Minutes(data);
        (string Name, Func<PurchaseTally, int> Count, ScottPlot.Color Color)[] kinds =
        [
            ("spinners", p => p.Spinners, FigureStyle.Blue),
            ("merges", p => p.Merges, FigureStyle.Orange),
            ("income levels", p => p.Incomes, FigureStyle.Green),
            ("next levels", p => p.NextLevels, FigureStyle.Red),
        ];
        // SoFar is already cumulative, so the entry at m is used as it is, with no sum or
        // difference. The mean can be fractional: totals of 2 and 3 in two games draw 2.5.
        foreach (var (name, count, color) in kinds)
            FigureStyle.Line(plot, minutes, data.MinuteMean((t, m) => count(t[m].SoFar)), color, name);
        // Needs the lines in place first, since it autoscales to them before fixing the lower
        // limit at 0.
        FigureStyle.FromZero(plot, data.Minutes);
        return FigureStyle.WithLegend(plot, ScottPlot.Alignment.UpperLeft);
    }
}

namespace Spintrack.Lab.Results;

/// <summary>Everything a lab folder holds: its manifest and its games by seed, each with its timeline.</summary>
public sealed record LabData(Output.LabManifest Manifest, IReadOnlyList<GameResult> Games)
{
    public int Minutes => Games.Count == 0 ? 0 : Games.Max(g => g.Timeline.Count);

    /// <summary>Per minute 1 … <see cref="Minutes"/>, the <paramref name="p"/>-th percentile of a timeline value over the games that have that minute.</summary>
    public double[] MinutePercentile(Func<TimelineMinute, double> value, double p)
    {
        var result = new double[Minutes];
        var column = new List<double>(Games.Count);
        for (var m = 0; m < result.Length; m++)
        {
            column.Clear();
            foreach (var g in Games) if (m < g.Timeline.Count) column.Add(value(g.Timeline[m]));
            column.Sort();
            result[m] = Percentiles.OfSorted(column.ToArray(), p);
        }
        return result;
    }

    /// <summary>Per minute, the mean of a value that may look back over a game's earlier minutes (index, timeline).</summary>
    public double[] MinuteMean(Func<IReadOnlyList<TimelineMinute>, int, double> value)
    {
        var result = new double[Minutes];
        for (var m = 0; m < result.Length; m++)
        {
            double sum = 0;
            var n = 0;
            foreach (var g in Games)
            {
                if (m >= g.Timeline.Count) continue;
                sum += value(g.Timeline, m);
                n++;
            }
            result[m] = n == 0 ? double.NaN : sum / n;
        }
        return result;
    }
}

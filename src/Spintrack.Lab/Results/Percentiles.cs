namespace Spintrack.Lab.Results;

/// <summary>
/// Percentiles by linear interpolation between the sorted values. A missing value (a level not done) counts as
/// later than every real one, so a percentile that falls among them is +∞ ("not done") rather than a flattering
/// figure taken from the games that got there.
/// </summary>
public static class Percentiles
{
    public static double Of(IReadOnlyList<double?> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Select(v => v ?? double.PositiveInfinity).Order().ToArray();
        return OfSorted(sorted, p);
    }

    /// <summary><paramref name="p"/> in 0 … 100 of values already sorted ascending.</summary>
    public static double OfSorted(double[] sorted, double p)
    {
        if (sorted.Length == 0) return double.NaN;
        var rank = p / 100 * (sorted.Length - 1);
        var lo = (int)Math.Floor(rank);
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        var t = rank - lo;
        if (double.IsPositiveInfinity(sorted[hi]) && t > 0 || double.IsPositiveInfinity(sorted[lo])) return double.PositiveInfinity;
        return sorted[lo] + (sorted[hi] - sorted[lo]) * t;
    }

    /// <summary>
    /// The <paramref name="p"/>-th percentile as one of the values itself (the nearest rank, lower on a tie), for
    /// counts: the median of 567 and 568 spinners is 567 spinners, never 567.5.
    /// </summary>
    public static double NearestOfSorted(double[] sorted, double p)
    {
        if (sorted.Length == 0) return double.NaN;
        var rank = p / 100 * (sorted.Length - 1);
        var lo = (int)Math.Floor(rank);
        return sorted[rank - lo > 0.5 ? lo + 1 : lo];
    }
}

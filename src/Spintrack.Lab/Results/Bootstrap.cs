namespace Spintrack.Lab.Results;

/// <summary>
/// A percentile bootstrap of the difference of medians, B minus A: paired (the differences of games of the same
/// seed resampled together) or unpaired (each side resampled by itself). The random source has a fixed seed, so the
/// same samples always give the same interval and a report written twice is the same file.
/// </summary>
public static class Bootstrap
{
    public const int Resamples = 10_000;
    public const int Seed = 20_240_601;

    /// <summary>The 2.5th and 97.5th percentile of the resampled median of the paired differences.</summary>
    public static (double Low, double High) PairedMedian(IReadOnlyList<double> differences)
    {
        var random = new Random(Seed);
        var n = differences.Count;
        var sample = new double[n];
        var medians = new double[Resamples];
        for (var r = 0; r < Resamples; r++)
        {
            for (var i = 0; i < n; i++) sample[i] = differences[random.Next(n)];
            medians[r] = Median(sample);
        }
        return Interval(medians);
    }

    /// <summary>The 2.5th and 97.5th percentile of median(B*) − median(A*) over independent resamples of each side.</summary>
    public static (double Low, double High) UnpairedMedian(IReadOnlyList<double> a, IReadOnlyList<double> b)
    {
        var random = new Random(Seed);
        var sa = new double[a.Count];
        var sb = new double[b.Count];
        var medians = new double[Resamples];
        for (var r = 0; r < Resamples; r++)
        {
            for (var i = 0; i < sa.Length; i++) sa[i] = a[random.Next(sa.Length)];
            for (var i = 0; i < sb.Length; i++) sb[i] = b[random.Next(sb.Length)];
            medians[r] = Median(sb) - Median(sa);
        }
        return Interval(medians);
    }

    /// <summary>The median of the values (sorted in place).</summary>
    public static double Median(double[] values)
    {
        Array.Sort(values);
        return Percentiles.OfSorted(values, 50);
    }

    private static (double, double) Interval(double[] medians)
    {
        Array.Sort(medians);
        return (Percentiles.OfSorted(medians, 2.5), Percentiles.OfSorted(medians, 97.5));
    }
}

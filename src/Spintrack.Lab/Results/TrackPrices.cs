namespace Spintrack.Lab.Results;

/// <summary>What the track's panel asks for each offer at some moment (the next level's listed price even once it is unlocked).</summary>
public readonly record struct TrackPrices(double Spinner, double Merge, double Income, double NextLevel)
{
    /// <summary>The column names of the prices, in order.</summary>
    public static readonly string[] Columns = ["price_spinner", "price_merge", "price_income", "price_next_level"];

    public double[] ToArray() => [Spinner, Merge, Income, NextLevel];

    public static TrackPrices From(IReadOnlyList<double> p) => new(p[0], p[1], p[2], p[3]);

    public TrackPrices Select(Func<double, double> f) => new(f(Spinner), f(Merge), f(Income), f(NextLevel));
}

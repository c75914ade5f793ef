using System.Globalization;

namespace Spintrack.Lab;

/// <summary>
/// Slice <see cref="Index"/> (1-based) of <see cref="Count"/> equal slices of a run's games: any batch system that
/// starts N copies with an index can share a sweep out, and merging the slices gives the whole.
/// </summary>
public readonly record struct Shard(int Index, int Count)
{
    public static readonly Shard Whole = new(1, 1);

    public bool IsWhole => Count == 1;

    /// <summary>Games [Start, Start + Length) of <paramref name="runs"/>; slices differ in length by at most one.</summary>
    public (int Start, int Length) Slice(int runs)
    {
        var start = (int)((long)(Index - 1) * runs / Count);
        var end = (int)((long)Index * runs / Count);
        return (start, end - start);
    }

    /// <summary>Reads "K/N" with 1 ≤ K ≤ N.</summary>
    public static Shard Parse(string text)
    {
        var parts = text.Split('/');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var k)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            throw new LabArgumentException($"--shard: \"{text}\" is not K/N (for example 2/8)");
        if (n < 1 || k < 1 || k > n) throw new LabArgumentException($"--shard: \"{text}\" needs 1 ≤ K ≤ N");
        return new Shard(k, n);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Index}/{Count}");
}

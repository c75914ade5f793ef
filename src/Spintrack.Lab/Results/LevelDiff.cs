namespace Spintrack.Lab.Results;

/// <summary>
/// How the time on one level differs from lab A to lab B, and whether the difference is more than the games' spread:
/// the median time in B, the median difference in per cent of A's median with its bootstrap 95 % interval, and a
/// verdict. Games of the same seed are paired when both labs hold the same seeds. The difference is taken over the
/// games that did the level (in both labs, when paired); a level done in under 80 % of either lab's games (a game
/// that never finished it counts as not done) is <see cref="TooFew"/>.
/// </summary>
public sealed record LevelDiff(
    int Level, int GamesA, int DoneA, int GamesB, int DoneB, bool Paired,
    double MedianSecondsA, double MedianSecondsB, double DiffPercent, double CiLow, double CiHigh, string Verdict)
{
    public const string WithinNoise = "within noise";
    public const string BeyondNoise = "beyond noise";
    public const string TooFew = "too few games";

    /// <summary>The share of games that must have done a level for its difference to be judged.</summary>
    public const double MinDoneShare = 0.8;

    /// <summary>Half the interval's width in per cent: about the smallest change this sample tells from noise.</summary>
    public double Detectable => (CiHigh - CiLow) / 2;

    public static IReadOnlyList<LevelDiff> Of(IReadOnlyList<GameResult> a, IReadOnlyList<GameResult> b, int levels)
    {
        var paired = a.Count > 0 && a.Select(g => g.Seed).Order().SequenceEqual(b.Select(g => g.Seed).Order());
        return Enumerable.Range(1, levels).Select(l => Of(a, b, l, paired)).ToArray();
    }

    private static LevelDiff Of(IReadOnlyList<GameResult> a, IReadOnlyList<GameResult> b, int level, bool paired)
    {
        var ta = a.Select(g => g.SecondsOnLevel(level)).ToList();
        var tb = b.Select(g => g.SecondsOnLevel(level)).ToList();
        var doneA = ta.Count(t => t is not null);
        var doneB = tb.Count(t => t is not null);
        var medianA = Percentiles.Of(ta, 50);
        var medianB = Percentiles.Of(tb, 50);
        var tooFew = a.Count == 0 || b.Count == 0 || doneA < MinDoneShare * a.Count || doneB < MinDoneShare * b.Count;
        if (tooFew || !(medianA > 0) || !double.IsFinite(medianA))
            return new LevelDiff(level, a.Count, doneA, b.Count, doneB, paired, medianA, medianB, double.NaN, double.NaN, double.NaN, TooFew);

        double diff, low, high;
        if (paired)
        {
            var bySeed = b.ToDictionary(g => g.Seed, g => g.SecondsOnLevel(level));
            var differences = a.Where(g => g.SecondsOnLevel(level) is not null && bySeed[g.Seed] is not null)
                .Select(g => bySeed[g.Seed]!.Value - g.SecondsOnLevel(level)!.Value).ToArray();
            if (differences.Length < 2)
                return new LevelDiff(level, a.Count, doneA, b.Count, doneB, paired, medianA, medianB, double.NaN, double.NaN, double.NaN, TooFew);
            (low, high) = Bootstrap.PairedMedian(differences);
            diff = Bootstrap.Median(differences);
        }
        else
        {
            var da = ta.Where(t => t is not null).Select(t => t!.Value).ToArray();
            var db = tb.Where(t => t is not null).Select(t => t!.Value).ToArray();
            (low, high) = Bootstrap.UnpairedMedian(da, db);
            diff = Bootstrap.Median(db) - Bootstrap.Median(da);
        }
        var verdict = low > 0 || high < 0 ? BeyondNoise : WithinNoise;
        return new LevelDiff(level, a.Count, doneA, b.Count, doneB, paired, medianA, medianB,
            diff / medianA * 100, low / medianA * 100, high / medianA * 100, verdict);
    }
}

using System.Globalization;
using System.Text;
using Spintrack.Lab.Results;

namespace Spintrack.Lab.Report;

/// <summary>
/// Level differences in a designer's words: "level 1 5–9 % faster; levels 2–4 unchanged; level 5 too few games
/// finished", and the smallest change the sample could tell from noise.
/// </summary>
public static class DiffWords
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static string Sentence(IReadOnlyList<LevelDiff> diffs)
    {
        var parts = new List<string>();
        var i = 0;
        while (i < diffs.Count)
        {
            var what = Phrase(diffs[i]);
            var j = i;
            if (diffs[i].Verdict != LevelDiff.BeyondNoise)
                while (j + 1 < diffs.Count && diffs[j + 1].Verdict == diffs[i].Verdict) j++;
            var levels = j == i ? $"level {diffs[i].Level}" : $"levels {diffs[i].Level}–{diffs[j].Level}";
            parts.Add(levels + " " + what);
            i = j + 1;
        }
        return string.Join("; ", parts);
    }

    /// <summary>"faster by 5–9 %" style phrase of one level: how much faster or slower, unchanged, or too few games.</summary>
    public static string Phrase(LevelDiff d) => d.Verdict switch
    {
        LevelDiff.TooFew => "too few games finished",
        LevelDiff.WithinNoise => "unchanged",
        _ => $"{Range(Math.Abs(d.CiLow), Math.Abs(d.CiHigh))} % {(d.CiHigh < 0 ? "faster" : "slower")}",
    };

    /// <summary>"The smallest change this sample could detect: about 3 % on level 1, 4 % on level 2, …".</summary>
    public static string Detectable(IReadOnlyList<LevelDiff> diffs)
    {
        var judged = diffs.Where(d => d.Verdict != LevelDiff.TooFew).ToList();
        if (judged.Count == 0) return "Too few games finished any level to tell a change from noise.";
        var sb = new StringBuilder("The smallest change this sample could tell from noise (half the 95 % interval): about ");
        sb.Append(string.Join(", ", judged.Select(d => $"{Percent(d.Detectable)} % on level {d.Level}")));
        return sb.Append('.').ToString();
    }

    public static string Percent(double v) => v < 10 ? v.ToString("0.#", Invariant) : v.ToString("0", Invariant);

    private static string Range(double x, double y)
    {
        var (lo, hi) = (Math.Min(x, y), Math.Max(x, y));
        var a = Percent(lo);
        var b = Percent(hi);
        return a == b ? a : $"{a}–{b}";
    }
}

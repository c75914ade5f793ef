using System.Globalization;
using System.Text;
using Spintrack.Lab.Results;

namespace Spintrack.Lab.Output;

/// <summary>
/// compare.csv and sweep.csv: one row per variant and level — the variant's median time on the level in seconds,
/// the median difference against the baseline in per cent with its 95 % interval, and the verdict. Empty where a
/// figure does not exist (a level done in too few games). Seconds are rounded to a tenth, per cents to a hundredth.
/// </summary>
public static class DiffCsv
{
    public const string CompareFile = "compare.csv";
    public const string SweepFile = "sweep.csv";
    public const string Header = "variant,level,median_seconds,diff_percent,ci_low,ci_high,verdict";

    public static string Text(IEnumerable<(string Variant, IReadOnlyList<LevelDiff> Diffs)> variants)
    {
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var (variant, diffs) in variants)
        foreach (var d in diffs)
            sb.Append(Quote(variant)).Append(',').Append(d.Level).Append(',').Append(Num(d.MedianSecondsB, 1)).Append(',')
                .Append(Num(d.DiffPercent, 2)).Append(',').Append(Num(d.CiLow, 2)).Append(',').Append(Num(d.CiHigh, 2)).Append(',')
                .Append(d.Verdict).Append('\n');
        return sb.ToString();
    }

    private static string Num(double v, int digits) =>
        double.IsFinite(v) ? (Math.Round(v, digits, MidpointRounding.AwayFromZero) + 0.0).ToString("0.##", CultureInfo.InvariantCulture) : "";

    private static string Quote(string s) => s.Contains(',') || s.Contains('"') ? "\"" + s.Replace("\"", "\"\"") + "\"" : s;
}

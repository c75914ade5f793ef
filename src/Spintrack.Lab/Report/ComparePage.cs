/*
 * Builds the comparison page of two labs as one string and leaves saving it to the caller. Html
 * writes the facts of each lab, the verdict in words, the level table and then the figures, in
 * that order. The differences and PNG bytes come in ready made, while LevelTable summarises the
 * games of both labs itself. Differences are matched to levels by position, so the list must run
 * in level order from level 1.
 */
using System.Globalization;
using System.Text;
using Spintrack.Lab.Plots;
using Spintrack.Lab.Results;

namespace Spintrack.Lab.Report;

/// <summary>compare.html: two labs side by side — their tables level by level with the change, then each figure of both.</summary>
public static class ComparePage
{
    public const string FileName = "compare.html";

    public sealed record Side(string Name, LabData Data);

    /// <summary>
    /// The A and B bytes of a figure must be drawn from the labs of sides a and b in that order, as
    /// the labels are given by position alone.
    /// </summary>
    public static string Html(Side a, Side b, IReadOnlyList<LevelDiff> diffs, IReadOnlyList<(ILabPlot Plot, byte[] A, byte[] B)> figures)
    {
        var sb = new StringBuilder();
        sb.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>Balance lab: ")
            .Append(ReportText.Html(a.Name)).Append(" against ").Append(ReportText.Html(b.Name)).Append("</title>\n<style>\n")
            .Append(ReportText.Style).Append("</style>\n</head>\n<body>\n<h1>Balance lab: A against B</h1>\n<ul class=\"meta\">\n");
        // Both labs go through the same code, so a new fact added here appears for A and B alike.
        // A manifest without purchases reads "default", and a lab stopped early is marked, since
        // its numbers rest on fewer games.
        foreach (var (label, side) in new[] { ("A", a), ("B", b) })
        {
            var m = side.Data.Manifest;
            sb.Append("<li><strong>").Append(label).Append("</strong>: ").Append(ReportText.Html(side.Name)).Append(" — ")
                .Append(side.Data.Games.Count).Append(" games of ").Append(ReportText.Minutes(m.Seconds / 60)).Append(", player ").Append(ReportText.Html(m.Player)).Append(", advertisements ")
                .Append(ReportText.Html(m.Ads)).Append(", purchases ").Append(ReportText.Html(m.Purchases ?? "default"))
                .Append(", content ").Append(ReportText.Html(m.Content)).Append(ReportText.OverridesNote(m))
                .Append(m.Complete ? "" : " — <strong>incomplete: stopped before every game finished</strong>").Append("</li>\n");
        }
        sb.Append("</ul>\n<p><strong>B against A: ").Append(ReportText.Html(DiffWords.Sentence(diffs))).Append(".</strong></p>\n")
            .Append("<h2>Time on each level</h2>\n").Append(LevelTable(a.Data, b.Data, diffs))
            .Append("<p class=\"meta\">").Append(ReportText.Html(NoiseNote(diffs))).Append("</p>\n");

        foreach (var (plot, pngA, pngB) in figures)
        {
            sb.Append("<h2>").Append(ReportText.Html(plot.Title)).Append("</h2>\n<div class=\"side\">\n");
            foreach (var (label, png) in new[] { ("A", pngA), ("B", pngB) })
                sb.Append("<div><figure>").Append(ReportText.Image(label + ": " + plot.Title, png)).Append("<figcaption>")
                    .Append(label).Append("</figcaption></figure></div>\n");
            sb.Append("</div>\n<p class=\"meta\">").Append(ReportText.Html(plot.Caption)).Append("</p>\n");
        }
        return sb.Append("</body>\n</html>\n").ToString();
    }

    /// <summary>How the interval was found, and the smallest change the sample could detect.</summary>
    public static string NoiseNote(IReadOnlyList<LevelDiff> diffs)
    {
        // The first difference speaks for all of them, so the list is expected to be wholly paired
        // or wholly unpaired. An empty list gets the unpaired wording.
        var paired = diffs.Count > 0 && diffs[0].Paired ? "games of the same seed paired" : "the labs' games unpaired (their seeds differ)";
        // MinDoneShare is a fraction, shown here as a per cent: 0.25 would read 25 %.
        return $"Difference: the median change of the time on the level, {paired}, over the games that did the level, with a bootstrap 95 % interval " +
               $"({Bootstrap.Resamples:N0} resamples); beyond noise when the interval leaves out 0, too few games when the level was done in under " +
               $"{LevelDiff.MinDoneShare * 100:0} % of either lab's games. " + DiffWords.Detectable(diffs);
    }

    /// <summary>
    /// The header's ten columns and the cells appended in the loop must be kept in the same order
    /// and number.
    /// </summary>
    private static string LevelTable(LabData a, LabData b, IReadOnlyList<LevelDiff> diffs)
    {
        var la = LevelSummary.Of(a.Games, a.Manifest.Levels);
        var lb = LevelSummary.Of(b.Games, b.Manifest.Levels);
        var sb = new StringBuilder("<table>\n<tr><th>Level</th><th>A median</th><th>B median</th><th>Change</th><th>A 10th–90th</th><th>B 10th–90th</th>")
            .Append("<th>Difference (95 % interval)</th><th>Verdict</th><th>A longest wait (median)</th><th>B longest wait (median)</th></tr>\n");
        // Runs to the longer of the two labs, so a level only one of them has still gets a row.
        // With 5 levels in A and 7 in B, rows 6 and 7 have a null x, whose times are passed on as
        // NaN and whose range and change show "–".
        for (var i = 0; i < Math.Max(la.Count, lb.Count); i++)
        {
            var x = i < la.Count ? la[i] : null;
            var y = i < lb.Count ? lb[i] : null;
            // The list index starts at 0 and levels at 1, hence the added 1.
            sb.Append("<tr><td>").Append(i + 1).Append("</td><td>").Append(ReportText.Minutes(x?.MedianMinutes ?? double.NaN))
                .Append("</td><td>").Append(ReportText.Minutes(y?.MedianMinutes ?? double.NaN))
                .Append("</td><td>").Append(Change(x?.MedianMinutes, y?.MedianMinutes))
                .Append("</td><td>").Append(Range(x)).Append("</td><td>").Append(Range(y))
                .Append("</td><td>").Append(i < diffs.Count ? Interval(diffs[i]) : "–")
                .Append("</td><td>").Append(i < diffs.Count ? diffs[i].Verdict : "–")
                .Append("</td><td>").Append(ReportText.Seconds(x?.MedianLongestWaitSeconds ?? double.NaN))
                .Append("</td><td>").Append(ReportText.Seconds(y?.MedianLongestWaitSeconds ?? double.NaN)).Append("</td></tr>\n");
        }
        return sb.Append("</table>\n").ToString();

        static string Range(LevelSummary? s) => s is null ? "–" : $"{ReportText.Minutes(s.P10Minutes)} – {ReportText.Minutes(s.P90Minutes)}";
    }

    /// <summary>"−7.1 % (−9.0 … −5.2)", or "–" for a level done in too few games.</summary>
    public static string Interval(LevelDiff d) =>
        d.Verdict == LevelDiff.TooFew ? "–" : $"{Signed(d.DiffPercent)} % ({Signed(d.CiLow)} … {Signed(d.CiHigh)})";

    /// <summary>
    /// The three format sections are for positive, negative and zero values: 7.14 gives "+7.1" and
    /// -7.14 gives "−7.1", while -0.04 rounds to zero and takes the third, "0.0", without a sign.
    /// </summary>
    private static string Signed(double pct) => (pct + 0.0).ToString("+0.0;−0.0;0.0", CultureInfo.InvariantCulture);

    /// <summary>B against A in per cent, "–" where either is missing or not done.</summary>
    private static string Change(double? a, double? b)
    {
        // A median is infinite when most games did not finish the level, and a per cent of that,
        // or of a zero median in A, would mean nothing.
        if (a is not { } x || b is not { } y || !double.IsFinite(x) || !double.IsFinite(y) || x == 0) return "–";
        // From 20 to 18 minutes is -2 / 20 * 100, shown as "−10.0 %". This compares the two
        // medians shown in the row, so it can differ from the Difference column, which takes its
        // figure from LevelDiff.
        var pct = (y - x) / x * 100;
        return pct.ToString("+0.0;−0.0;0.0", CultureInfo.InvariantCulture) + " %";
    }
}

/*
 * Renders a sweep as one HTML table: a row for the shipped content, taken from the baseline lab,
 * then a row for each variant played. The baseline's manifest sets the level columns and the
 * settings line, and the variants' cells come from differences worked out beforehand. ComparePage
 * and DiffWords turn those differences into intervals and sentences.
 */
using System.Text;
using Spintrack.Lab.Output;
using Spintrack.Lab.Results;

namespace Spintrack.Lab.Report;

/// <summary>sweep.html: one row per variant of a sweep, each level's time and change against the shipped content, in numbers and in words.</summary>
public static class SweepPage
{
    /// <summary>
    /// The variants argument is the number planned and rows holds those played; with 5 rows of 8
    /// variants the page is marked incomplete and says "5 of 8 variants played".
    /// </summary>
    public static string Html(LabData baseline, IReadOnlyList<LabSweep.Row> rows, int variants)
    {
        var m = baseline.Manifest;
        var sb = new StringBuilder();
        sb.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>Balance lab: sweep</title>\n<style>\n")
            .Append(ReportText.Style).Append("</style>\n</head>\n<body>\n<h1>Balance lab: sweep</h1>\n<p class=\"meta\">")
            .Append(variants).Append(" variants against the shipped content (folder ").Append(LabSweep.BaselineFolder).Append("), ")
            .Append(baseline.Games.Count).Append(" games each of ").Append(ReportText.Minutes(m.Seconds / 60))
            .Append("; advertisements: ").Append(ReportText.Html(m.Ads)).Append("; purchases: ").Append(ReportText.Html(m.Purchases ?? "default"))
            .Append("; content ").Append(ReportText.Html(m.Content))
            .Append(rows.Count < variants ? $"; <strong>incomplete: {rows.Count} of {variants} variants played</strong>" : "").Append(".</p>\n");

        sb.Append("<table>\n<tr><th>Variant</th>");
        for (var l = 1; l <= m.Levels; l++) sb.Append("<th>Level ").Append(l).Append("</th>");
        sb.Append("<th>In words</th></tr>\n<tr><td>shipped</td>");
        foreach (var s in LevelSummary.Of(baseline.Games, m.Levels))
            sb.Append("<td>").Append(ReportText.Minutes(s.MedianMinutes)).Append("</td>");
        sb.Append("<td>the content as it is</td></tr>\n");
        foreach (var row in rows)
        {
            sb.Append("<tr><td>").Append(ReportText.Html(row.Variant.Label)).Append(" (").Append(row.Variant.Name).Append(")</td>");
            // Cells follow the order of the row's differences, so there must be one per level,
            // level 1 first, to stay under the right heading. Side B is the variant; an infinite
            // median stays infinite after the division and prints as "not done".
            foreach (var d in row.Diffs)
                sb.Append("<td>").Append(ReportText.Minutes(d.MedianSecondsB / 60)).Append("<br>").Append(ComparePage.Interval(d))
                    .Append("<br>").Append(d.Verdict).Append("</td>");
            sb.Append("<td>").Append(ReportText.Html(DiffWords.Sentence(row.Diffs))).Append("</td></tr>\n");
        }
        sb.Append("</table>\n<p class=\"meta\">Each cell: the variant's median time on the level, then its change against the shipped content. ");
        // The note is drawn from the first variant's differences alone, and the check keeps a
        // sweep with no variant played yet from indexing an empty list.
        if (rows.Count > 0) sb.Append(ReportText.Html(ComparePage.NoiseNote(rows[0].Diffs)));
        return sb.Append("</p>\n</body>\n</html>\n").ToString();
    }
}

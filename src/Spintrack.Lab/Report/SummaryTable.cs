/*
 * Renders level summaries as a table, once as HTML for the report page and once as Markdown. Both
 * methods only format: the figures come ready from LevelSummary, and ReportText turns them into
 * text. The two layouts are written out separately but carry the same eight columns, so a change
 * to one has to be repeated in the other.
 */
using System.Text;
using Spintrack.Lab.Results;

namespace Spintrack.Lab.Report;

/// <summary>The lab's table: per level, the time spent on it (median, 10th, 90th percentile) and the longest wait.</summary>
public static class SummaryTable
{
    public static string Html(IReadOnlyList<LevelSummary> levels, int lastLevel)
    {
        var sb = new StringBuilder();
        sb.Append("<table>\n<tr><th>Level</th><th>Done in</th><th>Median time on level</th><th>10th pct</th><th>90th pct</th>")
            .Append("<th>Median done at</th><th>Longest wait, median</th><th>Longest wait, 90th pct</th></tr>\n");
        // Rows follow the order of the list passed in. A row can mix times with "not done": when
        // only some of the games finished a level, its 10th percentile may be finite while the
        // 90th is infinite.
        foreach (var l in levels)
        {
            // Finishing the last level means covering a price, not reaching a further level, so it
            // is marked as the goal. lastLevel is compared with the level number, not with the
            // position in the list.
            var name = l.Level == lastLevel ? $"{l.Level} (goal)" : l.Level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            sb.Append("<tr><td>").Append(name).Append("</td><td>").Append(l.Done).Append(" of ").Append(l.Games)
                .Append("</td><td>").Append(ReportText.Minutes(l.MedianMinutes))
                .Append("</td><td>").Append(ReportText.Minutes(l.P10Minutes))
                .Append("</td><td>").Append(ReportText.Minutes(l.P90Minutes))
                .Append("</td><td>").Append(ReportText.Minutes(l.MedianDoneAtMinutes))
                .Append("</td><td>").Append(ReportText.Seconds(l.MedianLongestWaitSeconds))
                .Append("</td><td>").Append(ReportText.Seconds(l.P90LongestWaitSeconds)).Append("</td></tr>\n");
        }
        return sb.Append("</table>\n").ToString();
    }

    /// <summary>The same table as Markdown, for notes and the content README.</summary>
    public static string Markdown(IReadOnlyList<LevelSummary> levels, int lastLevel)
    {
        var sb = new StringBuilder("| Level | Done in | Median time on level | 10th pct | 90th pct | Median done at | Longest wait, median | Longest wait, 90th pct |\n");
        // Markdown needs one dash cell per heading, so this line has to keep eight cells, as do
        // the heading above and the rows below.
        sb.Append("|---|---|---|---|---|---|---|---|\n");
        foreach (var l in levels)
            sb.Append("| ").Append(l.Level).Append(l.Level == lastLevel ? " (goal)" : "").Append(" | ").Append(l.Done).Append(" of ").Append(l.Games)
                .Append(" | ").Append(ReportText.Minutes(l.MedianMinutes)).Append(" | ").Append(ReportText.Minutes(l.P10Minutes))
                .Append(" | ").Append(ReportText.Minutes(l.P90Minutes)).Append(" | ").Append(ReportText.Minutes(l.MedianDoneAtMinutes))
                .Append(" | ").Append(ReportText.Seconds(l.MedianLongestWaitSeconds)).Append(" | ").Append(ReportText.Seconds(l.P90LongestWaitSeconds)).Append(" |\n");
        // No final newline is trimmed: each row ends in one, so text appended by a caller starts
        // on a new line.
        return sb.ToString();
    }
}

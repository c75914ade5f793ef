/*
 * Lays out the rows of a pacing check as space-padded text columns and closes with one line
 * counting the broken bands.
 */
using System.Globalization;
using System.Text;
using Spintrack.Lab.Report;

namespace Spintrack.Lab.Pacing;

/// <summary>The pacing check's table: player, level, games that finished it, median time on it, its band, the verdict.</summary>
public static class PacingTable
{
    public static string Text(IReadOnlyList<PacingRow> rows)
    {
        // The header is a line like the others, so it counts towards the widths and Max has
        // something to read even without rows.
        var lines = new List<string[]> { new[] { "player", "level", "done", "median", "band", "verdict" } };
        foreach (var r in rows)
            lines.Add([
                r.Band.Player, r.Band.Level.ToString(CultureInfo.InvariantCulture), $"{r.Done} of {r.Games}",
                ReportText.Minutes(r.MedianMinutes),
                $"{ReportText.Minutes(r.Band.MinMinutes)}–{ReportText.Minutes(r.Band.MaxMinutes)}", r.Verdict,
            ]);
        // The 6 must match the number of cells in the header and in each row.
        var widths = Enumerable.Range(0, 6).Select(c => lines.Max(l => l[c].Length)).ToArray();
        var sb = new StringBuilder();
        foreach (var l in lines)
            sb.Append(string.Join("  ", l.Select((cell, c) => cell.PadRight(widths[c]))).TrimEnd()).Append('\n');
        var broken = rows.Count(r => !r.Holds);
        sb.Append(broken == 0 ? $"pacing: all {rows.Count} bands hold\n" : $"pacing: {broken} of {rows.Count} bands broken\n");
        return sb.ToString();
    }
}

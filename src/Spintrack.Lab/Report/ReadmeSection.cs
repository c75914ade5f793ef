/*
 * Builds one Markdown string from a list of labs: the first lab's games go through SummaryTable
 * and MoneyFlowTable, then a last table sets a column for each lab beside the others. The first
 * lab's manifest also supplies the run count, seeds, length and level count printed for the whole
 * section, so that text holds only when the labs share those settings.
 */
using System.Globalization;
using System.Text;
using Spintrack.Lab.Results;

namespace Spintrack.Lab.Report;

/// <summary>
/// The lab's tables for the content README, as Markdown: for the default player model the time per level and the
/// money flow, then every model's median time on each level side by side. The labs come first the default's.
/// </summary>
public static class ReadmeSection
{
    public static string Markdown(IReadOnlyList<LabData> labs, string command)
    {
        ArgumentOutOfRangeException.ThrowIfZero(labs.Count);
        var first = labs[0];
        var m = first.Manifest;
        var levels = m.Levels;
        var sb = new StringBuilder();
        // The seed range is inclusive: a first seed of 1 with 30 runs reads "seeds 1 to 30".
        sb.Append(CultureInfo.InvariantCulture,
                $"{m.Runs} autoplayed games per player model, seeds {m.FirstSeed} to {m.FirstSeed + m.Runs - 1}, {m.Seconds / 60:0.##} minutes each, ")
            .Append(CultureInfo.InvariantCulture, $"advertisements: {m.Ads}; game {m.GameVersion}, content {m.Content}. Written by:\n\n")
            .Append("```\n").Append(command).Append("\n```\n\n");
        sb.Append(CultureInfo.InvariantCulture, $"Time per level, {m.Player} (the default player model):\n\n")
            .Append(SummaryTable.Markdown(LevelSummary.Of(first.Games, levels), levels)).Append('\n');
        sb.Append(CultureInfo.InvariantCulture, $"Income against spending on each level, {m.Player}, per game: median (10th–90th percentile); a minute counts for the level played at its start, so the payment that leaves a level counts for that level:\n\n")
            .Append(MoneyFlowTable.Markdown(first.Games, levels)).Append('\n');

        sb.Append("Median time on each level by player model (games that did the level, of all):\n\n| Level |");
        foreach (var lab in labs) sb.Append(' ').Append(lab.Manifest.Player).Append(" |");
        // One rule cell for the Level column plus one per lab; the count must match the header or
        // Markdown does not render a table.
        sb.Append("\n|").Append(string.Concat(Enumerable.Repeat("---|", labs.Count + 1))).Append('\n');
        // Each lab is summarised over the first lab's level count, because the loop below reads
        // the same level from each summary by index, level 1 at index 0.
        var summaries = labs.Select(l => LevelSummary.Of(l.Games, levels)).ToList();
        for (var level = 1; level <= levels; level++)
        {
            sb.Append("| ").Append(level).Append(level == levels ? " (goal)" : "").Append(" |");
            foreach (var s in summaries)
            {
                var l = s[level - 1];
                sb.Append(' ').Append(ReportText.Minutes(l.MedianMinutes)).Append(" (").Append(l.Done).Append('/').Append(l.Games).Append(") |");
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}

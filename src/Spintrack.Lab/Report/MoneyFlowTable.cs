using System.Text;
using Spintrack.Game.Economy;
using Spintrack.Lab.Plots;
using Spintrack.Lab.Results;

namespace Spintrack.Lab.Report;

/// <summary>
/// Income against spending, per level: for each level, what a game earned on it (the track, and everything else) and
/// what it spent on it by kind, as the median and 10th–90th percentile over the games that played it. A minute of
/// the timeline counts for the level played at its start, so the payment that leaves a level counts for that level.
/// Only the first island's minutes count (the minute the player sails on, which leaves the balance behind, included
/// in neither): the levels of later islands are other levels.
/// </summary>
public static class MoneyFlowTable
{
    private static readonly (string Name, Func<TimelineMinute, double> Value)[] Columns =
    [
        ("Track income", m => m.Income),
        ("Other income", m => m.IncomeOther),
        ("Spinners", m => m.Spent[SpendKind.Spinner]),
        ("Merges", m => m.Spent[SpendKind.Merge]),
        ("Income levels", m => m.Spent[SpendKind.Income]),
        ("Next level", m => m.Spent[SpendKind.NextLevel]),
        ("Island tiles", m => m.Spent[SpendKind.Tile]),
        ("Island props", m => m.Spent[SpendKind.Prop]),
    ];

    public static string Html(IReadOnlyList<GameResult> games, int levels)
    {
        var sb = new StringBuilder("<table>\n<tr><th>Level</th><th>Games</th>");
        foreach (var (name, _) in Columns) sb.Append("<th>").Append(name).Append("</th>");
        sb.Append("</tr>\n");
        foreach (var (level, count, cells) in Rows(games, levels))
        {
            sb.Append("<tr><td>").Append(level).Append("</td><td>").Append(count).Append("</td>");
            foreach (var (median, p10, p90) in cells)
                sb.Append("<td>").Append(median).Append(" <span class=\"meta\">(").Append(p10).Append("–").Append(p90).Append(")</span></td>");
            sb.Append("</tr>\n");
        }
        return sb.Append("</table>\n").ToString();
    }

    /// <summary>The same table as Markdown, for notes and the content README.</summary>
    public static string Markdown(IReadOnlyList<GameResult> games, int levels)
    {
        var sb = new StringBuilder("| Level | Games |");
        foreach (var (name, _) in Columns) sb.Append(' ').Append(name).Append(" |");
        sb.Append('\n').Append('|').Append(string.Concat(Enumerable.Repeat("---|", Columns.Length + 2))).Append('\n');
        foreach (var (level, count, cells) in Rows(games, levels))
        {
            sb.Append("| ").Append(level).Append(" | ").Append(count).Append(" |");
            foreach (var (median, p10, p90) in cells) sb.Append(' ').Append(median).Append(" (").Append(p10).Append("–").Append(p90).Append(") |");
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Minute <paramref name="i"/> began and ended on the first island.</summary>
    private static bool OnFirstIsland(IReadOnlyList<TimelineMinute> timeline, int i) =>
        timeline[i].Island == 1 && (i == 0 || timeline[i - 1].Island == 1);

    /// <summary>The level played at the start of minute <paramref name="i"/>: the one the minute before ended on (1 for the first).</summary>
    private static int StartLevel(IReadOnlyList<TimelineMinute> timeline, int i) => i == 0 ? 1 : timeline[i - 1].Level;

    /// <summary>Per level played by any game: the games that played it and, per column, the median, 10th and 90th percentile.</summary>
    private static IEnumerable<(int Level, int Games, (string Median, string P10, string P90)[] Cells)> Rows(IReadOnlyList<GameResult> games, int levels)
    {
        for (var level = 1; level <= levels; level++)
        {
            var minutes = games.Select(g => g.Timeline.Where((m, i) => OnFirstIsland(g.Timeline, i) && StartLevel(g.Timeline, i) == level).ToList())
                .Where(ms => ms.Count > 0).ToList();
            if (minutes.Count == 0) continue;
            var cells = Columns.Select(c =>
            {
                var sums = minutes.Select(ms => ms.Sum(c.Value)).Order().ToArray();
                string At(double p) => FigureStyle.Money(Percentiles.OfSorted(sums, p));
                return (At(50), At(10), At(90));
            }).ToArray();
            yield return (level, minutes.Count, cells);
        }
    }
}

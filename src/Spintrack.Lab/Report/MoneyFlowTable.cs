using System.Text;
using Spintrack.Game.Economy;
using Spintrack.Lab.Plots;
using Spintrack.Lab.Results;

namespace Spintrack.Lab.Report;

/// <summary>
/// Income against spending, per level: for each level, what a game earned on it (the track, and everything else) and
/// what it spent on it by kind, as the median and 10th–90th percentile over the games that played it. A minute of
/// the timeline counts for the level played at its end, so the payment that leaves a level falls on the next one.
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
        for (var level = 1; level <= levels; level++)
        {
            var minutes = games.Select(g => g.Timeline.Where(m => m.Level == level).ToList()).Where(ms => ms.Count > 0).ToList();
            if (minutes.Count == 0) continue;
            sb.Append("<tr><td>").Append(level).Append("</td><td>").Append(minutes.Count).Append("</td>");
            foreach (var (_, value) in Columns)
            {
                var sums = minutes.Select(ms => ms.Sum(value)).Order().ToArray();
                sb.Append("<td>").Append(FigureStyle.Money(Percentiles.OfSorted(sums, 50))).Append(" <span class=\"meta\">(")
                    .Append(FigureStyle.Money(Percentiles.OfSorted(sums, 10))).Append("–")
                    .Append(FigureStyle.Money(Percentiles.OfSorted(sums, 90))).Append(")</span></td>");
            }
            sb.Append("</tr>\n");
        }
        return sb.Append("</table>\n").ToString();
    }
}

/*
 * Assembles the report as a single HTML string in page order: a line of settings, the level
 * summary, the totals per game, the money flow, then the figures. The level tables come from
 * SummaryTable and MoneyFlowTable, while TotalsTable makes its own rows through a local function
 * that reduces one number per game to three percentiles. The style sheet and the images go into
 * the markup itself, which is what keeps the page in one piece.
 */
using System.Text;
using Spintrack.Lab.Plots;
using Spintrack.Lab.Results;

namespace Spintrack.Lab.Report;

/// <summary>report.html: one self-contained page with the lab's table, its totals and every figure embedded.</summary>
public static class ReportPage
{
    public const string FileName = "report.html";

    /// <summary>
    /// Figures appear in the order given. The caller supplies each plot already rendered to PNG,
    /// and the plot itself is only asked for its title, caption and file name.
    /// </summary>
    public static string Html(LabData data, IReadOnlyList<(ILabPlot Plot, byte[] Png)> figures)
    {
        var m = data.Manifest;
        var games = data.Games;
        var sb = new StringBuilder();
        sb.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>Balance lab</title>\n<style>\n")
            .Append(ReportText.Style).Append("</style>\n</head>\n<body>\n<h1>Balance lab</h1>\n");
        // The game count is taken from the games held, not from the manifest's planned runs, so a
        // lab that stopped early shows what it really has next to the "incomplete" note. Text from
        // the manifest is escaped because it lands in markup.
        sb.Append("<p class=\"meta\">").Append(games.Count).Append(" games (seeds ").Append(SeedText(games)).Append("), ")
            .Append(ReportText.Minutes(m.Seconds / 60)).Append(" of play each; player: ").Append(ReportText.Html(m.Player)).Append("; advertisements: ").Append(ReportText.Html(m.Ads))
            .Append("; purchases: ").Append(ReportText.Html(m.Purchases ?? "default")).Append("; content ").Append(ReportText.Html(m.Content)).Append(ReportText.OverridesNote(m))
            .Append(m.Complete ? "" : "; <strong>incomplete: stopped before every game finished</strong>").Append(".</p>\n");

        sb.Append("<h2>Time per level</h2>\n");
        sb.Append(SummaryTable.Html(LevelSummary.Of(games, m.Levels), m.Levels));
        sb.Append("<p class=\"meta\">Time on a level runs from reaching it to reaching the next; the last level counts as done when its listed next-level price is first covered. ")
            .Append("A percentile among games that never got there reads “not done”. Longest wait: the longest stretch on the level with nothing on the panel affordable.</p>\n");

        sb.Append("<h2>Per game</h2>\n").Append(TotalsTable(games));

        sb.Append("<h2>Income against spending</h2>\n").Append(MoneyFlowTable.Html(games, m.Levels));
        sb.Append("<p class=\"meta\">Money earned and spent on each level per game: median (10th–90th percentile) over the games that played it. ")
            .Append("Other income: daily rewards, shop packs and earnings while away. A minute counts for the level played at its start, so the payment that leaves a level counts for that level; ")
            .Append("timeline.csv has the same flow per minute, with the panel's prices.</p>\n");

        foreach (var (plot, png) in figures)
        {
            // The title serves twice, as the heading and as the image's alternative text;
            // ReportText.Image escapes it for the latter.
            sb.Append("<h2>").Append(ReportText.Html(plot.Title)).Append("</h2>\n<figure>").Append(ReportText.Image(plot.Title, png))
                .Append("\n<figcaption>")
                .Append(ReportText.Html(plot.Caption)).Append(" (").Append(plot.FileName).Append(")</figcaption></figure>\n");
        }
        return sb.Append("</body>\n</html>\n").ToString();
    }

    /// <summary>The format of a row of counts, whose percentiles are taken by nearest rank.</summary>
    private const string Count = "0";

    /// <summary>
    /// One row per quantity, in the order of the Row calls. The format passed to Row also decides
    /// how its percentiles are taken: Count means nearest rank, null means money, and another
    /// format is a plain number.
    /// </summary>
    private static string TotalsTable(IReadOnlyList<GameResult> games)
    {
        var sb = new StringBuilder("<table>\n<tr><th></th><th>Median</th><th>10th pct</th><th>90th pct</th></tr>\n");
        Row("Level reached", g => g.LevelReached, Count);
        Row("Final balance", g => g.FinalBalance, null);
        Row("Spinners bought", g => g.Purchases.Spinners, Count);
        Row("Merges", g => g.Purchases.Merges, Count);
        Row("Income levels", g => g.Purchases.Incomes, Count);
        Row("Upgrades won for an advertisement", g => g.Purchases.Rewards, Count);
        Row("Rewarded advertisements", g => g.Purchases.RewardedAds, Count);
        Row("Interstitials", g => g.Purchases.Interstitials, Count);
        Row("Automatic tapper boosts", g => g.Purchases.AutoClickers, Count);
        Row("Income multiplier boosts", g => g.Purchases.Multipliers, Count);
        Row("Daily rewards", g => g.Purchases.DailyRewards, Count);
        Row("Shop purchases", g => g.Purchases.ShopPurchases, Count);
        Row("Island map tiles active", g => g.Map.Tiles, Count);
        Row("Island map props bought", g => g.Map.Props, Count);
        Row("Island map progress, per cent", g => g.Map.Progress, "0.##");
        // The timeline has one entry per minute, so 6 advertisements over 45 entries give 6 * 60 /
        // 45 = 8 per hour. A game without a timeline yields NaN, which Row leaves out instead of
        // counting it as zero.
        Row("Advertisements per hour", g => g.Timeline.Count == 0 ? double.NaN : g.Purchases.Ads * 60.0 / g.Timeline.Count, "0.#");
        return sb.Append("</table>\n").ToString();

        // Appends to the table under construction through the captured builder, so it has to run
        // before the closing tag is added.
        void Row(string name, Func<GameResult, double> value, string? format)
        {
            // Both percentile functions expect ascending values. Non-finite ones are dropped
            // first, since NaN sorts below every number and would drag the 10th percentile with
            // it; the row then covers only the games that have a value.
            var sorted = games.Select(value).Where(double.IsFinite).Order().ToArray();
            // Counts are whole: their percentiles are the count of one of the games, not a point between two.
            Func<double[], double, double> at = format == Count ? Percentiles.NearestOfSorted : Percentiles.OfSorted;
            // A percentile that is not finite prints as a dash in either branch; the money branch
            // tests for it itself, while ReportText.Number has the test built in.
            string F(double v) => format is null ? (double.IsFinite(v) ? FigureStyle.Money(v) : "–") : ReportText.Number(v, format);
            sb.Append("<tr><td>").Append(name).Append("</td><td>").Append(F(at(sorted, 50))).Append("</td><td>")
                .Append(F(at(sorted, 10))).Append("</td><td>").Append(F(at(sorted, 90))).Append("</td></tr>\n");
        }
    }

    /// <summary>"1 … 30", or a list when the seeds are not one unbroken range.</summary>
    private static string SeedText(IReadOnlyList<GameResult> games)
    {
        // Without this return an empty list would count as unbroken, as All is true for no pairs,
        // and seeds[0] would throw.
        if (games.Count == 0) return "none";
        var seeds = games.Select(g => g.Seed).ToArray();
        // Compares each seed with the one after it, in the order of the games: 3, 4, 5 reads "3 …
        // 5", but 3, 5, 6 is listed in full. A single seed has no pairs and reads as a range, "7 …
        // 7".
        var unbroken = seeds.Zip(seeds.Skip(1)).All(p => p.Second == p.First + 1);
        return unbroken ? $"{seeds[0]} … {seeds[^1]}" : string.Join(", ", seeds);
    }
}

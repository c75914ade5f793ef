/*
 * Condenses finished games into one row per level, turning each game's seconds into minutes and
 * leaving the spread to Percentiles.
 */
namespace Spintrack.Lab.Results;

/// <summary>The lab's table for one level over all games: time on the level, when it was done, and the longest wait.</summary>
public sealed record LevelSummary(
    int Level,
    int Games,
    int Done,
    double MedianMinutes,
    double P10Minutes,
    double P90Minutes,
    double MedianDoneAtMinutes,
    double MedianLongestWaitSeconds,
    double P90LongestWaitSeconds)
{
    /// <summary>
    /// With no games, each level still gets a row, its percentiles NaN.
    /// </summary>
    public static IReadOnlyList<LevelSummary> Of(IReadOnlyList<GameResult> games, int levels)
    {
        var rows = new List<LevelSummary>();
        for (var l = 1; l <= levels; l++)
        {
            var level = l;
            var on = games.Select(g => g.SecondsOnLevel(level) / 60).ToList();
            // Null stays null through the division and ranks last: 600 s, 1200 s and null give a
            // median of 20.
            var doneAt = games.Select(g => g.LevelDoneAt[level - 1] / 60).ToList();
            // Nulls are dropped here, so waits cover fewer games than Games may say.
            var waits = games.Where(g => g.LongestWait[level - 1] is not null).Select(g => g.LongestWait[level - 1]).ToList();
            rows.Add(new LevelSummary(level, games.Count, games.Count(g => g.LevelDoneAt[level - 1] is not null),
                Percentiles.Of(on, 50), Percentiles.Of(on, 10), Percentiles.Of(on, 90), Percentiles.Of(doneAt, 50),
                Percentiles.Of(waits, 50), Percentiles.Of(waits, 90)));
        }
        return rows;
    }
}

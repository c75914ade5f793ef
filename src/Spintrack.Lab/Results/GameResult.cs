namespace Spintrack.Lab.Results;

/// <summary>One autoplayed game: its row of runs.csv and its minutes of timeline.csv.</summary>
public sealed record GameResult
{
    public required int Seed { get; init; }
    public required int LevelReached { get; init; }

    /// <summary>
    /// Seconds of game time at which each level was done, level 1 first: for every level but the last, the moment the next
    /// level started; for the last, the moment the balance first covered its listed next-level price. Null: not done.
    /// </summary>
    public required double?[] LevelDoneAt { get; init; }

    /// <summary>Per level, the longest stretch in seconds with nothing on the panel affordable; null if never played.</summary>
    public required double?[] LongestWait { get; init; }

    public required double FinalBalance { get; init; }

    /// <summary>The island at the end: tiles active, props bought, and the progress in percent as the game reports it.</summary>
    public required MapState Map { get; init; }
    public required PurchaseTally Purchases { get; init; }
    public required IReadOnlyList<TimelineMinute> Timeline { get; init; }

    /// <summary>Seconds spent on level <paramref name="level"/> (1-based), or null when it was not done.</summary>
    public double? SecondsOnLevel(int level)
    {
        var done = LevelDoneAt[level - 1];
        if (done is null) return null;
        var start = level == 1 ? 0 : LevelDoneAt[level - 2];
        return start is null ? null : done - start;
    }
}

namespace Spintrack.Lab;

/// <summary>
/// What one lab run plays: <see cref="Runs"/> games with seeds <see cref="FirstSeed"/> … FirstSeed + Runs − 1, each for
/// <see cref="Seconds"/> of play, <see cref="Jobs"/> at a time, of which only the <see cref="Shard"/>'s slice runs here.
/// </summary>
public sealed record LabSettings
{
    public const int MaxRuns = 1_000_000;
    public const double MaxSeconds = 7 * 24 * 3600;

    public required int Runs { get; init; }
    public required double Seconds { get; init; }
    public int FirstSeed { get; init; }

    /// <summary>How the stand-in advertisements answer (a name the game's ad policies accept); watched when null.</summary>
    public string? Ads { get; init; }

    /// <summary>How the stand-in store answers; the game's default when null.</summary>
    public string? Purchases { get; init; }

    /// <summary>The player model at the controls (a name in the content's players.json); the content's default when null.</summary>
    public string? Player { get; init; }

    /// <summary>Games played at once; 0 takes one per core.</summary>
    public int Jobs { get; init; }

    public Shard Shard { get; init; } = Shard.Whole;

    /// <summary>The content folder the games are built from.</summary>
    public required string ContentDir { get; init; }

    public required string OutDir { get; init; }

    /// <summary>Edits of the content the games play with (applied to a copy under the --out folder), in order.</summary>
    public IReadOnlyList<Overrides.ContentOverride> Overrides { get; init; } = [];

    public int EffectiveJobs => Jobs > 0 ? Jobs : Environment.ProcessorCount;

    /// <summary>Throws <see cref="LabArgumentException"/> naming the first value that cannot be used.</summary>
    public void Validate()
    {
        if (Runs < 1 || Runs > MaxRuns) throw new LabArgumentException($"--runs: {Runs} is not a number of games from 1 to {MaxRuns}");
        if (!double.IsFinite(Seconds) || Seconds < 60 || Seconds > MaxSeconds)
            throw new LabArgumentException($"--seconds: {Seconds} is not a length of play from 60 s (one timeline minute) to {MaxSeconds} s");
        if ((long)FirstSeed + Runs - 1 > int.MaxValue) throw new LabArgumentException($"--seed: seeds {FirstSeed} … {(long)FirstSeed + Runs - 1} run past {int.MaxValue}");
        if (Jobs < 0) throw new LabArgumentException($"--jobs: {Jobs} is not a number of games at once (1 or more)");
        if (Shard.Count > Runs) throw new LabArgumentException($"--shard: {Shard} has more shards than the {Runs} games to share out");
        if (string.IsNullOrWhiteSpace(OutDir)) throw new LabArgumentException("--out: a folder for the results is needed");
        if (File.Exists(OutDir)) throw new LabArgumentException($"--out {OutDir}: this is a file, not a folder");
        if (!Directory.Exists(ContentDir)) throw new LabArgumentException($"--content: folder \"{ContentDir}\" does not exist");
    }
}

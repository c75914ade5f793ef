namespace Spintrack.Game.Autoplay;

/// <summary>
/// How the autoplayer plays: how it taps, how often it looks at the panel, how it spends, and how often it takes an
/// advertisement. The shipped models are in content/players.json; <see cref="Tireless"/> is the one used without it.
/// </summary>
public sealed record PlayerModel
{
    /// <summary>The model's name in players.json.</summary>
    public required string Name { get; init; }

    public string Description { get; init; } = "";

    /// <summary>Frames the finger stays down, then up, for each tap.</summary>
    public int TapFrames { get; init; } = 5;

    /// <summary>Game seconds of tapping before a pause; 0 taps without pause.</summary>
    public double TapBurstSeconds { get; init; }

    /// <summary>Game seconds the finger rests between two bursts (only with <see cref="TapBurstSeconds"/>).</summary>
    public double TapPauseSeconds { get; init; }

    /// <summary>Game seconds between two purchase decisions, like a player glancing at the panel.</summary>
    public double DecisionSeconds { get; init; } = 0.5;

    /// <summary>How much the time between two decisions varies either way, as a share of <see cref="DecisionSeconds"/>.</summary>
    public double DecisionJitter { get; init; } = 0.5;

    /// <summary>Game seconds between two upgrades taken for a rewarded advertisement when short of money; 0 never.</summary>
    public double RewardedUpgradeSeconds { get; init; } = 60;

    /// <summary>
    /// The share of advertisement offers taken (upgrades for an advertisement, the automatic tapper, the multiplier,
    /// the daily reward); 1 takes every one, 0 none. Below 1 each offer is decided by the engine's seeded random source.
    /// </summary>
    public double AdAcceptance { get; init; } = 1;

    /// <summary>Game seconds before an advertisement offer that was declined is considered again.</summary>
    public double DeclineSeconds { get; init; } = 60;

    /// <summary>
    /// Saves for the next level (and buys nothing else) once its price is within this many minutes of income; 0 spends
    /// at once.
    /// </summary>
    public double SaveMinutes { get; init; }

    /// <summary>Whether it spends on the island map.</summary>
    public bool Island { get; init; } = true;

    /// <summary>The bot that taps nonstop, takes every advertisement and buys as soon as it can.</summary>
    public static PlayerModel Tireless { get; } = new() { Name = "greedy", Description = "taps nonstop, takes every advertisement, buys as soon as it can" };

    /// <summary>Whether an advertisement offered now is taken; draws from <paramref name="random"/> only when the model sometimes declines.</summary>
    public bool TakesAd(Spintrack.Runtime.Time.GameRandom random) => AdAcceptance >= 1 || AdAcceptance > 0 && random.NextDouble() < AdAcceptance;

    /// <summary>Whether the finger taps at <paramref name="time"/> game seconds into a level (bursts and pauses).</summary>
    public bool TapsAt(double time)
    {
        if (TapBurstSeconds <= 0 || TapPauseSeconds <= 0) return true;
        var cycle = TapBurstSeconds + TapPauseSeconds;
        return time % cycle < TapBurstSeconds;
    }
}

namespace Spintrack.Game.Services;

/// <summary>How the stand-in advertising service behaves: timings, fill and failure rates, notice order.</summary>
public sealed record AdBehaviour
{
    /// <summary>Seconds from the initialise request to the initialisation-finished notice.</summary>
    public float InitialisationDelaySeconds { get; init; } = 0.5f;

    /// <summary>When true, initialisation never finishes (no advertisement ever loads).</summary>
    public bool NeverInitialises { get; init; }

    /// <summary>Seconds from a load request to its loaded or load-failed notice.</summary>
    public float LoadLatencySeconds { get; init; } = 1f;

    /// <summary>Chance, 0 to 1, that a load finds an advertisement.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>Chance, 0 to 1, that showing a ready advertisement fails.</summary>
    public float DisplayFailureRate { get; init; }

    /// <summary>Length of the countdown of one full-screen advertisement, in real seconds.</summary>
    public float AdSeconds { get; init; } = 5f;

    /// <summary>When a viewer who closes early does so, in real seconds after the start.</summary>
    public float CloseEarlyAfterSeconds { get; init; } = 1f;

    /// <summary>Whether a watched rewarded advertisement sends its hidden notice before its reward notice.</summary>
    public bool HiddenBeforeReward { get; init; }

    /// <summary>Seconds between the first and the second of the hidden and reward notices.</summary>
    public float RewardNoticeGapSeconds { get; init; }

    /// <summary>Seconds between banner refreshes; 0 turns refreshing off.</summary>
    public float BannerRefreshSeconds { get; init; } = 30f;

    /// <summary>The behaviour a headless run gets under <paramref name="policy"/>.</summary>
    public AdBehaviour WithPolicy(AdPolicy policy) => policy switch
    {
        AdPolicy.Watch or AdPolicy.CloseEarly => this with { FillRate = 1f, DisplayFailureRate = 0f, NeverInitialises = false },
        AdPolicy.NoFill => this with { FillRate = 0f, NeverInitialises = false },
        AdPolicy.FailDisplay => this with { FillRate = 1f, DisplayFailureRate = 1f, NeverInitialises = false },
        AdPolicy.None => this with { NeverInitialises = true },
        _ => throw new ArgumentOutOfRangeException(nameof(policy), policy, "Unknown advertisement policy."),
    };
}

namespace Spintrack.Game.Content;

/// <summary>
/// Rewarded boosts: the automatic tapper (seconds between taps, run length, whether it stops, starting state), the
/// multiplier claim bar (the values its animation steps through and seconds per step), the daily reward bounds
/// (both included) and the countdown label's initial duration.
/// </summary>
public sealed record BoostSettings(
    float AutoClickIntervalMax,
    float AutoClickDuration,
    bool HasDuration,
    bool AutoClick,
    IReadOnlyList<int> ClaimBarMultipliers,
    float ClaimBarStepSeconds,
    int DailyMinReward,
    int DailyMaxReward,
    float TimerDurationMax);

namespace Spintrack.Game.Content;

/// <summary>
/// The cadence of interstitials. <see cref="StartingTime"/> is the countdown of the timed interstitial, in game time;
/// the other fields are floors measured on the player's play clock (see <see cref="Monetisation.InterstitialClock"/>):
/// no interstitial before <see cref="FirstAfterPlaySeconds"/> of play in all runs together, a timed one at least
/// <see cref="MinGapSeconds"/> after the last interstitial closed, the one at a level change skipped within
/// <see cref="LevelChangeGapSeconds"/> of the last one, and none within <see cref="AfterRewardedSeconds"/> of a
/// rewarded advertisement. A floor of 0 is no floor.
/// </summary>
public sealed record AdTimerSettings(
    float StartingTime,
    float FirstAfterPlaySeconds = 0,
    float MinGapSeconds = 0,
    float LevelChangeGapSeconds = 0,
    float AfterRewardedSeconds = 0)
{
    /// <summary>No floors at all: every interstitial asked for is shown when one is ready.</summary>
    public static AdTimerSettings Unlimited { get; } = new(0);
}

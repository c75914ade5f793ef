using Spintrack.Runtime;

namespace Spintrack.Game.Monetisation;

/// <summary>
/// The player's play clock and when the last advertisements closed on it. Play time counts the run's real seconds
/// except while a full-screen advertisement is on screen, and adds up across runs in the preference
/// <see cref="PlaySecondsKey"/> (whole seconds, written every <see cref="WriteEverySeconds"/> of play as a setting
/// that may reach the disk a moment later). It outlives the game scene's reloads; the close times belong to the run.
/// </summary>
public sealed class InterstitialClock
{
    /// <summary>Preference: seconds of play in all runs together.</summary>
    public const string PlaySecondsKey = "PlaySeconds";

    public const int WriteEverySeconds = 10;

    private Runtime.Storage.Preferences? _preferences;
    private double? _interstitialClosedAt;
    private double? _rewardedClosedAt;

    /// <summary>Seconds of play in all runs together.</summary>
    public double PlaySeconds { get; private set; }

    /// <summary>The clock of the engine's run, read from the preferences on first use.</summary>
    public static InterstitialClock Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var clock = engine.RunState<InterstitialClock>();
        if (clock._preferences is null)
        {
            clock._preferences = engine.Preferences;
            clock.PlaySeconds = Math.Max(0, engine.Preferences.GetInt(PlaySecondsKey, 0));
        }
        return clock;
    }

    public void Advance(double seconds)
    {
        if (seconds <= 0) return;
        var before = (long)PlaySeconds / WriteEverySeconds;
        PlaySeconds += seconds;
        if ((long)PlaySeconds / WriteEverySeconds != before)
            _preferences?.SetIntHeld(PlaySecondsKey, (int)Math.Min(int.MaxValue, PlaySeconds));
    }

    public void InterstitialClosed() => _interstitialClosedAt = PlaySeconds;

    public void RewardedClosed() => _rewardedClosedAt = PlaySeconds;

    public double SinceInterstitial => Since(_interstitialClosedAt);

    public double SinceRewarded => Since(_rewardedClosedAt);

    private double Since(double? at) => at is { } t ? PlaySeconds - t : double.PositiveInfinity;
}

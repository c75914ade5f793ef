namespace Spintrack.Game.Monetisation;

/// <summary>
/// What the interstitial rules look at, taken at one moment. The "since" values are play-clock seconds since that
/// advertisement closed, <see cref="double.PositiveInfinity"/> when there was none in this run, 0 while a rewarded
/// advertisement is on screen.
/// </summary>
public readonly record struct InterstitialMoment(
    double PlaySeconds,
    double SinceInterstitial,
    double SinceRewarded,
    bool Tutorial,
    bool ShopOpen,
    bool OnIsland)
{
    /// <summary>A moment at which nothing holds an interstitial back (a start for tables of cases).</summary>
    public static InterstitialMoment Clear(double playSeconds) =>
        new(playSeconds, double.PositiveInfinity, double.PositiveInfinity, false, false, false);
}

using Spintrack.Game.Services;

namespace Spintrack.Lab.Running;

/// <summary>
/// Counts the interstitials shown by one game's advertising service (the rewards granted the game counts itself, in
/// its purchase counts).
/// </summary>
public sealed class AdCounter
{
    public AdCounter(IAdMediationService ads) => ads.InterstitialDisplayed += (_, _) => Interstitials++;

    public int Interstitials { get; private set; }
}

using Spintrack.Game.Services;

namespace Spintrack.Lab.Running;

/// <summary>Counts the rewards granted and the interstitials shown by one game's advertising service.</summary>
public sealed class AdCounter
{
    public AdCounter(IAdMediationService ads)
    {
        ads.RewardedReceivedReward += (_, _, _) => Rewards++;
        ads.InterstitialDisplayed += (_, _) => Interstitials++;
    }

    public int Rewards { get; private set; }
    public int Interstitials { get; private set; }
}

using System.Collections;
using Spintrack.Game.Monetisation;
using Spintrack.Runtime.Routines;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Tests.Monetisation;

/// <summary>
/// Waits on the ads manager's flags exactly as the level change and the boosts do: polls once per frame from a
/// routine and grants only an earned reward.
/// </summary>
internal sealed class FlagWaiter : Component
{
    public bool InterstitialReleased { get; private set; }
    public long InterstitialReleasedFrame { get; private set; }
    public bool? Granted { get; private set; }
    public long RewardEndedFrame { get; private set; }
    public int Grants { get; private set; }

    public void WaitForInterstitial()
    {
        InterstitialReleased = false;
        StartRoutine(Interstitial());
    }

    public void WaitForReward()
    {
        Granted = null;
        StartRoutine(Reward());
    }

    private IEnumerator Interstitial()
    {
        AdsManager.Instance!.ShowInterstitial();
        yield return new WaitUntil(() => AdsManager.Instance!.InterstitialClosed);
        InterstitialReleased = true;
        InterstitialReleasedFrame = Engine.Time.FrameCount;
    }

    private IEnumerator Reward()
    {
        var ads = AdsManager.Instance!;
        ads.ShowRewarded();
        yield return new WaitUntil(() => ads.EarnedReward || ads.RewardedClosed);
        Granted = ads.EarnedReward;
        if (ads.EarnedReward) Grants++;
        RewardEndedFrame = Engine.Time.FrameCount;
    }
}

using System.Collections;
using Spintrack.Game.Monetisation;
using Spintrack.Runtime.Routines;

namespace Spintrack.Game.Economy;

/// <summary>The wait every boost makes: a rewarded advertisement, then its outcome, granting only an earned reward.</summary>
public static class RewardedWatch
{
    /// <summary>
    /// Shows a rewarded advertisement and waits until it has granted its reward or closed; runs
    /// <paramref name="earned"/> only when the reward was earned. Nest it in a claim routine.
    /// </summary>
    public static IEnumerator Show(Action earned)
    {
        var ads = AdsManager.Instance;
        if (ads is null) yield break;
        ads.ShowRewarded();
        yield return new WaitUntil(() => ads.EarnedReward || ads.RewardedClosed);
        if (ads.EarnedReward) earned();
    }
}

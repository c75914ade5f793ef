using Spintrack.Game.Content;

namespace Spintrack.Game.Monetisation;

/// <summary>
/// The rules a player accepts for interstitials: none in the first minutes of play, none over a tutorial, the shop
/// or the island, none straight after a rewarded advertisement, and a gap since the last one (a shorter gap for the
/// one at a level change). The first rule that refuses is reported.
/// </summary>
public static class InterstitialPolicy
{
    public static InterstitialBlock Check(AdTimerSettings rules, InterstitialCall call, in InterstitialMoment now)
    {
        ArgumentNullException.ThrowIfNull(rules);
        if (now.PlaySeconds < rules.FirstAfterPlaySeconds) return InterstitialBlock.FirstPlay;
        if (now.Tutorial) return InterstitialBlock.Tutorial;
        if (now.ShopOpen) return InterstitialBlock.Shop;
        if (now.OnIsland) return InterstitialBlock.Island;
        if (now.SinceRewarded < rules.AfterRewardedSeconds) return InterstitialBlock.AfterRewarded;
        var gap = call == InterstitialCall.LevelChange ? rules.LevelChangeGapSeconds : rules.MinGapSeconds;
        return now.SinceInterstitial < gap ? InterstitialBlock.TooSoon : InterstitialBlock.None;
    }
}

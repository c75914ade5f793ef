/*
 * Checks the answers of InterstitialPolicy.Check, which names the rule that blocks an interstitial
 * at a given moment, or None. Moment turns each Case into a snapshot of the player's situation,
 * and the theory asks about it twice under the same Rules, once for a timer call and once for a
 * level change. The waits in the cases lie on both sides of the limits in Rules, so a shifted
 * limit or comparison changes a row. The fact repeats the question with AdTimerSettings.Unlimited.
 */
using Spintrack.Game.Content;
using Spintrack.Game.Monetisation;

namespace Spintrack.Game.Tests.Monetisation;

public class InterstitialPolicyTests
{
    /// <summary>
    /// The cases are picked around these limits: 299.9 against 300, 29 and 30 against 30, 59 and 60
    /// against 60, 179 and 180 against 180. Changing a limit here means moving its cases too.
    /// </summary>
    private static readonly AdTimerSettings Rules = new(180, FirstAfterPlaySeconds: 300, MinGapSeconds: 180,
        LevelChangeGapSeconds: 60, AfterRewardedSeconds: 30);

    /// <summary>
    /// InlineData takes only constants, so rows carry an enum member and Moment builds the
    /// snapshot. It must be as visible as the public test method that has it as a parameter.
    /// </summary>
    public enum Case { Clear, FreshPlayer, Tutorial, ShopOpen, Island, RewardedOnScreen, Rewarded29sAgo, Rewarded30sAgo, Interstitial59sAgo, Interstitial60sAgo, Interstitial179sAgo, Interstitial180sAgo, FreshPlayerInTutorial }

    private static InterstitialMoment Moment(Case c)
    {
        // 1000 seconds of play is well past the 300 of the first-play rule, so that rule cannot
        // hide the one a case is meant to hit.
        var clear = InterstitialMoment.Clear(1000);
        return c switch
        {
            Case.Clear => clear,
            Case.FreshPlayer => InterstitialMoment.Clear(299.9),
            Case.FreshPlayerInTutorial => InterstitialMoment.Clear(10) with { Tutorial = true },
            Case.Tutorial => clear with { Tutorial = true },
            Case.ShopOpen => clear with { ShopOpen = true },
            Case.Island => clear with { OnIsland = true },
            Case.RewardedOnScreen => clear with { SinceRewarded = 0 },
            Case.Rewarded29sAgo => clear with { SinceRewarded = 29 },
            Case.Rewarded30sAgo => clear with { SinceRewarded = 30 },
            Case.Interstitial59sAgo => clear with { SinceInterstitial = 59 },
            Case.Interstitial60sAgo => clear with { SinceInterstitial = 60 },
            Case.Interstitial179sAgo => clear with { SinceInterstitial = 179 },
            Case.Interstitial180sAgo => clear with { SinceInterstitial = 180 },
            _ => throw new ArgumentOutOfRangeException(nameof(c)),
        };
    }

    /// <summary>
    /// A wait equal to its limit is long enough: 29 seconds after a rewarded ad is refused, 30 is
    /// not. At 60 seconds after an interstitial the two calls part, as a level change needs 60 and
    /// the timer 180. FreshPlayerInTutorial breaks two rules and pins their order: FirstPlay is
    /// reported, not Tutorial.
    /// </summary>
    [Theory]
    [InlineData(Case.Clear, InterstitialBlock.None, InterstitialBlock.None)]
    [InlineData(Case.FreshPlayer, InterstitialBlock.FirstPlay, InterstitialBlock.FirstPlay)]
    [InlineData(Case.FreshPlayerInTutorial, InterstitialBlock.FirstPlay, InterstitialBlock.FirstPlay)]
    [InlineData(Case.Tutorial, InterstitialBlock.Tutorial, InterstitialBlock.Tutorial)]
    [InlineData(Case.ShopOpen, InterstitialBlock.Shop, InterstitialBlock.Shop)]
    [InlineData(Case.Island, InterstitialBlock.Island, InterstitialBlock.Island)]
    [InlineData(Case.RewardedOnScreen, InterstitialBlock.AfterRewarded, InterstitialBlock.AfterRewarded)]
    [InlineData(Case.Rewarded29sAgo, InterstitialBlock.AfterRewarded, InterstitialBlock.AfterRewarded)]
    [InlineData(Case.Rewarded30sAgo, InterstitialBlock.None, InterstitialBlock.None)]
    [InlineData(Case.Interstitial59sAgo, InterstitialBlock.TooSoon, InterstitialBlock.TooSoon)]
    [InlineData(Case.Interstitial60sAgo, InterstitialBlock.TooSoon, InterstitialBlock.None)]
    [InlineData(Case.Interstitial179sAgo, InterstitialBlock.TooSoon, InterstitialBlock.None)]
    [InlineData(Case.Interstitial180sAgo, InterstitialBlock.None, InterstitialBlock.None)]
    public void InterstitialPolicy_RefusesForTheFirstRuleThatHoldsItBack(Case c, InterstitialBlock timer, InterstitialBlock levelChange)
    {
        Assert.Equal(timer, InterstitialPolicy.Check(Rules, InterstitialCall.Timer, Moment(c)));
        Assert.Equal(levelChange, InterstitialPolicy.Check(Rules, InterstitialCall.LevelChange, Moment(c)));
    }

    [Fact]
    public void InterstitialPolicy_UnlimitedRulesRefuseOnlyForWhatIsOnScreen()
    {
        // No play time and both kinds of ad zero seconds ago: each time limit in Rules would
        // refuse this moment.
        var fresh = InterstitialMoment.Clear(0) with { SinceInterstitial = 0, SinceRewarded = 0 };
        Assert.Equal(InterstitialBlock.None, InterstitialPolicy.Check(AdTimerSettings.Unlimited, InterstitialCall.Timer, fresh));
        Assert.Equal(InterstitialBlock.Island, InterstitialPolicy.Check(AdTimerSettings.Unlimited, InterstitialCall.Timer, fresh with { OnIsland = true }));
    }
}

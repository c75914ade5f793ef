/*
 * Plays the full game under each AdPolicy and checks that nothing waiting on an advertisement gets
 * stuck. Level switches go through the panel with an interstitial in between, boost waits go
 * through a FlagWaiter that polls the ads manager's flags, and the last test buys a level after
 * ads were removed. Requests come only after the service has had time to start and load, so a
 * missing advertisement is down to the policy.
 */
using Spintrack.Game.Flow;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Tests.Monetisation;

/// <summary>The real game under each advertisement policy: level switches and boost waits always end.</summary>
public class AdPolicySceneTests
{
    /// <summary>
    /// Closing early still counts as shown; with no fill or a failed display the count stays 0, yet
    /// the level must change.
    /// </summary>
    [Theory]
    [InlineData(AdPolicy.Watch, 1)]
    [InlineData(AdPolicy.CloseEarly, 1)]
    [InlineData(AdPolicy.NoFill, 0)]
    [InlineData(AdPolicy.FailDisplay, 0)]
    public void LevelSwitch_CompletesWhetherOrNotAnInterstitialShows(AdPolicy policy, int shown)
    {
        using var g = new GameHarness(policy);
        // A player past the first minutes of play, so that the level change may bring an interstitial.
        g.Engine.Preferences.SetInt(InterstitialClock.PlaySecondsKey, 600);
        g.UntilGameScene();
        // Long enough for the service to start and for loads to come back (filled or failed).
        g.Host.RunSeconds(4);
        g.TapStartScreen();

        g.CompleteTutorials();
        g.GiveMoney(g.Manager.currentLevelValues.nextLevelPrice);
        g.Panel.BE_NextLevel();
        if (shown > 0)
        {
            // The switch waits for the advertisement to close.
            g.Host.RunSeconds(1);
            // While the overlay is up the level is still 1, so the change is made after the close
            // and not behind the advertisement.
            Assert.True(g.Presenter.OverlayVisible);
            Assert.Equal(1, GameStateManager.currentLevel);
        }
        g.UntilReloaded();

        Assert.Equal(2, GameStateManager.currentLevel);
        Assert.Equal(shown, g.Presenter.ShownCount(AdFormat.Interstitial));
        Assert.Equal(2, g.SavedPlayer().currentLevel);
    }

    [Theory]
    [InlineData(AdPolicy.NoFill, AdsManager.RewardNotReadyLog)]
    [InlineData(AdPolicy.FailDisplay, AdsManager.RewardedErrorLog)]
    public void BoostWait_EndsWithoutAReward_WhenNoRewardedAdvertisementCanBeShown(AdPolicy policy, string why)
    {
        using var g = new GameHarness(policy);
        g.UntilGameScene();
        g.Host.RunSeconds(4);
        var waiter = new SceneObject(g.Engine, "Boost").AddComponent<FlagWaiter>();

        // Repeated so that an ended request leaves no flag behind that would block or falsely
        // grant the next one.
        for (var i = 0; i < 3; i++)
        {
            waiter.WaitForReward();
            // Granted is null until the routine ends, so this waits for an answer of either kind,
            // for at most 600 frames.
            g.Host.StepUntil(() => waiter.Granted is not null, 60 * 10);
            Assert.False(waiter.Granted);
            Assert.False(AdsManager.Instance!.EarnedReward);
            g.Host.RunSeconds(3);
        }
        Assert.Equal(0, waiter.Grants);
        // Exactly one log line per request gives the reason, so the three rounds make three.
        Assert.Equal(3, g.Lines.Count(l => l.StartsWith(why, StringComparison.Ordinal)));
        Assert.Equal(0, g.GameEvents.Count(e => e.Identifier == "Achievement:Ad:RewardVideo"));
    }

    [Fact]
    public void RemovedAds_StayRemovedAfterARestart_AndASwitchGoesOnWithoutAnInterstitial()
    {
        using var g = new GameHarness(AdPolicy.Watch);
        g.UntilGameScene();
        Assert.False(g.Manager.IsAdsRemoved());
        g.Manager.RemoveAds();

        g.Restart();
        g.UntilGameScene();
        Assert.True(g.Manager.IsAdsRemoved());
        var ads = AdsManager.Instance!;
        // Waits until an interstitial is loaded, so the zero below comes from the removal and not
        // from having nothing to show.
        g.Host.StepUntil(() => g.Services.Ads.IsInterstitialReady(ads.interstitialAdUnitId), 60 * 10);

        g.BuyNextLevel();

        Assert.Equal(2, GameStateManager.currentLevel);
        Assert.Equal(0, g.Presenter.ShownCount(AdFormat.Interstitial));
        Assert.False(g.Presenter.BannerVisible);
    }
}

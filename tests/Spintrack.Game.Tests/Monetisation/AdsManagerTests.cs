/*
 * Pins down how AdsManager turns the ads service's notices into the flags that callers poll:
 * InterstitialClosed, RewardedClosed and EarnedReward. A test builds a MonetisationHarness with a
 * chosen AdBehaviour, loads a scene, and makes requests directly or through FlagWaiter, whose
 * routine asks once and then polls each frame. Some tests swap the behaviour midway, which affects
 * later loads but not an advertisement already loaded or on screen. The service outlives scene
 * reloads while the manager does not, so subscriptions are counted across them.
 */
using Spintrack.Game.Flow;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;

namespace Spintrack.Game.Tests.Monetisation;

public class AdsManagerTests
{
    private const string RewardVideo = "Achievement:Ad:RewardVideo";
    /// <summary>
    /// One step at 60 frames a second. A delay can only be noticed on a frame, so time checks allow
    /// one and a half of these.
    /// </summary>
    private const double Frame = 1.0 / 60;

    [Fact]
    public void AdsManager_LoadFailuresBackOffUpToSixtyFourSecondsAndResetAfterALoad()
    {
        using var h = new MonetisationHarness(MonetisationHarness.FastBehaviour with { LoadLatencySeconds = 0, FillRate = 0 });
        h.Load(1);
        // The waits add up to 190 s, so failures fall near 0, 2, 6, 14, 30, 62, 126 and 190. The
        // extra 10 s stay well short of a ninth at 254.
        h.Seconds(2 + 4 + 8 + 16 + 32 + 64 + 64 + 10);

        var failures = h.Lines.Where(l => l.Line.StartsWith(AdsManager.InterstitialErrorLog, StringComparison.Ordinal)).Select(l => l.Time).ToList();
        Assert.Equal(8, failures.Count);
        // Pairs each failure with the one after it, so eight times give seven gaps.
        var gaps = failures.Zip(failures.Skip(1), (a, b) => b - a).ToArray();
        var expected = new double[] { 2, 4, 8, 16, 32, 64, 64 };
        for (var i = 0; i < expected.Length; i++) Assert.InRange(gaps[i], expected[i] - 1.5 * Frame, expected[i] + 1.5 * Frame);
        // The attempt counter keeps rising although the delay stops growing at 64.
        Assert.Equal(8, h.Manager.interstitialRetryAttempt);
        Assert.Equal(8, h.Manager.rewardedRetryAttempt); // rewarded failures back off the same way, without a log line
        Assert.Contains("no fill", h.Lines.First(l => l.Line.StartsWith(AdsManager.InterstitialErrorLog, StringComparison.Ordinal)).Line);

        // One successful load resets the counter: the next failure waits 2 s again.
        h.Ads.Behaviour = h.Ads.Behaviour with { FillRate = 1 };
        // The retry already pending may be up to 64 s away, hence a limit of 70 s in frames.
        h.StepUntil(() => h.Manager.interstitialRetryAttempt == 0, 70 * 60);
        // Loads are made to fail before the show. The interstitial already loaded still appears,
        // and only its replacement is refused.
        h.Ads.Behaviour = h.Ads.Behaviour with { FillRate = 0 };
        h.Manager.ShowInterstitial();
        h.StepUntil(() => h.Manager.interstitialRetryAttempt == 1, 10 * 60); // the reload after the close fails
        var afterReset = h.Engine.Time.Time;
        h.StepUntil(() => h.Manager.interstitialRetryAttempt == 2, 10 * 60);
        Assert.InRange(h.Engine.Time.Time - afterReset, 2 - 1.5 * Frame, 2 + 1.5 * Frame);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AdsManager_NoAdsSuppressesBannerAndInterstitialButNotRewarded(bool noAds)
    {
        // The short refresh interval lets the seven seconds at the end span two banner refreshes.
        using var h = new MonetisationHarness(MonetisationHarness.FastBehaviour with { BannerRefreshSeconds = 3 },
            preferences: p => { if (noAds) p.SetInt("NoAds", 1); });
        h.Load(1);
        h.UntilReady();
        Assert.Equal(!noAds, h.Presenter.BannerVisible);

        // Compared with itself rather than with a fixed value, because what matters is that the
        // request does not change the flag within the same call.
        var before = h.Manager.InterstitialClosed;
        h.Manager.ShowInterstitial();
        Assert.Equal(before, h.Manager.InterstitialClosed); // unchanged at the request when nothing is shown
        h.Seconds(3);
        Assert.Equal(noAds ? 0 : 1, h.Presenter.ShownCount(AdFormat.Interstitial));

        h.Waiter.WaitForReward();
        h.StepUntil(() => h.Waiter.Granted is not null);
        Assert.Equal(1, h.Presenter.ShownCount(AdFormat.Rewarded));
        Assert.True(h.Waiter.Granted);

        // Removing advertisements while the banner shows: it is hidden now and every later refresh keeps it hidden.
        if (!noAds)
        {
            h.Manager.HideBanner();
            GameStateManager.instance!.RemoveAds();
            h.Seconds(7);
            Assert.False(h.Presenter.BannerVisible);
            Assert.True(GameStateManager.instance!.IsAdsRemoved());
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void AdsManager_BannerShownOnlyInTheGameScene(int scene, bool visible)
    {
        using var h = new MonetisationHarness();
        h.Load(scene);
        h.Seconds(2);
        Assert.Equal(visible, h.Presenter.BannerVisible);
        // Colour and position are the same in both scenes; only visibility depends on the scene.
        Assert.Equal(new System.Numerics.Vector4(1, 1, 1, 1), h.Ads.BannerBackgroundColor);
        Assert.Equal(BannerPosition.BottomCenter, h.Ads.BannerPosition);
    }

    /// <summary>
    /// Closing early gives neither reward nor event. In the last case the close comes first but
    /// without a gap, so by the waiter's next poll EarnedReward is set as well and the reward is
    /// granted.
    /// </summary>
    [Theory]
    [InlineData(AdPolicy.Watch, false, 0f, true, 1)]
    [InlineData(AdPolicy.CloseEarly, false, 0f, false, 0)]
    // Hidden before reward, one second apart: the caller resumes in between and sees a close without a reward,
    // although the reward notice still arrives (and is reported) later.
    [InlineData(AdPolicy.Watch, true, 1f, false, 1)]
    [InlineData(AdPolicy.Watch, true, 0f, true, 1)]
    public void AdsManager_RewardedOutcomeSeenByAWaitingCaller(AdPolicy viewer, bool hiddenFirst, float gap, bool granted, int rewardEvents)
    {
        using var h = new MonetisationHarness(MonetisationHarness.FastBehaviour with { HiddenBeforeReward = hiddenFirst, RewardNoticeGapSeconds = gap }, viewer);
        h.Load(1);
        h.UntilReady();
        h.Waiter.WaitForReward();
        // No frame has passed since the call: the routine runs to its first yield at once, so the
        // overlay is already up and RewardedClosed is cleared. A flag still set from before would
        // end the wait immediately.
        Assert.True(h.Presenter.OverlayVisible);
        Assert.False(h.Manager.RewardedClosed);
        h.StepUntil(() => h.Waiter.Granted is not null);
        Assert.Equal(granted, h.Waiter.Granted);
        // Longer than the one-second gap, so a reward notice that arrives after the wait has ended
        // is counted too.
        h.Seconds(2);
        Assert.Equal(rewardEvents, h.DesignCount(RewardVideo));
        // Falls back to 1 when there is no reward event, so the value is tested only where one was
        // sent.
        Assert.Equal(1f, h.Services.Journal.Events.FirstOrDefault(e => e.Identifier == RewardVideo)?.Value ?? 1f);
        Assert.Contains(h.Lines, l => l.Line == AdsManager.RewardShowedLog);
    }

    [Fact]
    public void AdsManager_ShowRewardedWithNothingReadyClearsAnEarlierReward()
    {
        using var h = new MonetisationHarness();
        h.Load(1);
        h.UntilReady();
        h.Waiter.WaitForReward();
        h.Ads.Behaviour = h.Ads.Behaviour with { FillRate = 0 }; // the reload after this advertisement finds nothing
        h.StepUntil(() => h.Waiter.Granted is not null);
        Assert.True(h.Waiter.Granted);
        h.Seconds(1);
        // The flag outlives the wait that used it. The next request has to clear it, or the caller
        // would be granted a second reward for nothing.
        Assert.True(h.Manager.EarnedReward);

        h.Waiter.WaitForReward();
        Assert.False(h.Manager.EarnedReward);
        Assert.Contains(h.Lines, l => l.Line == AdsManager.RewardNotReadyLog);
        // With nothing to show, the wait must end within three frames.
        h.StepUntil(() => h.Waiter.Granted is not null, 3);
        Assert.False(h.Waiter.Granted);
        Assert.Equal(1, h.Waiter.Grants);
        Assert.Equal(1, h.DesignCount(RewardVideo));
    }

    /// <summary>
    /// Each row gives a label for failure messages, the service's behaviour, and whether
    /// advertisements were removed beforehand. In the third row the service never starts, so the
    /// manager must release waits without any notice from it.
    /// </summary>
    public static TheoryData<string, AdBehaviour, bool> NothingShown => new()
    {
        { "no fill", MonetisationHarness.FastBehaviour with { FillRate = 0 }, false },
        { "display fails", MonetisationHarness.FastBehaviour with { DisplayFailureRate = 1 }, false },
        { "never initialises", MonetisationHarness.FastBehaviour with { NeverInitialises = true }, false },
        { "advertisements removed", MonetisationHarness.FastBehaviour, true },
    };

    [Theory]
    [MemberData(nameof(NothingShown))]
    public void AdsManager_WaitsEndWithoutRewardWhenNothingCanBeShown(string situation, AdBehaviour behaviour, bool noAds)
    {
        using var h = new MonetisationHarness(behaviour, preferences: p => { if (noAds) p.SetInt("NoAds", 1); });
        h.Load(1);
        h.Seconds(3);
        // Both flags start false, so a release seen later comes from the request and not from a
        // leftover.
        Assert.False(h.Manager.InterstitialClosed);
        Assert.False(h.Manager.RewardedClosed);

        var start = h.Engine.Time.FrameCount;
        h.Waiter.WaitForInterstitial();
        if (!noAds) h.Waiter.WaitForReward(); // removing advertisements never holds back a rewarded one
        h.Seconds(0.1);
        Assert.True(h.Waiter.InterstitialReleased, situation);
        // At least one frame, since the release does not happen inside the request; at most three,
        // so it is no long timeout.
        Assert.InRange(h.Waiter.InterstitialReleasedFrame - start, 1, 3);
        Assert.False(h.Presenter.OverlayVisible);
        Assert.Equal(0, h.Presenter.ShownCount(AdFormat.Interstitial));
        if (noAds) return;
        Assert.False(h.Waiter.Granted, situation);
        Assert.InRange(h.Waiter.RewardEndedFrame - start, 1, 3);
        Assert.False(h.Manager.EarnedReward);
        Assert.Equal(0, h.DesignCount(RewardVideo));
        if (behaviour.DisplayFailureRate >= 1) Assert.Contains(h.Lines, l => l.Line.StartsWith(AdsManager.RewardedErrorLog, StringComparison.Ordinal));
    }

    [Fact]
    public void AdsManager_InterstitialWaitLastsUntilTheShownAdvertisementCloses()
    {
        using var h = new MonetisationHarness();
        h.Load(1);
        h.UntilReady();
        h.Waiter.WaitForInterstitial();
        // Still false after the request, so the wait has something to wait for.
        Assert.False(h.Manager.InterstitialClosed);
        // A second request while the first is on screen finds nothing ready, yet must not end the wait early.
        h.Manager.ShowInterstitial();
        h.Seconds(1);
        Assert.True(h.Presenter.OverlayVisible);
        Assert.False(h.Waiter.InterstitialReleased);
        h.StepUntil(() => h.Waiter.InterstitialReleased);
        Assert.False(h.Presenter.OverlayVisible);
        // The advertisement runs in real time; game time stands still behind it.
        Assert.InRange(h.Engine.Time.UnscaledTime, 2.0, 4.0);
        Assert.InRange(h.Engine.Time.Time, 0.0, 2.0);
    }

    [Fact]
    public void AdsManager_UpgradeActionIsNotRunAgainByALaterBoostReward()
    {
        using var h = new MonetisationHarness();
        h.Load(1);
        h.UntilReady();
        var upgrades = 0;
        h.Manager.ShowUpgradeReward(() => upgrades++);
        Assert.False(h.Manager.EarnedReward); // an upgrade request leaves the flags alone
        // The action has already run by the time the flag is seen, so the count can be checked
        // without further steps.
        h.StepUntil(() => h.Manager.EarnedReward);
        Assert.Equal(1, upgrades);

        h.UntilReady();
        h.Waiter.WaitForReward();
        // A plain reward request drops the stored upgrade action. Otherwise the next reward would
        // run it again and the count would reach 2.
        Assert.Null(h.Manager.rewardGained);
        h.StepUntil(() => h.Waiter.Granted is not null);
        Assert.True(h.Waiter.Granted);
        Assert.Equal(1, upgrades);
        Assert.Equal(2, h.DesignCount(RewardVideo));
    }

    [Fact]
    public void AdsManager_EachNoticeReachesOnlyTheLiveManagerOnceAcrossReloads()
    {
        using var h = new MonetisationHarness();
        h.Load(1);
        h.Host.StepFrames(2);
        h.Load(1); // reload while the initialisation notice is still on its way
        h.UntilReady();
        // The baseline for all later checks. A manager that kept its subscriptions after a reload
        // would push this number up with each load.
        var subscriptions = h.Ads.SubscriptionCount;
        for (var i = 0; i < 3; i++)
        {
            h.Load(1);
            h.UntilReady();
            h.Seconds(1);
            Assert.Equal(subscriptions, h.Ads.SubscriptionCount);
        }
        h.Ads.Initialize(); // a second initialisation notice must not subscribe the manager twice
        h.Seconds(1);
        Assert.Equal(subscriptions, h.Ads.SubscriptionCount);

        // The scene reloads while a rewarded advertisement is on screen: its notices go to the new manager only.
        var first = h.Manager;
        var upgrades = 0;
        first.ShowUpgradeReward(() => upgrades++);
        h.Seconds(0.5);
        h.Load(1);
        var second = h.Manager;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        h.StepUntil(() => second.EarnedReward);
        // Gives a duplicate notice time to arrive before the counts are read.
        h.Seconds(1);
        Assert.True(second.RewardedClosed);
        Assert.False(first.EarnedReward);
        Assert.Equal(0, upgrades); // the action belonged to the scene that was left
        // Two managers lived during this advertisement, yet only one may report its reward.
        Assert.Equal(1, h.DesignCount(RewardVideo));
        Assert.Equal(subscriptions, h.Ads.SubscriptionCount);
        // Neither the reloads nor the second Initialize call may start the service again.
        Assert.Equal(1, h.Lines.Count(l => l.Line == "Ads service: initialised."));
    }
}

/*
 * Checks that game time stops while an advertisement or the store's dialog fills the screen, and
 * goes on from the same point afterwards. Each test loads the game scene in a MonetisationHarness,
 * opens the overlay or dialog, and compares the engine's time and scale before and after.
 */
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;
using Spintrack.Game.Tests.Monetisation;

namespace Spintrack.Game.Tests.Services;

/// <summary>Game time stands still behind a full-screen advertisement, as a phone pauses the app behind one.</summary>
public class FullScreenPauseTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void RewardedAdvertisement_StopsGameTime_AndGivesBackTheScaleOfBefore(float scale)
    {
        using var h = new MonetisationHarness();
        h.Load(1);
        h.UntilReady();
        // Set just before the advertisement, so the value to give back is this one; the cases 0.5
        // and 0 would expose a plain reset to 1.
        h.Engine.Time.TimeScale = scale;
        h.Manager.ShowRewarded();
        // The overlay needs a frame to come up and stop the time, so the reference time is read
        // after it.
        h.Host.Step();
        var before = h.Engine.Time.Time;

        h.Host.StepFrames(30);
        Assert.True(h.Presenter.OverlayVisible);
        Assert.Equal(0f, h.Engine.Time.TimeScale);

        h.StepUntil(() => !h.Presenter.OverlayVisible);
        Assert.Equal(before, h.Engine.Time.Time);
        Assert.Equal(scale, h.Engine.Time.TimeScale);
        h.Host.Step();
        Assert.True(h.Manager.EarnedReward);
    }

    [Fact]
    public void InterstitialTimer_DueDuringARewardedAdvertisement_FiresAfterItAndShowsItsInterstitial()
    {
        using var h = new MonetisationHarness(timerSeconds: 3);
        h.Load(1);
        h.UntilReady();
        var timer = AdTimer.instance!;
        // Leaves half a second on the timer against an advertisement of 2 seconds, so a timer that
        // kept running would fall due behind it.
        h.Host.StepUntil(() => timer.currentTime <= 0.5f);

        // The advertisement runs for longer than the timer has left.
        h.Manager.ShowRewarded();
        h.StepUntil(() => !h.Presenter.OverlayVisible);
        Assert.False(timer.adShowed);
        Assert.InRange(timer.currentTime, 0.4f, 0.5f);
        Assert.Equal(0, h.Presenter.ShownCount(AdFormat.Interstitial));

        h.StepUntil(() => h.Presenter.ShownCount(AdFormat.Interstitial) == 1, 60 * 3);
        h.StepUntil(() => !h.Presenter.OverlayVisible);
        h.Host.StepFrames(3);
        Assert.False(timer.adShowed);
        // The timer has started again from 3: three frames at 60 a second take off 0.05, which
        // leaves about 2.95.
        Assert.InRange(timer.currentTime, 2.9f, 3f);
    }

    [Fact]
    public void StoreDialog_StopsGameTimeWhileItAsks()
    {
        using var h = new MonetisationHarness();
        h.Load(1);
        var store = (StandInPurchaseService)h.Services.Purchases!;
        store.Purchase(ShopProduct.Money100k);
        // Lets the dialog open and stop the time before the reference is taken.
        h.Host.Step();
        var before = h.Engine.Time.Time;
        h.Host.StepFrames(10);
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        h.StepUntil(() => !store.IsPurchasing);
        Assert.Equal(before, h.Engine.Time.Time);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
    }
}

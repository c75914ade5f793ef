/*
 * Checks the countdown that requests an interstitial when it runs out. It follows scaled game
 * time, sets adShowed when it makes the request, and starts over once the interstitial closes. If
 * nothing can be shown, no close follows and it stays at rest.
 */
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Tests.Monetisation;

public class AdTimerTests
{
    [Fact]
    public void AdTimer_StandsStillAtTimeScaleZeroAndFiresOnceWhenItRunsOut()
    {
        using var h = new MonetisationHarness(timerSeconds: 3);
        // Set before the scene loads, so no frame counts down and the timer still holds exactly 3
        // after ten seconds.
        h.Engine.Time.TimeScale = 0;
        h.Load(1);
        h.Seconds(10);
        var timer = AdTimer.instance!;
        Assert.Equal(3f, timer.currentTime);
        Assert.False(timer.adShowed);
        Assert.Equal(0, h.Presenter.ShownCount(AdFormat.Interstitial));

        h.Engine.Time.TimeScale = 1;
        h.StepUntil(() => timer.adShowed);
        // Game time stood at zero until now, so it should read the timer's 3 seconds, give or take
        // three frames.
        Assert.InRange(h.Engine.Time.Time, 2.95, 3.05);
        Assert.Equal(1, h.Presenter.ShownCount(AdFormat.Interstitial));

        // The interstitial's close restarts the countdown.
        h.StepUntil(() => !timer.adShowed);
        Assert.False(h.Presenter.OverlayVisible);
        Assert.InRange(timer.currentTime, 2.9f, 3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void AdTimer_StartingTimeAtOrBelowZeroAsksOnItsFirstFrame(float startingTime)
    {
        using var h = new MonetisationHarness();
        h.Load(1);
        h.UntilReady();
        // Added only once advertisements are ready, so the request on its first frame has
        // something to show.
        new SceneObject(h.Engine, "Timer").AddComponent(new AdTimer { startingTime = startingTime });
        h.Host.Step();
        Assert.True(AdTimer.instance!.adShowed);
        Assert.Equal(1, h.Presenter.ShownCount(AdFormat.Interstitial));
    }

    [Fact]
    public void AdTimer_StaysAtRestAfterFiringWhenNoInterstitialCanBeShown()
    {
        using var h = new MonetisationHarness(MonetisationHarness.FastBehaviour with { FillRate = 0 }, timerSeconds: 1);
        h.Load(1);
        h.Seconds(10);
        // The flag means that the request was made, not that anything appeared.
        Assert.True(AdTimer.instance!.adShowed);
        Assert.Equal(0, h.Presenter.ShownCount(AdFormat.Interstitial));
        Assert.True(h.Manager.InterstitialClosed); // the failed request still released anyone waiting on it
    }
}

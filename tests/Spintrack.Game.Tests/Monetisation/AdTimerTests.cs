/*
 * Tests the countdown that asks for interstitials, on a MonetisationHarness with short times.
 * AdTimer counts down in game time, sets adShowed when it asks, and starts over when the
 * interstitial closes or fails to display. Tutorials, the island, early play and recent rewarded
 * advertisements can hold a request back, and WaitingFor then names the reason. Tests that need an
 * advertisement ready call UntilReady first.
 */
using Spintrack.Game.Content;
using Spintrack.Game.Flow;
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
        // Set before the scene loads, so the countdown never gets a moving frame and stays at
        // exactly 3.
        h.Engine.Time.TimeScale = 0;
        h.Load(1);
        h.Seconds(10);
        var timer = AdTimer.instance!;
        Assert.Equal(3f, timer.currentTime);
        Assert.False(timer.adShowed);
        Assert.Equal(0, h.Presenter.ShownCount(AdFormat.Interstitial));

        h.Engine.Time.TimeScale = 1;
        h.StepUntil(() => timer.adShowed);
        // Game time stood at zero until the scale was restored, so the clock at the first request
        // equals the countdown's length.
        Assert.InRange(h.Engine.Time.Time, 2.95, 3.05);
        Assert.Equal(1, h.Presenter.ShownCount(AdFormat.Interstitial));

        // The interstitial's close restarts the countdown.
        h.StepUntil(() => !timer.adShowed);
        Assert.False(h.Presenter.OverlayVisible);
        Assert.InRange(timer.currentTime, 2.9f, 3f);
    }

    /// <summary>
    /// With nothing to count down the timer asks at once; a negative start behaves as zero.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void AdTimer_StartingTimeAtOrBelowZeroAsksOnItsFirstFrame(float startingTime)
    {
        using var h = new MonetisationHarness();
        h.Load(1);
        // The advertisement must be loaded before the timer is added, because the request comes on
        // its very first frame.
        h.UntilReady();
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
        // adShowed means the timer has asked, not that anything was displayed. It stays set here
        // although nothing could be shown, so the timer does not ask again.
        Assert.True(AdTimer.instance!.adShowed);
        Assert.Equal(0, h.Presenter.ShownCount(AdFormat.Interstitial));
        Assert.True(h.Manager.InterstitialClosed); // the failed request still released anyone waiting on it
    }

    [Theory]
    [InlineData(AdPolicy.Watch)]
    [InlineData(AdPolicy.CloseEarly)]
    public void AdTimer_InterstitialRefusedForARewardedAdvertisementComesOneCountdownAfterIt(AdPolicy viewer)
    {
        using var h = new MonetisationHarness(viewer: viewer);
        h.Load(1);
        h.UntilReady();
        // The boost's request runs earlier in the frame than the timer, so the timer finds the screen taken.
        new SceneObject(h.Engine, "Boost").AddComponent<RewardedWhenTimerRunsOut>();
        new SceneObject(h.Engine, "Timer").AddComponent(new AdTimer { startingTime = 5 });
        var timer = AdTimer.instance!;
        h.StepUntil(() => timer.adShowed);
        // The timer has asked and been refused: the overlay on screen is the rewarded one.
        Assert.Equal(AdFormat.Rewarded, h.Presenter.OverlayFormat);
        Assert.Equal(0, h.Presenter.ShownCount(AdFormat.Interstitial));

        h.StepUntil(() => !h.Presenter.OverlayVisible);
        Assert.Equal(0, h.Presenter.ShownCount(AdFormat.Interstitial)); // never stacked straight onto the reward
        var rewardGone = h.Engine.Time.Time;

        h.StepUntil(() => h.Presenter.ShownCount(AdFormat.Interstitial) == 1, maxFrames: 60 * 20);
        // The countdown of 5 seconds starts when the reward closes, so the interstitial comes
        // about 5 seconds later; the margin allows for frame steps.
        Assert.InRange(h.Engine.Time.Time - rewardGone, 4.9, 5.2);
        // That interstitial's close starts the next countdown as usual.
        h.StepUntil(() => !h.Presenter.OverlayVisible);
        h.StepUntil(() => h.Presenter.ShownCount(AdFormat.Interstitial) == 2, maxFrames: 60 * 20);
    }

    [Fact]
    public void AdTimer_InterstitialThatFailsToDisplayIsAskedForAgainOneCountdownLater()
    {
        // Loads succeed but every display fails, unlike the no-fill case where the timer stays at
        // rest.
        using var h = new MonetisationHarness(MonetisationHarness.FastBehaviour with { DisplayFailureRate = 1 }, timerSeconds: 3);
        h.Load(1);
        h.StepUntil(() => AdTimer.instance!.adShowed);
        var firstTry = h.Engine.Time.Time;
        h.StepUntil(() => !AdTimer.instance!.adShowed);
        h.StepUntil(() => AdTimer.instance!.adShowed);
        // One full countdown of 3 seconds, plus the short time until the failure is reported.
        Assert.InRange(h.Engine.Time.Time - firstTry, 2.9, 3.3);
        Assert.Equal(0, h.Presenter.ShownCount(AdFormat.Interstitial));
    }

    [Theory]
    [InlineData(InterstitialBlock.Tutorial)]
    [InlineData(InterstitialBlock.Island)]
    public void AdTimer_RunOutCountdownWaitsWhileRefusedAndAsksOnceAllowed(InterstitialBlock blocker)
    {
        using var h = new MonetisationHarness(timerSeconds: 2);
        h.Load(1);
        h.UntilReady();
        // Each blocker is switched its own way: the tutorial through a hold on the engine, the
        // island through the screen mode.
        Action<bool> hold = blocker == InterstitialBlock.Tutorial
            ? on => h.Engine.Holds.Set(Holds.Tutorial, on)
            : on => ScreenModes.Of(h.Engine).Show(on ? ScreenMode.Island : ScreenMode.Track);
        var timer = AdTimer.instance!;
        hold(true);
        // Run out under the hold (the tutorial's hold stops game time, and with it the countdown).
        timer.currentTime = 0;
        h.Seconds(6);
        Assert.Equal(0, h.Presenter.ShownCount(AdFormat.Interstitial));
        // A refused timer must not count as having asked, or it would not ask when the block
        // lifts.
        Assert.False(timer.adShowed);
        Assert.Equal(blocker, timer.WaitingFor);

        hold(false);
        h.Host.Step();
        Assert.True(timer.adShowed);
        h.StepUntil(() => h.Presenter.ShownCount(AdFormat.Interstitial) == 1, maxFrames: 30);
    }

    [Fact]
    public void AdTimer_InterstitialKeepsItsDistanceFromARewardedAdvertisementAndTheFirstMinutesOfPlay()
    {
        using var h = new MonetisationHarness(timerSeconds: 1);
        h.Load(1);
        h.UntilReady();
        var timer = AdTimer.instance!;
        // A countdown of 1 second is shorter than both limits, so they alone decide when the
        // interstitial may come.
        timer.rules = new AdTimerSettings(1, FirstAfterPlaySeconds: 4, AfterRewardedSeconds: 6);
        var clock = InterstitialClock.Of(h.Engine);
        h.StepUntil(() => timer.WaitingFor == InterstitialBlock.FirstPlay);

        h.Waiter.WaitForReward();
        h.StepUntil(() => h.Waiter.Granted is not null);
        // Measured on the play clock, which the limits count in, rather than on engine time.
        var rewardGone = clock.PlaySeconds;
        h.StepUntil(() => h.Presenter.ShownCount(AdFormat.Interstitial) == 1, maxFrames: 60 * 30);
        Assert.True(clock.PlaySeconds >= 4, $"shown at {clock.PlaySeconds:0.00} s of play");
        // Both limits must be met, so the later one decides: a reward closed at 3 seconds of play
        // puts the interstitial at 9, not at 4.
        Assert.InRange(clock.PlaySeconds - rewardGone, 5.95, 6.1); // within a frame of the close
    }

    /// <summary>Asks for a rewarded advertisement once, in the frame in which the timer runs out.</summary>
    private sealed class RewardedWhenTimerRunsOut : Component
    {
        private bool _asked;

        protected override void OnFrame()
        {
            var timer = AdTimer.instance;
            // Subtracts this frame's step just as the timer is about to: with 0.01 seconds left
            // and a step of 1/60, the result is below zero, so this is the frame. Waiting for
            // currentTime itself to reach zero would be too late, as the timer would already have
            // asked.
            if (_asked || timer is null || timer.adShowed || timer.currentTime - Engine.Time.DeltaTime > 0) return;
            _asked = true;
            AdsManager.Instance!.ShowRewarded();
        }
    }
}

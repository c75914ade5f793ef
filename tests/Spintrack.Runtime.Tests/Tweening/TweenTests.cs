/*
 * Checks the life of a single tween: easing, delay, start value, loops, pausing and the ways it
 * can end. Each test sets up tweens on a TweenFixture, steps time by hand and compares the field
 * with a value worked out separately. A tween that runs out or is completed calls back once, while
 * a killed one stays where it is and does not call back.
 */
using Spintrack.Runtime.Tweening;

namespace Spintrack.Runtime.Tests.Tweening;

public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InCubic)]
    public void Tween_ValueFollowsEaseOverTimeSweep(Ease ease)
    {
        var f = new TweenFixture { Value = 2f };
        f.ValueTo(10f, 1f).WithEase(ease);
        // Fourteen frames run past the 1 s duration, so the last ones check that the value rests
        // at 10.
        for (int frame = 1; frame <= 14; frame++)
        {
            f.Step(0.1f);
            float t = Math.Min(1f, frame * 0.1f);
            // The curves are written out here instead of calling Easing, so the check is
            // independent; the last arm is InCubic. At t = 0.5, OutQuad gives 0.75 and a value of
            // 8, InCubic gives 0.125 and a value of 3.
            float eased = ease switch
            {
                Ease.Linear => t,
                Ease.OutQuad => 1 - (1 - t) * (1 - t),
                _ => t * t * t,
            };
            Assert.Equal(2f + 8f * eased, f.Value, 4);
        }
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void Tween_WithoutEaseUsesDefault()
    {
        var f = new TweenFixture();
        var tween = f.ValueTo(1f, 1f);
        f.Step(0.5f);
        // Compared with Easing.Default and not with a named curve, so the test holds if the
        // default changes.
        Assert.Equal(Easing.Default, tween.Ease);
        Assert.Equal(Easing.Evaluate(Easing.Default, 0.5f), f.Value, 5);
    }

    [Fact]
    public void Delay_HoldsValueAndReadsStartAfterTheWait()
    {
        var f = new TweenFixture { Value = 0f };
        var tween = f.ValueTo(10f, 1f).WithEase(Ease.Linear).WithDelay(0.5f);
        f.Step(0.25f);
        Assert.False(tween.HasStarted);
        f.Value = 4f; // changed during the delay: the tween starts from here
        // Uses up the rest of the delay; only then is the start value of 4 read.
        f.Step(0.25f);
        f.Step(0.5f);
        Assert.Equal(4f + 6f * 0.5f, f.Value, 4);
        f.Step(0.5f);
        Assert.Equal(10f, f.Value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void From_OverridesTheStartValue()
    {
        var f = new TweenFixture { Value = 100f };
        // The explicit start of 0 wins over the 100 in the field, so 0.3 s gives 3.
        f.ValueTo(10f, 1f).WithEase(Ease.Linear).From(0f);
        f.Step(0.3f);
        Assert.Equal(3f, f.Value, 4);
    }

    [Fact]
    public void YoyoLoops_FollowElapsedTimeWithoutDriftOverManyLoops()
    {
        var f = new TweenFixture();
        const float duration = 0.3f;
        f.ValueTo(1f, duration).WithEase(Ease.Linear).WithLoops(-1, LoopType.Yoyo);
        // The reference time is summed in double, so its own rounding stays far below the allowed
        // 1e-3.
        double elapsed = 0;
        // Uneven frame times make the turning points fall at varying places within a frame.
        float[] deltas = [1f / 60f, 1f / 30f, 0.0071f, 0.05f];
        for (int frame = 0; frame < 20_000; frame++)
        {
            float delta = deltas[frame % deltas.Length];
            f.Step(delta);
            elapsed += delta;
            // A yoyo repeats every two durations, rising in the first and falling in the second. A
            // phase of 0.45 gives 2 - 1.5 = 0.5.
            double phase = elapsed % (2 * duration);
            double expected = phase <= duration ? phase / duration : 2 - phase / duration;
            Assert.True(Math.Abs(expected - f.Value) < 1e-3, $"frame {frame}: expected {expected}, got {f.Value}");
        }
        Assert.True(elapsed > 1000 * duration); // well over a thousand loops
    }

    /// <summary>
    /// A yoyo ends at the start value after an even number of loops and at the end value after an
    /// odd one; restart loops finish at the end value.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 1f)]
    [InlineData(LoopType.Restart, 3, 1f)]
    public void FiniteLoops_EndOnTheRightValueAtLoopsTimesDuration(LoopType type, int loops, float final)
    {
        var f = new TweenFixture();
        int completions = 0;
        var tween = f.ValueTo(1f, 0.2f).WithEase(Ease.Linear).WithLoops(loops, type).WhenComplete(() => completions++);
        // One loop takes four steps of 0.05 s. With two loops the tween is still active after
        // seven steps, at 0.35 s, and ends on the eighth.
        f.Step(0.05f, loops * 4 - 1);
        Assert.True(tween.IsActive);
        f.Step(0.05f);
        Assert.True(tween.IsComplete);
        Assert.Equal(final, f.Value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void RestartLoops_JumpBackToTheStartValue()
    {
        var f = new TweenFixture { Value = 5f };
        f.ValueTo(6f, 1f).WithEase(Ease.Linear).WithLoops(3);
        f.Step(1.25f);
        Assert.Equal(5.25f, f.Value, 4);
        // Exactly one more loop, so the tween stands a quarter of the way again.
        f.Step(1f);
        Assert.Equal(5.25f, f.Value, 4);
    }

    [Fact]
    public void ZeroDuration_SetsTheEndValueOnTheNextAdvance()
    {
        var f = new TweenFixture();
        bool done = false;
        f.ValueTo(3f, 0f).WhenComplete(() => done = true);
        // An advance of no time at all is enough, but the advance itself is needed.
        f.Step(0f);
        Assert.Equal(3f, f.Value);
        Assert.True(done);
    }

    [Fact]
    public void CompletionCallback_AddedAfterTheEndRunsAtOnce()
    {
        var f = new TweenFixture();
        var tween = f.ValueTo(1f, 0.1f);
        f.Step(0.2f);
        int calls = 0;
        tween.WhenComplete(() => calls++);
        Assert.Equal(1, calls);
        // Further time must not run the late callback a second time.
        f.Step(0.2f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void CompletionCallback_RunsOnCompleteButNotOnKill()
    {
        var f = new TweenFixture();
        int completed = 0, killed = 0;
        var a = f.ValueTo(8f, 1f).WhenComplete(() => completed++);
        var b = f.OtherTo(8f, 1f).WhenComplete(() => killed++);
        f.Step(0.5f);
        a.Complete();
        b.Kill();
        float otherWhereItStood = f.Other;
        // Completing a finished tween does nothing, so the count stays at 1.
        a.Complete();
        f.Step(1f);
        Assert.Equal((1, 0), (completed, killed));
        Assert.Equal(8f, f.Value);
        Assert.Equal(otherWhereItStood, f.Other);
        // Proves that the killed tween had really moved and was stopped part way, so the equality
        // above is not met by a value that never changed.
        Assert.True(otherWhereItStood is > 0f and < 8f);
        Assert.False(a.IsActive || b.IsActive);
    }

    [Fact]
    public void Complete_OfEndlessLoopStopsAtTheForwardEnd()
    {
        var f = new TweenFixture();
        var tween = f.ValueTo(2f, 0.5f).WithLoops(-1, LoopType.Yoyo);
        // 0.2 s into the backward loop. Complete must still go to 2, not on to the start value it
        // was heading for.
        f.Step(0.7f);
        tween.Complete();
        Assert.Equal(2f, f.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void PausedTween_HoldsUntilResumed()
    {
        var f = new TweenFixture();
        var tween = f.ValueTo(1f, 1f).WithEase(Ease.Linear);
        f.Step(0.2f);
        tween.Pause();
        // The time spent paused is not made up later: 0.2 s before and 0.3 s after the pause give
        // 0.5.
        f.Step(0.5f);
        Assert.Equal(0.2f, f.Value, 4);
        Assert.False(tween.IsPlaying);
        tween.Resume();
        f.Step(0.3f);
        Assert.Equal(0.5f, f.Value, 4);
    }
}

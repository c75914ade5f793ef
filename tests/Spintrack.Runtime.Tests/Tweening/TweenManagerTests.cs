/*
 * Checks what a TweenManager does across several tweens: finding them by target or id, restarting
 * and parking them, and keeping its list sound when callbacks change it during Advance. Tweens are
 * made through TweenFixture or straight from the manager, and nothing moves until Step or Advance
 * is called. Most timing checks use linear easing, so expected values are plain fractions of the
 * way. A table of bad calls covers argument checks.
 */
using System.Numerics;
using Spintrack.Runtime.Time;
using Spintrack.Runtime.Tweening;

namespace Spintrack.Runtime.Tests.Tweening;

public class TweenManagerTests
{
    /// <summary>
    /// Three separate values to tween; the instance itself also serves as a tween's target.
    /// </summary>
    private sealed class Box
    {
        public float A, B, C;
    }

    [Fact]
    public void CompleteByTarget_FinishesOnlyThatTargetsTweensWithCallbacks()
    {
        var f = new TweenFixture();
        var x = new Box();
        var y = new Box();
        int callbacks = 0;
        f.Tweens.To(() => x.A, v => x.A = v, 1f, 1f).WithTarget(x).WhenComplete(() => callbacks++);
        // Still waiting out its 5 s delay when the target is completed at 0.5 s. It must count as
        // one of the two, jump to 2 and call back all the same.
        f.Tweens.To(() => x.B, v => x.B = v, 2f, 1f).WithTarget(x).WithDelay(5f).WhenComplete(() => callbacks++);
        f.Tweens.To(() => y.A, v => y.A = v, 3f, 1f).WithTarget(y);
        f.Step(0.5f);

        Assert.Equal(2, f.Tweens.CompleteByTarget(x));
        Assert.Equal((1f, 2f, 2), (x.A, x.B, callbacks));
        Assert.False(f.Tweens.IsTweening(x));
        Assert.True(f.Tweens.IsTweening(y));
        float yBefore = y.A;
        f.Step(0.25f);
        Assert.True(y.A > yBefore);
        Assert.Equal(0, f.Tweens.CompleteByTarget(x));
    }

    [Fact]
    public void KillById_StopsEveryTweenWithAnEqualIdWhereItStands()
    {
        var f = new TweenFixture();
        var box = new Box();
        var panel = new object();
        bool completed = false;
        f.Tweens.To(() => box.A, v => box.A = v, 1f, 1f).WithId(panel).WhenComplete(() => completed = true);
        // Only the sequence carries the id. Killing it stops its member too, and the pair counts
        // as one.
        f.Tweens.CreateSequence().Append(f.Tweens.To(() => box.B, v => box.B = v, 1f, 1f)).WithId(panel);
        // A number has no identity to compare, so this id has to be matched by equality.
        f.Tweens.To(() => box.C, v => box.C = v, 1f, 1f).WithId(42);
        f.Step(0.5f);
        float a = box.A, b = box.B;

        Assert.Equal(2, f.Tweens.KillById(panel));
        // With complete set the tween jumps to its end before it goes, hence C = 1, while A and B
        // stay where they stood.
        Assert.Equal(1, f.Tweens.KillById(42, complete: true));
        f.Step(0.5f);
        Assert.Equal((a, b, 1f), (box.A, box.B, box.C));
        Assert.False(completed);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void Callbacks_MayKillCompleteAndCreateTweensDuringAdvance()
    {
        var f = new TweenFixture();
        var box = new Box();
        // Declared ahead so that the callback can capture them; victim and finished are assigned
        // before the first Step runs it.
        PropertyTween<float>? victim = null, finished = null, created = null;
        // Created first, so it finishes and calls back before the other two have had their turn in
        // the same advance.
        f.Tweens.To(() => box.A, v => box.A = v, 1f, 0.1f).WhenComplete(() =>
        {
            victim!.Kill();
            finished!.Complete();
            created = f.Tweens.To(() => box.A, v => box.A = v, 5f, 1f).WithEase(Ease.Linear);
        });
        victim = f.Tweens.To(() => box.B, v => box.B = v, 1f, 1f);
        finished = f.Tweens.To(() => box.C, v => box.C = v, 7f, 1f);

        f.Step(0.2f);
        Assert.True(victim.IsKilled);
        Assert.Equal(0f, box.B); // killed before it was advanced this frame
        Assert.Equal(7f, box.C);
        Assert.NotNull(created);
        Assert.False(created.HasStarted); // created during the advance: first moves on the next one
        // The new tween starts from the 1 that the first one left in A, and half of its second
        // takes it half way to 5.
        f.Step(0.5f);
        Assert.Equal(3f, box.A, 4);
        Assert.Equal(1, f.Tweens.ActiveCount);
    }

    [Fact]
    public void Restart_ReplaysFromTheValueThenWithDelayAndCallbacks_StartsARunningTweenOver_OrHeadsForANewEnd()
    {
        var f = new TweenFixture();
        int callbacks = 0;
        var tween = f.ValueTo(10f, 1f).WithEase(Ease.Linear).WithDelay(0.5f).WhenComplete(() => callbacks++);
        // Covers the 0.5 s delay and the 1 s of movement with time to spare.
        f.Step(2f);
        Assert.Equal((10f, 1), (f.Value, callbacks));

        f.Value = 4f;
        tween.Restart();
        Assert.False(tween.HasStarted);
        f.Step(0.25f); // still in the delay
        Assert.Equal(4f, f.Value);
        f.Step(0.75f); // half way from 4 to 10
        Assert.Equal(7f, f.Value, 4);
        tween.Restart(); // running: starts over from where it stands
        // Restart brings the delay back, and this step only uses it up, so the value stays at 7.
        f.Step(0.5f);
        Assert.Equal(7f, f.Value, 4);
        f.Step(1f);
        Assert.Equal((10f, 2, 0), (f.Value, callbacks, f.Tweens.ActiveCount));

        tween.Restart(20f); // towards a new end
        // Half a second goes to the delay and half to the movement, from 10 half way to 20.
        f.Step(1f);
        Assert.Equal((15f, 20f), (f.Value, tween.EndValue));
        f.Step(1f);
        Assert.Equal((20f, 3), (f.Value, callbacks));
    }

    [Fact]
    public void Parked_NeverMovesOrCallsBackUntilRestarted_ThenPlaysAsIfJustMade_AndCannotParkOnceStarted()
    {
        var f = new TweenFixture();
        int callbacks = 0;
        // A parked tween is not counted as active, so time passes it by until Restart.
        var tween = f.ValueTo(10f, 1f).WithEase(Ease.Linear).WhenComplete(() => callbacks++).Parked();
        f.Value = 2f;
        f.Step(5f);
        Assert.Equal((2f, 0, 0), (f.Value, callbacks, f.Tweens.ActiveCount));

        // Differs from the 2 held while parked, to show when the start value is read: half way
        // from 4 to 10 is 7.
        f.Value = 4f;
        tween.Restart();
        f.Step(0.5f); // from the value at the restart, not at parking
        Assert.Equal(7f, f.Value, 4);
        f.Step(0.5f);
        Assert.Equal((10f, 1), (f.Value, callbacks));

        var started = f.OtherTo(1f, 1f);
        f.Step(0.1f);
        Assert.Throws<InvalidOperationException>(() => started.Parked());
    }

    [Fact]
    public void Restart_FromItsOwnCallbackDuringAdvance_MovesFromTheNextAdvanceOnly_OnceAFrame()
    {
        var f = new TweenFixture();
        int plays = 0;
        PropertyTween<float>? other = null;
        var tween = f.ValueTo(1f, 0.5f).WithEase(Ease.Linear);
        // Added in a separate statement because the callback refers to tween, which its own
        // declaration could not do.
        tween.WhenComplete(() =>
        {
            // The third completion returns early; without this the tween would restart itself for
            // ever.
            if (++plays > 2) return;
            f.Value = 0f;
            tween.Restart();
            tween.Restart(); // twice in one advance: still one tween in the list
            other!.Kill();
            other.Restart(); // listed before it, killed and restarted: moves on the next advance too
        });
        other = f.OtherTo(1f, 1f).WithEase(Ease.Linear);

        f.Step(0.5f);
        Assert.Equal((0f, 0f), (f.Value, f.Other)); // restarted during the advance, neither moved in it
        Assert.Equal(2, f.Tweens.ActiveCount);
        f.Step(0.25f);
        Assert.Equal((0.5f, 0.25f), (f.Value, f.Other)); // each moved once, by one frame
        f.Step(0.25f); // second completion restarts both again
        // The first of the two frames finishes tween for the third time; other needs both to fill
        // its 1 s.
        f.Step(0.5f, frames: 2);
        Assert.Equal((1f, 1f, 3), (f.Value, f.Other, plays));
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void Restart_OfASequence_ReplaysItsMembersAndCallbacks_AndAMemberCannotRestartAlone()
    {
        var f = new TweenFixture();
        int called = 0;
        var member = f.ValueTo(2f, 1f).WithEase(Ease.Linear);
        // The time line is 1 s for the member, the callback at 1 s, then 1 s for the second tween.
        var sequence = f.Tweens.CreateSequence().Append(member).AppendCallback(() => called++).Append(f.OtherTo(3f, 1f).WithEase(Ease.Linear));
        f.Step(3f);
        Assert.Equal((2f, 3f, 1), (f.Value, f.Other, called));

        // New start values for both fields; a replay from remembered values would miss the numbers
        // below.
        f.Value = 0f;
        f.Other = 1f;
        sequence.Restart();
        f.Step(0.5f);
        Assert.Equal((1f, 1f, 1), (f.Value, f.Other, called));
        // 1.5 s after the restart the callback has run again, and the second member is half way
        // from 1 to 3.
        f.Step(1f);
        Assert.Equal((2f, 2f, 2), (f.Value, f.Other, called)); // the second member took its start value anew
        Assert.Throws<InvalidOperationException>(member.Restart);
        f.Step(1f);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void UnscaledTween_AdvancesWhileScaledTimeStandsStill()
    {
        var f = new TweenFixture();
        var box = new Box();
        f.Tweens.To(() => box.A, v => box.A = v, 1f, 1f).WithEase(Ease.Linear).UsingUnscaledTime();
        f.Tweens.To(() => box.B, v => box.B = v, 1f, 1f).WithEase(Ease.Linear);
        // Scaled time gets 0 and unscaled time 0.1 on each pass, so only the unscaled tween
        // reaches 0.5.
        for (int i = 0; i < 5; i++) f.Tweens.Advance(0f, 0.1f);
        // Adding 0.1f repeatedly may not give exactly 0.5, hence the comparer with a tolerance.
        Assert.Equal((0.5f, 0f), (box.A, box.B), new ToleranceComparer());
    }

    /// <summary>
    /// Each row pairs a label with a call that must throw. default(Quaternion) has length zero and
    /// so describes no rotation, unlike Quaternion.Identity.
    /// </summary>
    public static TheoryData<string, Action<TweenManager>> BadCalls => new()
    {
        { "negative duration", t => t.To(() => 0f, _ => { }, 1f, -1f) },
        { "NaN duration", t => t.To(() => 0f, _ => { }, 1f, float.NaN) },
        { "infinite duration", t => t.To(() => 0f, _ => { }, 1f, float.PositiveInfinity) },
        { "NaN end", t => t.To(() => 0f, _ => { }, float.NaN, 1f) },
        { "NaN vector end", t => t.To(() => Vector3.Zero, _ => { }, new Vector3(0, float.NaN, 0), 1f) },
        { "zero rotation", t => t.To(() => Quaternion.Identity, _ => { }, default(Quaternion), 1f) },
        { "null getter", t => t.To(null!, _ => { }, 1f, 1f) },
        { "null setter", t => t.To(() => 0f, null!, 1f, 1f) },
        { "null target", t => t.Move(null!, Vector3.One, 1f) },
        { "negative delay", t => t.To(() => 0f, _ => { }, 1f, 1f).WithDelay(-0.1f) },
        { "zero loops", t => t.To(() => 0f, _ => { }, 1f, 1f).WithLoops(0) },
        { "negative vibrato", t => t.Shake(() => Vector3.Zero, _ => { }, (b, o) => b + o, Vector3.One, 1f, vibrato: -1f) },
        { "NaN frame delta", t => t.Advance(float.NaN, 0f) },
        { "negative frame delta", t => t.Advance(0f, -1f) },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void BadArguments_ThrowAtTheCall(string what, Action<TweenManager> call)
    {
        var tweens = new TweenManager(new GameRandom(1));
        // ThrowsAny also accepts derived types such as ArgumentNullException and
        // ArgumentOutOfRangeException, which the rows need. The label is shown if the message
        // turns out to be empty.
        var error = Assert.ThrowsAny<ArgumentException>(() => call(tweens));
        Assert.False(string.IsNullOrEmpty(error.Message), what);
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) =>
            MathF.Abs(x.Item1 - y.Item1) < 1e-4f && MathF.Abs(x.Item2 - y.Item2) < 1e-4f;

        /// <summary>
        /// Two pairs can be equal within the tolerance and still differ in their bits, so a
        /// constant is the simple hash that never contradicts Equals.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}

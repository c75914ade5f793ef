/*
 * Checks sequences, which place tweens, intervals and callbacks on one shared time line.
 * TweenFixture steps the time by hand, and the tests compare the tweened values and the order of
 * logged callbacks with times worked out from the members' durations. A sequence is built first
 * and starts with the first step after that, which also closes it to changes.
 */
using Spintrack.Runtime.Tweening;

namespace Spintrack.Runtime.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void Sequence_AppendJoinIntervalAndCallbacksFollowTheTimeLine()
    {
        var f = new TweenFixture();
        var log = new List<string>();
        // The first tween runs from 0 to 0.5 with the joined one beside it from 0 to 0.25. The
        // interval then lasts until 0.75, where "mid" is due, and the delayed tween moves from
        // 0.85 to 1.35.
        var sequence = f.Tweens.CreateSequence()
            .AppendCallback(() => log.Add("start"))
            .Append(f.ValueTo(1f, 0.5f).WithEase(Ease.Linear).WhenComplete(() => log.Add("a")))
            .Join(f.OtherTo(1f, 0.25f).WithEase(Ease.Linear).WhenComplete(() => log.Add("b")))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add("mid"))
            .Append(f.ValueTo(3f, 0.5f).WithEase(Ease.Linear).WithDelay(0.1f))
            .WhenComplete(() => log.Add("done"));

        // 0.5 + 0.25 + 0.1 + 0.5; the joined tween adds nothing because it is shorter than the one
        // it runs beside.
        Assert.Equal(1.35f, sequence.Duration, 5);
        f.Step(0.125f);
        Assert.Equal(0.25f, f.Value, 5);
        Assert.Equal(0.5f, f.Other, 5);
        f.Step(0.125f); // 0.25: the joined tween ends
        Assert.Equal(["start", "b"], log);
        f.Step(0.25f); // 0.5: the first ends
        Assert.Equal(1f, f.Value, 5);
        f.Step(0.25f); // 0.75: the interval has passed
        Assert.Equal(["start", "b", "a", "mid"], log);
        f.Step(0.1f); // 0.85: the delayed tween starts now, from the first one's end value
        Assert.Equal(1f, f.Value, 5);
        // Half of the last tween's 0.5 s, so the value is half way from 1 to 3.
        f.Step(0.25f);
        Assert.Equal(2f, f.Value, 4);
        f.Step(0.25f);
        Assert.Equal(3f, f.Value);
        Assert.Equal(["start", "b", "a", "mid", "done"], log);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Sequence_LargeStepRunsEveryStepInOrder()
    {
        var f = new TweenFixture();
        var log = new List<string>();
        f.Tweens.CreateSequence()
            .Append(f.ValueTo(1f, 0.2f).WhenComplete(() => log.Add($"a:{f.Value}")))
            .AppendCallback(() => log.Add("cb"))
            .Append(f.ValueTo(5f, 0.2f).WhenComplete(() => log.Add($"b:{f.Value}")));
        // One step far longer than the 0.4 s sequence. Each callback records the value it sees, so
        // "a:1" proves that the first tween was finished before the second one moved.
        f.Step(10f);
        Assert.Equal(["a:1", "cb", "b:5"], log);
    }

    [Fact]
    public void Sequence_RestartLoopsReplayChildrenAndCallbacks()
    {
        var f = new TweenFixture();
        int calls = 0;
        f.Tweens.CreateSequence()
            .Append(f.ValueTo(1f, 0.5f).WithEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .WithLoops(3);
        f.Step(0.6f); // loop 2, 0.1 in
        Assert.Equal(0.2f, f.Value, 4);
        Assert.Equal(1, calls);
        // This brings the total to 1.6 s, past the three loops' 1.5 s, so the callback has run
        // once per loop.
        f.Step(0.5f, 2);
        Assert.Equal(1f, f.Value);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Sequence_YoyoPlaysBackToTheStart()
    {
        var f = new TweenFixture();
        f.Tweens.CreateSequence()
            .Append(f.ValueTo(1f, 0.5f).WithEase(Ease.Linear))
            .Append(f.OtherTo(1f, 0.5f).WithEase(Ease.Linear))
            .WithLoops(2, LoopType.Yoyo);
        f.Step(1.25f); // 0.75 into the sequence, played backward
        Assert.Equal((1f, 0.5f), (f.Value, f.Other));
        // At 1.75 s the backward pass stands 0.25 into the sequence: the second tween is back at
        // its start and the first is half undone.
        f.Step(0.5f);
        Assert.Equal((0.5f, 0f), (f.Value, f.Other));
        f.Step(1f);
        Assert.Equal((0f, 0f), (f.Value, f.Other));
    }

    [Fact]
    public void Sequence_CompletedFromItsOwnCallbackStopsCleanly()
    {
        var f = new TweenFixture();
        Sequence? sequence = null;
        int later = 0;
        // The callback captures the variable, not its value; it is assigned before the first Step
        // runs the callback.
        sequence = f.Tweens.CreateSequence()
            .AppendCallback(() => sequence!.Complete())
            .Append(f.ValueTo(4f, 1f))
            .AppendCallback(() => later++);
        f.Step(0.1f);
        f.Step(0.1f);
        Assert.True(sequence.IsComplete);
        Assert.Equal(4f, f.Value);
        // Completing from inside still runs the remaining callbacks, and the second Step does not
        // run them again.
        Assert.Equal(1, later);
    }

    [Fact]
    public void Sequence_RejectsChangesAfterStartAndBadMembers()
    {
        var f = new TweenFixture();
        var running = f.ValueTo(1f, 1f);
        f.Step(0.1f);
        var sequence = f.Tweens.CreateSequence().Append(f.OtherTo(1f, 1f));
        Assert.Throws<ArgumentException>(() => sequence.Append(running)); // already started
        // An endless tween has no end after which a next member could be placed.
        Assert.Throws<ArgumentException>(() => sequence.Append(f.ValueTo(1f, 1f).WithLoops(-1)));
        Assert.Throws<ArgumentNullException>(() => sequence.Append(null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => sequence.AppendInterval(-1));
        var member = f.OtherTo(2f, 1f);
        sequence.Append(member);
        // Its timing is now part of the sequence's time line, so the member can no longer be
        // changed on its own.
        Assert.Throws<InvalidOperationException>(() => member.WithDelay(1f));
        f.Step(0.1f);
        Assert.Throws<InvalidOperationException>(() => sequence.Append(f.ValueTo(1f, 1f)));
    }
}

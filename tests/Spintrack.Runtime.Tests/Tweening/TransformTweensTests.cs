/*
 * Checks the tween factories for transforms through a full headless engine, so that frames, time
 * scale and object destruction take part. Create builds a host with one object, a test starts
 * tweens on its transform, and StepFrames moves the engine on at 60 frames per simulated second.
 * Expected values follow from that rate: 30 frames are half a second. Shakes draw on the host's
 * seed, which makes them repeatable.
 */
using System.Numerics;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Tweening;

namespace Spintrack.Runtime.Tests.Tweening;

public class TransformTweensTests
{
    /// <summary>
    /// A new host for each call keeps time, tweens and random numbers of one run out of the next.
    /// The seed matters to the shake test; the others can take the default.
    /// </summary>
    private static (HeadlessHost Host, Transform Transform) Create(int seed = 3)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = seed, EchoLog = false });
        var obj = new SceneObject(host.Engine, "Tweened");
        return (host, obj.Transform);
    }

    [Fact]
    public void EngineTweens_AdvanceEachFrameOnGameTimeAndUnscaledOnRequest()
    {
        var (host, transform) = Create();
        var other = new SceneObject(host.Engine, "Other").Transform;
        var tweens = host.Engine.Tweens;
        tweens.Move(transform, new Vector3(6, 0, 0), 1f).WithEase(Ease.Linear);
        tweens.LocalMove(other, new Vector3(0, 6, 0), 1f).WithEase(Ease.Linear).UsingUnscaledTime();
        host.StepFrames(30);
        Assert.Equal(3f, transform.Position.X, 3);
        // Game time now stands still, so the 15 frames below add 0.25 s to the unscaled tween
        // alone: 6 * 0.75 = 4.5.
        host.Engine.Time.TimeScale = 0f;
        host.StepFrames(15);
        Assert.Equal(3f, transform.Position.X, 3);
        Assert.Equal(4.5f, other.LocalPosition.Y, 3);
    }

    [Fact]
    public void LocalMoveY_YoyoTwiceLeavesOtherAxesFreeAndEndsAtStart()
    {
        var (host, transform) = Create();
        transform.LocalPosition = new Vector3(1, 0, 2);
        bool done = false;
        host.Engine.Tweens.LocalMoveY(transform, 4f, 0.2f).WithEase(Ease.OutCubic).WithLoops(2, LoopType.Yoyo)
            .WhenComplete(() => done = true);
        host.StepFrames(12); // 0.2 s: the top
        Assert.Equal(4f, transform.LocalPosition.Y, 3);
        // Another writer changes X while the tween runs. A tween that wrote back the whole
        // starting vector would reset it to 1.
        transform.LocalPosition = transform.LocalPosition with { X = 9 };
        host.StepFrames(12);
        Assert.True(done);
        Assert.Equal(new Vector3(9, 0, 2), transform.LocalPosition);
    }

    [Fact]
    public void Rotate_TurnsTheShortestWay()
    {
        var (host, transform) = Create();
        // From 0 to 350 degrees the short way is -10, so half the time gives -5, which reads as
        // 355.
        host.Engine.Tweens.Rotate(transform, new Vector3(0, 350, 0), 1f).WithEase(Ease.Linear);
        host.StepFrames(30);
        Assert.Equal(355f, transform.EulerAngles.Y, 1); // -5°, not 175°
        host.StepFrames(30);
        Assert.Equal(350f, transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void PunchScale_SwingsAlongTheStrengthAndEndsAtTheStart()
    {
        var (host, transform) = Create();
        var tweens = host.Engine.Tweens;
        var punch = tweens.PunchScale(transform, new Vector3(0.2f), 0.2f, vibrato: 10f, elasticity: 1f);
        float max = 1f, min = 1f;
        // Twelve frames are the full 0.2 s, so the punch ends on the last pass.
        for (int i = 0; i < 12; i++)
        {
            host.Step();
            var s = transform.LocalScale;
            Assert.Equal(s.X, s.Y);
            max = MathF.Max(max, s.X);
            min = MathF.Min(min, s.X);
        }
        // A vibrato of 10 over 0.2 s comes to two vibrations.
        Assert.Equal(2, punch.Vibrations);
        // The upper bound is the start plus the full strength, 1 + 0.2; the lower one requires a
        // visible swing.
        Assert.InRange(max, 1.1f, 1.2f);
        Assert.InRange(min, 0.8f, 0.95f); // elasticity 1 swings back below the start too
        Assert.Equal(Vector3.One, transform.LocalScale);
        Assert.True(punch.IsComplete);
    }

    [Fact]
    public void ShakePosition_StaysWithinStrengthEndsAtStartAndFollowsTheSeed()
    {
        // Plays one whole shake of 24 frames, or 0.4 s, on its own host and returns the position
        // after each frame, so that runs can be compared.
        List<Vector3> Run(int seed)
        {
            var (host, transform) = Create(seed);
            transform.LocalPosition = new Vector3(5, 5, 5);
            host.Engine.Tweens.ShakePosition(transform, 0.2f, 0.4f, vibrato: 50f, randomness: 90f);
            var seen = new List<Vector3>();
            for (int i = 0; i < 24; i++)
            {
                host.Step();
                seen.Add(transform.LocalPosition);
                var offset = transform.LocalPosition - new Vector3(5, 5, 5);
                // The extra 0.0001 leaves room for float rounding around 5.
                Assert.True(MathF.Abs(offset.X) <= 0.2001f && MathF.Abs(offset.Y) <= 0.2001f && MathF.Abs(offset.Z) <= 0.2001f,
                    $"offset {offset} exceeds the strength");
            }
            Assert.Equal(new Vector3(5, 5, 5), transform.LocalPosition);
            return seen;
        }

        var first = Run(11);
        // A shake that never moved would pass the limit check above, so at least one clear offset
        // is required.
        Assert.Contains(first, p => Vector3.Distance(p, new Vector3(5, 5, 5)) > 0.05f);
        Assert.Equal(first, Run(11));
        Assert.NotEqual(first, Run(12));
    }

    [Fact]
    public void CompleteByTarget_OnTransformThenShakeLeavesTheTransformAtRest()
    {
        var (host, transform) = Create();
        var tweens = host.Engine.Tweens;
        tweens.LocalMoveY(transform, 4f, 0.2f).WithLoops(2, LoopType.Yoyo);
        tweens.Scale(transform, 2f, 1f);
        host.StepFrames(5);
        // The move is a yoyo of two loops and so ends where it began, which is why completing it
        // gives Y = 0 and not 4.
        Assert.Equal(2, tweens.CompleteByTarget(transform));
        Assert.Equal(new Vector3(2), transform.LocalScale);
        Assert.Equal(0f, transform.LocalPosition.Y);
        tweens.ShakePosition(transform, 0.2f, 0.4f, 50f);
        // Half a second outlasts the 0.4 s shake. It must return to the rest position left by the
        // completed move.
        host.StepFrames(30);
        Assert.Equal(Vector3.Zero, transform.LocalPosition);
    }

    [Fact]
    public void TweenOnDestroyedObject_StopsWithoutItsCallback()
    {
        var (host, transform) = Create();
        bool done = false;
        // This one loops without end, so only the destruction of its target can bring the active
        // count to zero.
        var wobble = host.Engine.Tweens.Rotate(transform, new Vector3(0, 90, 0), 0.5f).WithLoops(-1, LoopType.Yoyo);
        var move = host.Engine.Tweens.Move(transform, Vector3.One, 0.5f).WhenComplete(() => done = true);
        host.StepFrames(3);
        transform.SceneObject.Destroy();
        // One second is past the move's 0.5 s, so its callback would have run by now had the tween
        // lived on.
        host.StepFrames(60);
        Assert.False(wobble.IsActive || move.IsActive || done);
        Assert.Equal(0, host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void TransformFactories_RejectBadInput()
    {
        var (host, transform) = Create();
        var tweens = host.Engine.Tweens;
        // No frame is stepped in this test, so the exceptions must come from the factory calls
        // themselves.
        Assert.Throws<ArgumentException>(() => tweens.Rotate(transform, new Vector3(float.NaN, 0, 0), 1f));
        Assert.Throws<ArgumentException>(() => tweens.Move(transform, new Vector3(float.NaN), 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => tweens.Scale(transform, 1f, -2f));
        Assert.Throws<ArgumentNullException>(() => tweens.PunchScale(null!, Vector3.One, 1f));
    }
}

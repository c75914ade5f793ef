/*
 * Plays a small level frame by frame and checks how a spinner on the path earns, merges, shows its
 * trail and reacts to a moved path. Each test sets the level counts on the fixture, starts the
 * game, steps until copies exist, then inspects them through the tube's lists. The frame counts
 * are part of what is checked, so a change in timing shows up here.
 */
using System.Numerics;
using Spintrack.Game.Flow;
using Spintrack.Game.Track;

namespace Spintrack.Game.Tests.Track;

public sealed class SpinnerTests
{
    [Fact]
    public void Value_IsTheTierIncome_AndCountsAPraiseHitOnlyWhileTheTrailIsOnScreen()
    {
        // The fourth count belongs to x8, whose income in the fixture data is 40.
        using var f = new TrackFixture(withCamera: true).WithCounts(0, 0, 0, 1);
        var hits = 0;
        TrackEvents.Of(f.Engine).OnScreenIncomeHit += () => hits++;
        f.Start();
        f.Step(20);
        var s = f.Listed(SpinnerTypes.x8)[0];

        Assert.Equal(40, s.GetIncomeValue());
        Assert.Equal(0, hits);
        Assert.Equal(40, s.Value);
        // Reading Value raised the event, while GetIncomeValue above left the count at zero; the
        // order of these asserts matters.
        Assert.Equal(1, hits);

        // Facing away: the trail is off screen.
        f.Camera!.Transform.LookAt(new Vector3(0, 50, 0));
        Assert.Equal(40, s.Value);
        Assert.Equal(1, hits);
        s.MultiplyIncomeValue(2f);
        Assert.Equal(80, s.GetIncomeValue());
    }

    [Fact]
    public void FlyUp_PutsOnlyTheHandedOnSpinnerToSleep_AndShowsAHiddenModelFirst()
    {
        using var f = new TrackFixture().WithCounts(2);
        f.Start();
        f.StepUntil(() => f.Listed(SpinnerTypes.x1).Count == 2);
        var first = f.Listed(SpinnerTypes.x1)[0];
        var second = f.Listed(SpinnerTypes.x1)[1];
        first.SetModelInactive();
        // The model is still visible after 11 frames and hidden after the twelfth, so the hiding
        // is delayed, not immediate.
        f.Step(11);
        Assert.True(first.model!.SceneObject.ActiveSelf);
        f.Step(1);
        Assert.False(first.model.SceneObject.ActiveSelf);

        // Merging needs the model visible again, since it is the part that flies.
        f.Tube.MergeDuplicateSpinners();
        Assert.True(first.model.SceneObject.ActiveSelf);
        Assert.False(first.IsSleeping);
        Assert.True(second.IsSleeping);
        // The first keeps running along the path during its fly-up; only the model flies.
        var d = first.distanceTravelled;
        f.Step(10);
        Assert.True(first.distanceTravelled > d);
        Assert.NotNull(first.rotationRoutine);
        // With the 10 frames above, 24 have passed since the merge, and the routine field is
        // cleared by then.
        f.Step(14);
        Assert.Null(first.rotationRoutine);
    }

    [Fact]
    public void SetTrail_ClearsAndHidesTheTrail_AndShowsItAgain()
    {
        using var f = new TrackFixture().WithCounts(1);
        f.Start();
        f.Step(20);
        var s = f.Listed(SpinnerTypes.x1)[0];
        Assert.True(s.trailRender!.PointCount > 0);
        s.SetTrail(false);
        Assert.Equal(0, s.trailRender.PointCount);
        Assert.False(s.trailRender.Enabled);
        s.SetTrail(true);
        Assert.True(s.trailRender.Enabled);
    }

    [Fact]
    public void PathChange_ContinuesFromTheClosestPointOfTheNewPath()
    {
        using var f = new TrackFixture().WithCounts(1);
        f.Start();
        f.Step(30);
        var s = f.Listed(SpinnerTypes.x1)[0];
        var where = s.Transform.Position;
        f.Path.Transform.Position = new Vector3(0, 0, 3);
        f.Step();
        // Precision 0 compares whole units, which leaves room for the distance travelled in the
        // frame itself.
        Assert.Equal(f.Path.GetClosestDistanceAlongPath(where), s.distanceTravelled, 0);
        // The path moved by 3, so a jump below 4 means the spinner did not restart elsewhere on
        // the circle.
        Assert.True(Vector3.Distance(where, s.Transform.Position) < 4f);
    }
}

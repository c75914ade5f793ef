/*
 * Checks the hint finger's walk: grow in place, visit the waypoints in order, shrink, then return
 * to the first. Positions are sampled at fixed times, so the tests depend on the length of each
 * phase.
 */
using System.Numerics;
using Spintrack.Game.Feedback;

namespace Spintrack.Game.Tests.Feedback;

public sealed class HintFingerTests
{
    private static readonly Vector2 A = new(-100, -200), B = new(100, -200), C = new(0, 300);

    [Fact]
    public void StartFinger_GrowsIn_WalksEveryWaypointInOrder_ShrinksAndWaitsAtTheFirst()
    {
        using var f = new FeedbackFixture(waypoints: [A, B, C]);
        // A start away from the waypoints shows that growing does not move the finger.
        f.Finger.AnchoredPosition = new Vector2(400, 400);
        f.Ui.Finger.StartFinger();

        f.Seconds(0.3);
        Assert.Equal(HintFinger.GrowScale, f.Finger.Transform.LocalScale.X, 3);
        Assert.Equal(new Vector2(400, 400), f.Finger.AnchoredPosition);
        // Each leg takes one second, so the three arrivals fall at about 1.3, 2.3 and 3.3 s.
        foreach (var point in new[] { A, B, C })
        {
            f.Seconds(1.0);
            Assert.True(Vector2.Distance(point, f.Finger.AnchoredPosition) < 0.5f, $"expected {point}, at {f.Finger.AnchoredPosition}");
        }
        f.Seconds(0.3);
        Assert.Equal(0f, f.Finger.Transform.LocalScale.X, 3);
        f.Seconds(0.15);
        Assert.Equal(A, f.Finger.AnchoredPosition);
        Assert.False(f.Engine.Tweens.IsTweening(f.Finger));
    }

    [Fact]
    public void StartFinger_DuringAWalk_LeavesTheRunningWalkGoing()
    {
        using var f = new FeedbackFixture(waypoints: [A, B]);
        var first = f.Ui.Finger.StartFinger()!;
        // A two-point walk lasts at least 0.3 + 2 × 1.0 + 0.3 = 2.6 s, so the first is still under
        // way at the 1.2 s check.
        f.Seconds(1.0);
        var second = f.Ui.Finger.StartFinger()!;
        f.Seconds(0.2);
        Assert.True(first.IsActive);
        Assert.True(second.IsActive);
    }
}

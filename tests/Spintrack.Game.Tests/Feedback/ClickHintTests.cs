/*
 * Sends taps through the fixture's headless host and checks what they set off: a marker at the tap
 * point, the tap count, and the finger tween once the target count is reached. Each test builds
 * its own FeedbackFixture and picks a target to suit, high where the finger should stay out of the
 * way. f.Markers() sees just active children of the marker parent, while ChildCount also includes
 * inactive ones. Comparing the two tells a marker taken back into use from a newly copied one.
 */
using System.Numerics;
using Spintrack.Game.Feedback;

namespace Spintrack.Game.Tests.Feedback;

public sealed class ClickHintTests
{
    /// <summary>
    /// Off centre on the fixture's 540 × 960 screen, so a marker left at the middle (270, 480)
    /// would fail the position checks.
    /// </summary>
    private static readonly Vector2 TapPoint = new(135f, 720f);

    [Fact]
    public void FifthTap_WithTargetFive_PlacesItsMarkerAndStartsTheFingerInTheSameFrame()
    {
        using var f = new FeedbackFixture(targetClicks: 5);
        for (var i = 0; i < 4; i++) f.Host.Tap(TapPoint);
        Assert.Equal(4, f.Ui.Taps.TotalClicks);
        Assert.Equal(4, f.Markers().Count);
        Assert.False(f.Engine.Tweens.IsTweening(f.Finger));

        // A bare press and one frame, with no release: marker, finger and count must all react to
        // the press itself.
        f.Host.PointerDown(TapPoint);
        f.Host.Step();
        Assert.Equal(5, f.Markers().Count);
        Assert.True(f.Engine.Tweens.IsTweening(f.Finger));
        // Reaching the target starts the count over, so it reads 0 here and not 5.
        Assert.Equal(0, f.Ui.Taps.TotalClicks);

        // The newest marker sits on the tap point, with its burst on the camera's ray through it.
        var marker = f.Markers()[^1];
        var centre = marker.GetComponent<Spintrack.Runtime.UI.RectTransform>()!.ScreenRect.Center;
        Assert.Equal(TapPoint.X, centre.X, 2);
        Assert.Equal(TapPoint.Y, centre.Y, 2);
        Assert.True(marker.effect!.SceneObject.ActiveInHierarchy);
        var expected = f.Camera.ScreenPointToRay(TapPoint).GetPoint(ClickHint.BurstDistance);
        Assert.True(Vector3.Distance(expected, marker.effect.Transform.Position) < 1e-3f);
        Assert.True(marker.effect.IsAlive);
    }

    [Fact]
    public void Taps_InMapMode_PlaceNoMarkerAndAreNotCounted()
    {
        using var f = new FeedbackFixture(targetClicks: 2);
        Spintrack.Game.Flow.ScreenModes.Of(f.Engine).Show(Spintrack.Game.Flow.ScreenMode.Island);
        // Three taps would pass the target of 2 if they counted, which gives the finger check
        // below its meaning.
        for (var i = 0; i < 3; i++) f.Host.Tap(TapPoint);
        Assert.Equal(0, f.Ui.Taps.TotalClicks);
        Assert.Empty(f.Markers());
        Assert.False(f.Engine.Tweens.IsTweening(f.Finger));

        Spintrack.Game.Flow.ScreenModes.Of(f.Engine).Show(Spintrack.Game.Flow.ScreenMode.Track);
        f.Host.Tap(TapPoint);
        // The count starts at 1, so the taps made on the island were dropped, not held back.
        Assert.Equal(1, f.Ui.Taps.TotalClicks);
        Assert.Single(f.Markers());
    }

    [Fact]
    public void Marker_RingGrowsThenFades_IsGoneAfterThreeSeconds_AndIsUsedAgainLikeANewCopy()
    {
        using var f = new FeedbackFixture(targetClicks: 100);
        var copiedScale = f.Ui.MarkerTemplate.GetComponent<HintUi>()!.circle!.Transform.LocalScale;
        f.Host.PointerDown(TapPoint);
        f.Host.Step();
        var marker = f.Markers().Single();
        var ring = marker.circle!;
        var startAlpha = ring.Alpha;
        // The waits add up from the press: full size at 0.5 s, faded out at 0.8 s, still placed at
        // 2.9 s and gone at 3.1 s.
        f.Seconds(0.5);
        Assert.Equal(HintUi.RingScale, ring.Transform.LocalScale.X, 3);
        Assert.True(ring.Alpha > 0.5f);
        f.Seconds(0.3);
        Assert.Equal(0f, ring.Alpha, 3);

        f.Seconds(2.1);
        Assert.Single(f.Markers());
        f.Seconds(0.2);
        Assert.Empty(f.Markers());
        Assert.False(f.Ui.MarkerTemplate.IsDestroyed);

        // The next tap takes the put-away marker back: the template's ring again, growing from the start, and no
        // new object under the parent.
        var children = f.MarkerParent.ChildCount;
        // The first press is still held, so it is released for a frame to make the next one a new
        // press.
        f.Host.PointerUp(TapPoint);
        f.Host.Step();
        f.Host.PointerDown(TapPoint);
        f.Host.Step();
        Assert.Same(marker, f.Markers().Single());
        Assert.Equal(children, f.MarkerParent.ChildCount);
        Assert.Equal(startAlpha, ring.Alpha, 3);
        Assert.True(ring.Transform.LocalScale.X < HintUi.RingScale && ring.Transform.LocalScale.X >= copiedScale.X - 1e-3f);
        f.Seconds(0.5);
        Assert.Equal(HintUi.RingScale, ring.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void MarkersCopiedWithTheScene_ServeABurstOfTaps_ThenMoreAreCopied()
    {
        using var f = new FeedbackFixture(targetClicks: 1000);
        var children = f.MarkerParent.ChildCount;
        for (var i = 0; i < ClickHint.PrebuiltMarkers; i++) f.Host.Tap(TapPoint);
        Assert.Equal(ClickHint.PrebuiltMarkers, f.Markers().Count);
        Assert.Equal(children, f.MarkerParent.ChildCount);
        // Each shows as a fresh copy would: its ring grows from the template's size.
        f.Seconds(0.5);
        Assert.All(f.Markers(), m => Assert.Equal(HintUi.RingScale, m.circle!.Transform.LocalScale.X, 3));

        // The prebuilt markers are all still showing, so none can be taken back and this tap has
        // to add a child.
        f.Host.Tap(TapPoint);
        Assert.Equal(ClickHint.PrebuiltMarkers + 1, f.Markers().Count);
        Assert.Equal(children + 1, f.MarkerParent.ChildCount);
    }

    [Fact]
    public void TargetClicksBelowOne_CountsAsOne_SoTheFingerWaitsForATap()
    {
        using var f = new FeedbackFixture(targetClicks: 0);
        // Half a second without input shows that a target of 0 does not start the finger by
        // itself.
        f.Seconds(0.5);
        Assert.False(f.Engine.Tweens.IsTweening(f.Finger));
        f.Host.Tap(TapPoint);
        Assert.True(f.Engine.Tweens.IsTweening(f.Finger));
        Assert.Equal(0, f.Ui.Taps.TotalClicks);
    }
}

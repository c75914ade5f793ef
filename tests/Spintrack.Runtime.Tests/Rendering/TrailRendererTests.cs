/*
 * Checks which positions a `TrailRenderer` keeps as its object moves. `Make` builds a host with
 * one moving object, and each test sets a position, steps a frame and reads the points back,
 * oldest first. Positions encode the loop index, so a point's x tells which frame it came from.
 */
using System.Numerics;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Tests.Rendering;

public class TrailRendererTests
{
    /// <summary>
    /// Capacity is fixed in the constructor, while the time window and the spacing are properties.
    /// With the default spacing of 0, each moving frame adds a point.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Obj, TrailRenderer Trail) Make(float time, int capacity = 128, float minDistance = 0f)
    {
        var host = new HeadlessHost(new EngineOptions { EchoLog = false });
        var obj = new SceneObject(host.Engine, "Mover");
        var trail = (TrailRenderer)obj.AddComponent(new TrailRenderer(capacity) { Time = time, MinVertexDistance = minDistance });
        return (host, obj, trail);
    }

    [Theory]
    [InlineData(0.5f, 30)] // 60 fps: samples not older than 0.5 s → 30 frames plus the current one
    [InlineData(0.25f, 15)]
    [InlineData(1f, 60)]
    public void TrailRenderer_KeepsSamplesOfItsTimeWindow(float time, int expectedOlder)
    {
        // 200 frames at 60 fps last about 3.3 s, longer than the widest window, and 128 slots
        // exceed the 61 points needed, so age alone decides what is dropped.
        var (host, obj, trail) = Make(time);
        for (var i = 0; i < 200; i++)
        {
            obj.Transform.Position = new Vector3(i, 0, 0);
            host.Step();
        }
        Assert.Equal(expectedOlder + 1, trail.PointCount);
        // Oldest first, newest is where the object is now, every kept sample within the window.
        Assert.Equal(new Vector3(199, 0, 0), trail.GetPoint(trail.PointCount - 1));
        Assert.Equal(new Vector3(199 - expectedOlder, 0, 0), trail.GetPoint(0));
        var now = host.Engine.Time.Time;
        // The oldest point may lie right on the window's edge, so a little rounding is allowed.
        for (var i = 0; i < trail.PointCount; i++) Assert.True(now - trail.GetPointTime(i) <= time + 1e-6);
    }

    [Fact]
    public void TrailRenderer_FullRingDropsOldestAndAllocatesNothing()
    {
        // 50 frames take less than a second of the 10 s window, so only the capacity drops points:
        // of 0 to 49 the last eight remain, 42 to 49.
        var (host, obj, trail) = Make(time: 10f, capacity: 8);
        for (var i = 0; i < 50; i++) { obj.Transform.Position = new Vector3(i, 0, 0); host.Step(); }
        Assert.Equal(8, trail.PointCount);
        Assert.Equal(new Vector3(42, 0, 0), trail.GetPoint(0));

        var before = GC.GetAllocatedBytesForCurrentThread();
        var system = host.Engine.GetSystem<TrailSystem>();
        // Steps the trail system alone, so allocations elsewhere in a frame do not count. The ring
        // is already full, so each step overwrites.
        for (var i = 0; i < 1000; i++) { obj.Transform.Position = new Vector3(i, 1, 0); system.Step(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TrailRenderer_StandingStillMovesHeadInsteadOfAdding()
    {
        var (host, obj, trail) = Make(time: 1f, minDistance: 0.5f);
        obj.Transform.Position = Vector3.Zero;
        host.Step();
        obj.Transform.Position = new Vector3(1, 0, 0);
        host.Step();
        // These moves span only 0.09, below the spacing of 0.5, so ten frames add one point at
        // most, and the newest follows the object to 1.09.
        for (var i = 0; i < 10; i++) { obj.Transform.Position = new Vector3(1 + i * 0.01f, 0, 0); host.Step(); }
        Assert.Equal(3, trail.PointCount);
        Assert.Equal(1.09f, trail.GetPoint(2).X, 4);
    }

    [Fact]
    public void TrailRenderer_ClearAndNotEmittingStopSampling()
    {
        var (host, obj, trail) = Make(time: 0.2f);
        host.StepFrames(5);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        trail.Emitting = false;
        host.StepFrames(5);
        Assert.Equal(0, trail.PointCount);
        obj.SetActive(false);
        // Emitting is on again, so only the inactive object can be what prevents new points.
        trail.Emitting = true;
        host.StepFrames(5);
        Assert.Equal(0, trail.PointCount);
    }
}

/*
 * Checks the component that puts a Bezier path on a scene object: it answers in world space,
 * follows the object's transform and raises PathChanged. The host must step before a moved object
 * is expected to be reported, while new control points are reported at once. Copying a template
 * must give the copy a path of its own, and querying without points must fail with an error that
 * names the object.
 */
using System.Numerics;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Paths;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Tests.Paths;

public class BezierPathComponentTests
{
    private static readonly Vector3[] Square = [new(-2, 0, -2), new(2, 0, -2), new(2, 0, 2), new(-2, 0, 2)];

    [Fact]
    public void Component_AnswersInWorldSpaceAndReportsAMovedObject()
    {
        using var host = new HeadlessHost(new EngineOptions { EchoLog = false });
        var obj = new SceneObject(host.Engine, "Track");
        obj.Transform.Position = new Vector3(10, 0, 0);
        var track = obj.AddComponent<BezierPathComponent>();
        track.SetControlPoints(Square);
        // The path starts at its first control point: (−2, 0, −2) moved by 10 along x.
        Assert.Equal(new Vector3(8, 0, -2), track.GetPointAtDistance(0));

        int changes = 0;
        // Subscribed after the points are set, so only later changes count. The first step, with
        // nothing moved, must raise nothing.
        track.PathChanged += () => changes++;
        host.Step();
        Assert.Equal(0, changes);
        obj.Transform.Position = new Vector3(20, 0, 0);
        host.Step();
        Assert.Equal(1, changes);
        Assert.Equal(new Vector3(18, 0, -2), track.GetPointAtDistance(0));
        // The square is flat, so lifting the probe straight up by 1 leaves the nearest point where
        // it was, at half the length.
        Assert.Equal(track.Length * 0.5f, track.GetClosestDistanceAlongPath(track.GetPointAtDistance(track.Length * 0.5f) + new Vector3(0f, 1f, 0f)), 2);

        track.SetControlPoints(Square.Select(p => p * 2).ToArray());
        // No step in between: setting points raises the event synchronously.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void TemplateCopy_GetsItsOwnPathAndNoListenersOfTheTemplate()
    {
        using var host = new HeadlessHost(new EngineOptions { EchoLog = false });
        var template = new SceneObject(host.Engine, "Template", active: false);
        var original = template.AddComponent<BezierPathComponent>();
        original.SetControlPoints(Square);
        int templateChanges = 0;
        original.PathChanged += () => templateChanges++;

        var copy = TemplateCopier.Copy(template, null, keepWorld: false).GetComponent<BezierPathComponent>()!;
        Assert.NotSame(original.Path, copy.Path);
        // Changing the copy must neither reach the template's listener nor alter its path; only
        // the copy becomes three times as long.
        copy.SetControlPoints(Square.Select(p => p * 3).ToArray());
        Assert.Equal(0, templateChanges);
        Assert.Equal(original.Length * 3, copy.Length, 3);
    }

    [Fact]
    public void Component_WithoutPointsSaysSo()
    {
        using var host = new HeadlessHost(new EngineOptions { EchoLog = false });
        var track = new SceneObject(host.Engine, "Empty").AddComponent<BezierPathComponent>();
        Assert.False(track.HasPath);
        var error = Assert.Throws<InvalidOperationException>(() => track.GetPointAtDistance(1));
        Assert.Contains("Empty", error.Message);
    }
}

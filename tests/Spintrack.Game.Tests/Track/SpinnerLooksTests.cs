/*
 * Checks what the code-built looks must offer the rest of the track: a template spinner for each
 * tier, and the tube drawn around the path. The templates are built on a bare headless engine,
 * while the tube needs the path of a TrackFixture. Both tests inspect the finished scene objects
 * without stepping the engine.
 */
using System.Numerics;
using Spintrack.Game.Flow;
using Spintrack.Game.Track;
using Spintrack.Runtime;
using Spintrack.Runtime.Animation;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Tests.Track;

public sealed class SpinnerLooksTests
{
    [Fact]
    public void Templates_AreInactive_CarryWhatASpinnerNeeds_AndTheSevenTiersLookDifferent()
    {
        using var host = new HeadlessHost(new EngineOptions { EchoLog = false });
        var parent = new SceneObject(host.Engine, "Templates").Transform;
        // Enum values come in ascending order, so the array runs from the lowest tier to the
        // highest, which the scale check below relies on.
        var templates = Enum.GetValues<SpinnerTypes>().Select(t => SpinnerLooks.CreateTemplate(t, parent)).ToArray();

        foreach (var s in templates)
        {
            Assert.False(s.SceneObject.ActiveSelf);
            Assert.True(s.model!.ChildCount > 0);
            Assert.False(s.transparentSphere!.ActiveSelf);
            Assert.NotNull(s.trailRender);
            Assert.True(s.SceneObject.GetComponent<AnimationController>()!.HasState(SpinnerLooks.SpinState));
            // No collider: the track core meets triggers with a sphere of this radius on the spinner's path point.
            Assert.Null(s.SceneObject.GetComponent<SphereCollider>());
            Assert.True(s.hitRadius > 0);
            // The template is inactive, so its label is found only when inactive objects are
            // searched too.
            Assert.Equal(s.type.ToString(), s.model.SceneObject.GetComponentInChildren<WorldLabel>(includeInactive: true)!.Text);
            Assert.True(s.showCaseScale > s.model.LocalScale.X);
        }
        Assert.Equal(7, templates.Select(s => SpinnerLooks.Colour(s.type)).Distinct().Count());
        var scales = templates.Select(s => s.model!.LocalScale.X).ToArray();
        // Sorted order alone would allow equal sizes; together with seven distinct values it means
        // that each tier is strictly larger than the one before.
        Assert.Equal(scales.Order(), scales);
        Assert.Equal(7, scales.Distinct().Count());
    }

    [Fact]
    public void Tube_LinesTheWholePath()
    {
        using var f = new TrackFixture();
        var tube = TubeLook.Build(f.Path);
        var segments = tube.GetComponentsInChildren<MeshRenderer>();
        Assert.All(segments, r => Assert.Equal(Material.TubeShader, r.Material.ShaderName));
        Assert.All(segments, r => Assert.True(r.Material.IsTransparent));
        // Consecutive segments meet: the tube has no gaps along the closed path.
        var covered = segments.Sum(r => r.Transform.LocalScale.Z);
        // The Z scales stand for the segment lengths, so a path of 100 units needs a sum from 100
        // to 106. An empty tube sums to 0 and fails here, where the checks over all segments would
        // pass. The distance check below then ties each segment's centre to the path, as the sum
        // says nothing about position.
        Assert.InRange(covered, f.Path.Length, f.Path.Length * 1.06f);
        foreach (var r in segments)
            Assert.True(Vector3.Distance(f.Path.GetClosestPointOnPath(r.Transform.Position), r.Transform.Position) < 0.05f);
    }
}

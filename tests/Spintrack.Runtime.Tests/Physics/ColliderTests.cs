/*
 * Checks colliders against results worked out from their geometry: exact overlap of spheres, boxes
 * and capsules, world bounds, and refusal of bad sizes. ShapeFactory.Make builds an object from a
 * kind name and a position, and the test then takes its Collider. Overlap cases sit just inside
 * and just outside the touching distance, so a test by bounds alone would not do. Parent objects
 * bring in inherited position and rotation.
 */
using System.Numerics;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Tests.Physics;

public sealed class ColliderTests
{
    // Shape A at the origin, shape B at (x, y, z). Most "false" rows have overlapping bounds, so only the exact
    // shape test can tell them apart.
    [Theory]
    [InlineData("sphere", "sphere", 0.99f, 0f, 0f, true)]
    [InlineData("sphere", "sphere", 1.01f, 0f, 0f, false)]
    [InlineData("box45", "sphere", 0.6f, 0f, 0.6f, true)]
    [InlineData("box45", "sphere", 0.9f, 0f, 0.9f, false)]
    [InlineData("box45", "box45", 0.65f, 0f, 0.65f, true)]
    [InlineData("box45", "box45", 1.1f, 0f, 1.1f, false)]
    [InlineData("box45", "box", 1.2f, 0f, 0f, true)]
    [InlineData("box45", "box", 1.25f, 0f, 0f, false)]
    [InlineData("sphere", "capsuleY", 0f, -1.45f, 0f, true)]
    [InlineData("sphere", "capsuleY", 0.7f, -1.3f, 0f, false)]
    [InlineData("box", "capsuleY", 0.8f, 0f, 0.8f, true)]
    [InlineData("box", "capsuleY", 0.9f, 0f, 0.9f, false)]
    [InlineData("box", "capsuleX", 0f, 0.95f, 0f, true)]
    [InlineData("box", "capsuleX", 0f, 1.05f, 0f, false)]
    [InlineData("box45", "capsuleX", 0f, 0f, 1.15f, true)]
    [InlineData("box45", "capsuleX", 0f, 0f, 1.25f, false)]
    [InlineData("capsuleX", "capsuleY", 0f, 1.2f, 0.5f, true)]
    [InlineData("capsuleX", "capsuleY", 0f, 1.2f, 0.8f, false)]
    [InlineData("sphere*2", "sphere", 1.4f, 0f, 0f, true)]
    [InlineData("sphere*2", "sphere", 1.6f, 0f, 0f, false)]
    [InlineData("boxWide", "sphere", 1.9f, 0f, 0f, true)]
    [InlineData("boxWide", "sphere", 2.1f, 0f, 0f, false)]
    public void Overlaps_MatchesExactShapes(string kindA, string kindB, float x, float y, float z, bool expected)
    {
        // The distances lie around the point of contact. Spheres of radius 0.5 touch at 1. For
        // box45 and a sphere the limit along the diagonal is 0.5 + 0.5 = 1: (0.6, 0, 0.6) is 0.85
        // away and overlaps, (0.9, 0, 0.9) is 1.27 away and does not. For the sphere and capsuleY
        // at (0.7, −1.3, 0), the capsule's nearer core end is at y = −0.8, 1.06 from the sphere's
        // centre, just over the 1 that both radii reach.
        using var host = TestHost.Create();
        var a = ShapeFactory.Make(host.Engine, kindA, "a", Vector3.Zero).GetComponent<Collider>()!;
        var b = ShapeFactory.Make(host.Engine, kindB, "b", new Vector3(x, y, z)).GetComponent<Collider>()!;
        Assert.Equal(expected, a.Overlaps(b));
        // Asked both ways round, because the answer must not depend on which shape is given first.
        Assert.Equal(expected, b.Overlaps(a));
    }

    // Two boxes meeting edge on edge (their top and bottom edges cross at right angles), in a tilted frame so that
    // the bounds overlap: only the cross product of the two edges separates them, from a gap of √2 on.
    [Theory]
    [InlineData(1.35f, true)]
    [InlineData(1.5f, false)]
    public void Overlaps_BoxesEdgeOnEdge_NeedTheEdgeCrossAxis(float gap, bool expected)
    {
        using var host = TestHost.Create();
        var frame = new SceneObject(host.Engine, "frame");
        frame.Transform.LocalEulerAngles = new Vector3(30, 20, 10);
        var a = ShapeFactory.Make(host.Engine, "box45z", "a", Vector3.Zero);
        var b = ShapeFactory.Make(host.Engine, "box45x", "b", Vector3.Zero);
        // Without keepWorld the boxes keep their local pose and take on the frame's tilt. The gap
        // is then set along the frame's own Y, so the two boxes stay edge on edge.
        a.Transform.SetParent(frame.Transform, keepWorld: false);
        b.Transform.SetParent(frame.Transform, keepWorld: false);
        b.Transform.LocalPosition = new Vector3(0, gap, 0);
        var ca = a.GetComponent<Collider>()!;
        var cb = b.GetComponent<Collider>()!;
        // A guard on the setup: if the bounds were apart, the case with a gap of 1.5 could be
        // rejected without the edge axis ever being tried.
        Assert.True(ca.Bounds.Intersects(cb.Bounds));
        // Each box reaches half its face diagonal, 0.7071, towards the other, so together they
        // span 1.414: more than 1.35, less than 1.5.
        Assert.Equal(expected, ca.Overlaps(cb));
    }

    [Theory]
    [InlineData("box45", 0.7071f, 0.5f, 0.7071f)]
    [InlineData("boxWide", 1.5f, 0.5f, 0.5f)]
    [InlineData("capsuleX", 1f, 0.5f, 0.5f)]
    [InlineData("sphere*2", 1f, 1f, 1f)]
    public void Bounds_FollowRotationAndLossyScale(string kind, float ex, float ey, float ez)
    {
        using var host = TestHost.Create();
        var parent = new SceneObject(host.Engine, "parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var o = ShapeFactory.Make(host.Engine, kind, "shape", Vector3.Zero);
        // The shape keeps its local position of zero, so its bounds must be centred on the parent,
        // at x = 10.
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        var bounds = o.GetComponent<Collider>()!.Bounds;
        Assert.Equal(10f, bounds.Center.X, 4);
        // Half sizes along the world axes. A unit box turned by 45° reaches 0.5 · √2 = 0.7071 in x
        // and z and still 0.5 in y; the doubled sphere reaches 2 · 0.5 = 1.
        Assert.Equal(ex, bounds.Extents.X, 3);
        Assert.Equal(ey, bounds.Extents.Y, 3);
        Assert.Equal(ez, bounds.Extents.Z, 3);
    }

    [Fact]
    public void Sizes_RejectNegativeAndNonFiniteValues_NamingTheProperty()
    {
        using var host = TestHost.Create();
        var o = new SceneObject(host.Engine, "o");
        var sphere = o.AddComponent<SphereCollider>();
        var box = o.AddComponent<BoxCollider>();
        var capsule = o.AddComponent<CapsuleCollider>();
        // Assert.Throws matches the exact type: sizes raise ArgumentOutOfRangeException, a
        // non-finite Center a plain ArgumentException. ParamName must be the property's name, not
        // the setter's \"value\".
        Assert.Equal("Radius", Assert.Throws<ArgumentOutOfRangeException>(() => sphere.Radius = -1).ParamName);
        Assert.Equal("Radius", Assert.Throws<ArgumentOutOfRangeException>(() => capsule.Radius = float.NaN).ParamName);
        Assert.Equal("Height", Assert.Throws<ArgumentOutOfRangeException>(() => capsule.Height = -0.1f).ParamName);
        Assert.Equal("Size", Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(1, -1, 1)).ParamName);
        Assert.Equal("Center", Assert.Throws<ArgumentException>(() => box.Center = new Vector3(float.PositiveInfinity, 0, 0)).ParamName);
        // The refused assignment of −1 has left the earlier radius in place.
        Assert.Equal(0.5f, sphere.Radius);
    }
}

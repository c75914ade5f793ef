/*
 * Checks the ray queries of `PhysicsWorld` against shapes whose surfaces can be worked out by
 * hand. Each test builds its own host, takes the world from the engine, places shapes through
 * `ShapeFactory` and queries without stepping a frame, so a collider has to be visible to rays as
 * soon as it is made or switched on. Hits are compared by object, distance, point and normal. The
 * screen test also runs the camera's projection in both directions and compares it with plain
 * plane intersection.
 */
using System.Numerics;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Tests.Physics;

public sealed class PhysicsWorldRaycastTests
{
    /// <summary>
    /// Compares the length of the difference, not each component, so rounding in x, y and z is
    /// judged together against one limit in world units.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Raycast_ReturnsTheNearestHit_HonouringActivityTriggersAndDistance()
    {
        using var host = TestHost.Create();
        var world = host.Engine.GetSystem<PhysicsWorld>();
        // Created far to near, so the nearest is not simply the first or last registered.
        var sphere = ShapeFactory.Make(host.Engine, "sphere", "sphere", new Vector3(0, 0, 10), isTrigger: false);
        // These shapes reach 0.5 from their centres towards the ray, so the near surfaces lie at
        // 5.5 for the box, 7.5 for the trigger capsule and 9.5 for the sphere. The distances below
        // follow from that.
        var box = ShapeFactory.Make(host.Engine, "box", "box", new Vector3(0, 0, 6), isTrigger: false);
        var capsule = ShapeFactory.Make(host.Engine, "capsuleY", "capsule", new Vector3(0, 0, 8), isTrigger: true);
        var ray = new Ray(Vector3.Zero, new Vector3(0, 0, 2)); // not of unit length: distances are still in world units

        Assert.True(world.Raycast(ray, out var hit));
        Assert.Same(box, hit.SceneObject);
        Assert.Equal(5.5f, hit.Distance, 4);
        AssertNear(new Vector3(0, 0, 5.5f), hit.Point);
        AssertNear(-Vector3.UnitZ, hit.Normal);

        // Switching the box off uncovers the next shape behind it. The capsule is a trigger and
        // still counts, because triggers are hit unless the caller passes `hitTriggers: false`.
        box.SetActive(false);
        Assert.True(world.Raycast(ray, out hit));
        Assert.Same(capsule, hit.SceneObject);
        Assert.Equal(7.5f, hit.Distance, 4);

        Assert.True(world.Raycast(ray, out hit, hitTriggers: false));
        Assert.Same(sphere, hit.SceneObject);
        Assert.Equal(9.5f, hit.Distance, 4);
        // With the box off and triggers left out, only the sphere at 9.5 remains, and that is
        // beyond the limit of 9.
        Assert.False(world.Raycast(ray, out _, maxDistance: 9f, hitTriggers: false));

        box.SetActive(true);
        var all = new List<RaycastHit>();
        // Collected hits are ordered by distance, not by creation, which was sphere, box, capsule.
        Assert.Equal(3, world.RaycastAll(ray, all));
        Assert.Equal(new[] { "box", "capsule", "sphere" }, all.Select(h => h.SceneObject.Name));
        // The list already holds three hits here, yet the result counts just this query's two: 5.5
        // and 7.5 are within 8, 9.5 is not.
        Assert.Equal(2, world.RaycastAll(ray, all, maxDistance: 8f));
        // A ray without a direction is a miss, not an error.
        Assert.False(world.Raycast(new Ray(Vector3.Zero, Vector3.Zero), out _));
    }

    // Each shape alone at `at`; a distance of -1 means no hit.
    [Theory]
    [InlineData("box45", 0f, 0f, 6f, 0.2f, 0f, 0f, 0f, 0f, 1f, 5.4929f, 0.7071f, 0f, -0.7071f)]
    [InlineData("boxWide", 0f, 0f, 0f, -5f, 0f, 0f, 1f, 0f, 0f, 3.5f, -1f, 0f, 0f)]
    [InlineData("capsuleY", 0f, 0f, 0f, 0f, 5f, 0f, 0f, -1f, 0f, 4f, 0f, 1f, 0f)]
    [InlineData("capsuleX", 0f, 0f, 5f, 0.3f, 0f, 0f, 0f, 0f, 1f, 4.5f, 0f, 0f, -1f)]
    [InlineData("capsuleX", 0f, 0f, 5f, 1.5f, 0f, 5f, -1f, 0f, 0f, 0.5f, 1f, 0f, 0f)]
    [InlineData("sphere*2", 0f, 0f, 5f, 0f, 0f, 0f, 0f, 0f, 1f, 4f, 0f, 0f, -1f)]
    [InlineData("sphere", 0f, 0f, 5f, 0f, 0f, 0f, 0f, 0f, -1f, -1f, 0f, 0f, 0f)] // pointing away
    [InlineData("sphere", 0f, 0f, 5f, 0f, 0.6f, 0f, 0f, 0f, 1f, -1f, 0f, 0f, 0f)] // passing beside
    [InlineData("sphere", 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 1f, -1f, 0f, 0f, 0f)] // from inside
    [InlineData("box", 0f, 0f, 0f, 0.1f, 0f, 0f, 0f, 0f, 1f, -1f, 0f, 0f, 0f)] // from inside
    [InlineData("capsuleY", 0f, 0f, 0f, 0f, 0.9f, 0f, 0f, 1f, 0f, -1f, 0f, 0f, 0f)] // from inside a cap
    [InlineData("box", 0f, 0f, 5f, 0f, 0f, 0f, 1f, 0f, 0f, -1f, 0f, 0f, 0f)] // parallel to a face, outside
    public void Raycast_HitsEachShapeAtItsSurface(string kind, float ax, float ay, float az, float ox, float oy, float oz,
        float dx, float dy, float dz, float distance, float nx, float ny, float nz)
    {
        using var host = TestHost.Create();
        var world = host.Engine.GetSystem<PhysicsWorld>();
        // `Make` creates a trigger by default, so the rows rely on `Raycast` hitting triggers by
        // default. For box45 the near corner is at 6 - 0.7071 = 5.2929, and 0.2 to the side the
        // slanted face lies 0.2 further back, at 5.4929.
        var target = ShapeFactory.Make(host.Engine, kind, "target", new Vector3(ax, ay, az));
        var ray = new Ray(new Vector3(ox, oy, oz), Vector3.Normalize(new Vector3(dx, dy, dz)));
        var didHit = world.Raycast(ray, out var hit);
        Assert.Equal(distance >= 0, didHit);
        // In a miss row the normal columns are filler and are not compared.
        if (!didHit) return;
        Assert.Same(target, hit.SceneObject);
        Assert.Equal(distance, hit.Distance, 3);
        // Built from the table's distance, not the reported one, so a wrong point shows up on its
        // own.
        AssertNear(ray.GetPoint(distance), hit.Point);
        AssertNear(new Vector3(nx, ny, nz), hit.Normal);
    }

    [Fact]
    public void RaycastFromScreen_PicksTheObjectUnderTheScreenPoint_AndTheGroundBeneath()
    {
        using var host = TestHost.Create();
        // Screen points depend on this size, so it is set before the camera converts anything. The
        // centre used below, (400, 300), is half of it.
        host.Engine.Screen.Resize(800, 600);
        var world = host.Engine.GetSystem<PhysicsWorld>();
        var rig = new SceneObject(host.Engine, "rig");
        rig.Transform.Position = new Vector3(0, 10, -10);
        rig.Transform.LookAt(Vector3.Zero);
        var camera = rig.AddComponent<Camera>();
        var tile = ShapeFactory.Make(host.Engine, "box", "tile", new Vector3(3, 0, 2), isTrigger: false);
        var prop = ShapeFactory.Make(host.Engine, "sphere", "prop", new Vector3(-4, 0.5f, 4), isTrigger: false);

        var tileTop = new Vector3(3, 0.5f, 2);
        // `RaycastFromScreen` turns this projected point back into a ray, so a hit at `tileTop`
        // shows that the two conversions undo each other.
        var tap = camera.WorldToScreenPoint(tileTop);
        Assert.True(world.RaycastFromScreen(camera, new Vector2(tap.X, tap.Y), out var hit));
        Assert.Same(tile, hit.SceneObject);
        AssertNear(tileTop, hit.Point);
        AssertNear(new Vector3(0f, 1f, 0f), hit.Normal);

        // Aims at the sphere's centre, which lies behind its surface, so the hit point differs
        // from it and only the object is compared.
        var propTap = camera.WorldToScreenPoint(prop.Transform.Position);
        Assert.True(world.RaycastFromScreen(camera, new Vector2(propTap.X, propTap.Y), out hit));
        Assert.Same(prop, hit.SceneObject);

        // Near the screen's corner the ray passes both shapes, and the scene has no ground
        // collider to catch it.
        Assert.False(world.RaycastFromScreen(camera, new Vector2(5, 5), out _));

        // The screen centre looks at the origin; the tile's top lies on the plane y = 0.5.
        Assert.True(PlaneMath.IntersectHorizontal(camera.ScreenPointToRay(new Vector2(400, 300)), 0f, out var ground));
        AssertNear(Vector3.Zero, ground);
        // No collider is involved here: the same tap on the plane at the tile's top height must
        // give the point the ray query gave.
        Assert.True(PlaneMath.IntersectHorizontal(camera.ScreenPointToRay(new Vector2(tap.X, tap.Y)), 0.5f, out var onTop));
        AssertNear(tileTop, onTop);
    }
}

/*
 * Checks where `PlaneMath` says a ray meets a plane, and when it refuses. Horizontal planes are
 * tested with a table of rays, a tilted one with a distance and a point worked out by hand. Only
 * values are involved, so no engine is created.
 */
using System.Numerics;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Rendering;

namespace Spintrack.Runtime.Tests.Physics;

public sealed class PlaneMathTests
{
    [Theory]
    [InlineData(1f, 5f, 2f, 0f, -1f, 0f, 0f, true, 1f, 0f, 2f)] // straight down
    [InlineData(0f, 4f, 0f, 1f, -1f, 0f, 0f, true, 4f, 0f, 0f)] // at 45°
    [InlineData(0f, 4f, 0f, 0f, -2f, 3f, 2f, true, 0f, 2f, 3f)] // a raised plane, unnormalised direction
    [InlineData(0f, -3f, 0f, 0f, 1f, 0f, 0f, true, 0f, 0f, 0f)] // from below
    [InlineData(2f, 0f, 2f, 0f, -1f, 0f, 0f, true, 2f, 0f, 2f)] // origin on the plane
    [InlineData(0f, 4f, 0f, 1f, 0f, 0f, 0f, false, 0f, 0f, 0f)] // parallel
    [InlineData(0f, 4f, 0f, 1f, 1e-9f, 0f, 0f, false, 0f, 0f, 0f)] // parallel within rounding
    [InlineData(0f, 4f, 0f, 0f, 1f, 0f, 0f, false, 0f, 0f, 0f)] // plane behind
    [InlineData(0f, 4f, 0f, 0f, 0f, 0f, 0f, false, 0f, 0f, 0f)] // no direction
    public void IntersectHorizontal_FindsThePointOrRefuses(float ox, float oy, float oz, float dx, float dy, float dz, float height,
        bool expected, float px, float py, float pz)
    {
        // The direction goes in as given, not normalised: from (0, 4, 0) along (0, -2, 3) the
        // plane at height 2 is met at (0, 2, 3).
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));
        Assert.Equal(expected, PlaneMath.IntersectHorizontal(ray, height, out var point));
        // On a refusal the point columns are filler.
        if (!expected) return;
        Assert.True(Vector3.Distance(new Vector3(px, py, pz), point) < 1e-4f, $"got {point}");
        // Exact on purpose, unlike the check above: the point's height must be the plane's own,
        // without rounding.
        Assert.Equal(height, point.Y);
    }

    [Fact]
    public void Intersect_WorksForATiltedPlane_AndGivesTheDistanceAlongTheRay()
    {
        // The plane x + y = 2, seen from the origin along (1, 1, 0).
        var plane = new Plane(Vector3.Normalize(new Vector3(1, 1, 0)), -2f / MathF.Sqrt(2));
        var ray = new Ray(Vector3.Zero, Vector3.Normalize(new Vector3(1, 1, 0)));
        // The overloads differ only in their out type, so it is written out here; `var` could not
        // choose between them.
        Assert.True(PlaneMath.Intersect(ray, plane, out float distance));
        Assert.Equal(MathF.Sqrt(2), distance, 4);
        Assert.True(PlaneMath.Intersect(ray, plane, out Vector3 point));
        Assert.True(Vector3.Distance(new Vector3(1, 1, 0), point) < 1e-4f);
        // This direction runs along the plane: x + y stays 0 and never becomes 2.
        Assert.False(PlaneMath.Intersect(new Ray(Vector3.Zero, new Vector3(1, -1, 0)), plane, out float _));
    }
}

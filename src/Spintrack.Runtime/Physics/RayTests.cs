/*
 * Finds where a ray first enters one world-space shape, giving the distance and the surface normal
 * there. Cast picks the test by the shape's kind, and Capsule reuses Sphere for its two ends
 * before testing its side. Each test clears its outputs first, so a miss leaves distance 0 and a
 * zero normal. Nothing is kept between calls.
 */
using System.Numerics;

namespace Spintrack.Runtime.Physics;

/// <summary>
/// Ray against world shapes. The direction must be of unit length. A ray whose origin lies inside a shape does not
/// hit that shape: a ray-cast looks for surfaces seen from outside.
/// </summary>
internal static class RayTests
{
    /// <summary>
    /// Box compares this with a direction component, Capsule with a squared length, so there it
    /// means a sideways part of about 3e-5.
    /// </summary>
    private const float ParallelEpsilon = 1e-9f;

    public static bool Cast(in WorldShape shape, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal) =>
        shape.Kind switch
        {
            ShapeKind.Sphere => Sphere(shape.Center, shape.Radius, origin, dir, out distance, out normal),
            ShapeKind.Box => Box(in shape, origin, dir, out distance, out normal),
            _ => Capsule(in shape, origin, dir, out distance, out normal),
        };

    /// <summary>
    /// Solves t² + 2bt + c = 0, which has no leading factor because dir is of unit length. With
    /// radius 1 at the origin and a ray from (0, 0, -3) along +z, c = 8, b = -3 and disc = 1, so
    /// the distance is 2.
    /// </summary>
    private static bool Sphere(Vector3 center, float radius, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var m = origin - center;
        var c = m.LengthSquared() - radius * radius;
        if (c < 0) return false;
        var b = Vector3.Dot(m, dir);
        if (b > 0) return false;
        var disc = b * b - c;
        if (disc < 0) return false;
        distance = MathF.Max(0f, -b - MathF.Sqrt(disc));
        // With radius 0 the hit point is the centre itself, so the normal falls back to facing the
        // ray.
        normal = SafeNormalize(origin + dir * distance - center, -dir);
        return true;
    }

    private static bool Box(in WorldShape box, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        // The conjugate undoes the rotation only for a unit quaternion. Turning keeps lengths, so
        // distances found in the box's frame hold in the world.
        var inv = Quaternion.Conjugate(box.Rotation);
        var o = Vector3.Transform(origin - box.Center, inv);
        var d = Vector3.Transform(dir, inv);
        var h = box.HalfExtents;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = Component(o, i);
            var di = Component(d, i);
            var hi = Component(h, i);
            // A ray parallel to this pair of faces stays between them or never gets there;
            // dividing by di would be meaningless.
            if (MathF.Abs(di) < ParallelEpsilon)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            var near = (-hi - oi) / di;
            var far = (hi - oi) / di;
            var s = -1f;
            // Moving towards + enters by the - face. With hi = 1, oi = 3 and di = -1, near = 4 and
            // far = 2 swap, and the normal points to +.
            if (near > far) { (near, far) = (far, near); s = 1f; }
            if (near > tMin) { tMin = near; axis = i; sign = s; }
            if (far < tMax) tMax = far;
            if (tMin > tMax) return false;
        }
        if (axis < 0 || tMin < 0) return false; // behind, or the origin is inside
        distance = tMin;
        var local = axis switch { 0 => Vector3.UnitX, 1 => new Vector3(0f, 1f, 0f), _ => Vector3.UnitZ } * sign;
        normal = Vector3.Transform(local, box.Rotation);
        return true;
    }

    private static bool Capsule(in WorldShape capsule, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var a = capsule.SegmentA;
        var b = capsule.SegmentB;
        var r = capsule.Radius;
        // The end spheres reject only origins inside themselves; from mid-capsule, the far sphere
        // would otherwise report a hit on its inner surface.
        if (ShapeMath.PointSegmentDistanceSquared(origin, a, b) < r * r) return false;
        var best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        if (Sphere(a, r, origin, dir, out var t, out var n) && t < best) { best = t; bestNormal = n; }
        if (Sphere(b, r, origin, dir, out t, out n) && t < best) { best = t; bestNormal = n; }
        var ab = b - a;
        var len = ab.Length();
        if (len > 1e-6f)
        {
            var axis = ab / len;
            var m = origin - a;
            // Dropping the parts along the axis leaves a ray against a circle. dPerp may be
            // shorter than 1, hence qa, yet t still measures distance along dir.
            var dPerp = dir - axis * Vector3.Dot(dir, axis);
            var mPerp = m - axis * Vector3.Dot(m, axis);
            var qa = dPerp.LengthSquared();
            if (qa > ParallelEpsilon)
            {
                var qb = Vector3.Dot(mPerp, dPerp);
                var qc = mPerp.LengthSquared() - r * r;
                var disc = qb * qb - qa * qc;
                if (disc >= 0)
                {
                    t = (-qb - MathF.Sqrt(disc)) / qa;
                    // The side exists only between the segment's ends; past them the spheres
                    // decide.
                    var along = Vector3.Dot(m + dir * t, axis);
                    if (t >= 0 && along >= 0 && along <= len && t < best)
                    {
                        best = t;
                        bestNormal = SafeNormalize(mPerp + dPerp * t, -dir);
                    }
                }
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        normal = bestNormal;
        return true;
    }

    private static float Component(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        var l = v.LengthSquared();
        return l > 1e-20f ? v / MathF.Sqrt(l) : fallback;
    }
}

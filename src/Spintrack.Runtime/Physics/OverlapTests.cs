/*
 * Decides whether two world shapes overlap, with one test per combination of kinds. Overlap puts
 * the pair in kind order and picks the test. Tests with a sphere or capsule compare a squared
 * distance with a squared radius sum, which needs no square root; two boxes go through a
 * separating-axis search. Nothing is cached here, so callers bring both shapes up to date first,
 * as Collider.Overlaps does.
 */
using System.Numerics;

namespace Spintrack.Runtime.Physics;

/// <summary>Exact overlap tests between world shapes; touching counts as overlapping.</summary>
internal static class OverlapTests
{
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        // The switch relies on a.Kind not being the greater: its Box case has no branch for a
        // sphere in b. A swapped call is already in order, so this recurses at most once.
        if (a.Kind > b.Kind) return Overlap(in b, in a);
        switch (a.Kind)
        {
            case ShapeKind.Sphere:
                switch (b.Kind)
                {
                    case ShapeKind.Sphere: return SphereSphere(in a, in b);
                    case ShapeKind.Box: return SphereBox(in a, in b);
                    default: return SphereCapsule(in a, in b);
                }
            case ShapeKind.Box:
                return b.Kind == ShapeKind.Box ? BoxBox(in a, in b) : BoxCapsule(in a, in b);
            default:
                return CapsuleCapsule(in a, in b);
        }
    }

    private static bool SphereSphere(in WorldShape a, in WorldShape b)
    {
        var r = a.Radius + b.Radius;
        return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
    }

    private static bool SphereBox(in WorldShape sphere, in WorldShape box)
    {
        // The conjugate undoes the box's unit rotation, so the sphere's centre is measured along
        // the box's own axes, where HalfExtents apply directly.
        var local = Vector3.Transform(sphere.Center - box.Center, Quaternion.Conjugate(box.Rotation));
        return ShapeMath.PointBoxDistanceSquared(local, box.HalfExtents) <= sphere.Radius * sphere.Radius;
    }

    private static bool SphereCapsule(in WorldShape sphere, in WorldShape capsule)
    {
        var r = sphere.Radius + capsule.Radius;
        return ShapeMath.PointSegmentDistanceSquared(sphere.Center, capsule.SegmentA, capsule.SegmentB) <= r * r;
    }

    private static bool CapsuleCapsule(in WorldShape a, in WorldShape b)
    {
        var r = a.Radius + b.Radius;
        return ShapeMath.SegmentSegmentDistanceSquared(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB) <= r * r;
    }

    private static bool BoxCapsule(in WorldShape box, in WorldShape capsule)
    {
        var inv = Quaternion.Conjugate(box.Rotation);
        var a = Vector3.Transform(capsule.SegmentA - box.Center, inv);
        var b = Vector3.Transform(capsule.SegmentB - box.Center, inv);
        return ShapeMath.SegmentBoxDistanceSquared(a, b, box.HalfExtents) <= capsule.Radius * capsule.Radius;
    }

    /// <summary>Separating-axis test of two oriented boxes: 3 + 3 face axes and 9 edge cross axes.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        // Nearly parallel edges have a cross product close to zero, where rounding could fake a
        // separation; this margin widens the projected radii slightly to prevent that.
        const float Eps = 1e-6f;
        var ma = Matrix4x4.CreateFromQuaternion(a.Rotation);
        var mb = Matrix4x4.CreateFromQuaternion(b.Rotation);
        Span<Vector3> au = stackalloc Vector3[3];
        Span<Vector3> bu = stackalloc Vector3[3];
        // System.Numerics transforms row vectors, so row i of the matrix is local axis i in world
        // space.
        au[0] = new Vector3(ma.M11, ma.M12, ma.M13);
        au[1] = new Vector3(ma.M21, ma.M22, ma.M23);
        au[2] = new Vector3(ma.M31, ma.M32, ma.M33);
        bu[0] = new Vector3(mb.M11, mb.M12, mb.M13);
        bu[1] = new Vector3(mb.M21, mb.M22, mb.M23);
        bu[2] = new Vector3(mb.M31, mb.M32, mb.M33);
        Span<float> ea = stackalloc float[3] { a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z };
        Span<float> eb = stackalloc float[3] { b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z };
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(au[i], bu[j]);
                ar[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + Eps;
            }
        var tw = b.Center - a.Center;
        Span<float> t = stackalloc float[3] { Vector3.Dot(tw, au[0]), Vector3.Dot(tw, au[1]), Vector3.Dot(tw, au[2]) };
        float ra, rb;
        for (var i = 0; i < 3; i++)
        {
            ra = ea[i];
            rb = eb[0] * ar[i * 3] + eb[1] * ar[i * 3 + 1] + eb[2] * ar[i * 3 + 2];
            // A gap on any one axis proves the boxes apart. The comparison is strict: unrotated
            // half sizes of 1 and 1 with centres 2 apart still overlap.
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        for (var j = 0; j < 3; j++)
        {
            ra = ea[0] * ar[j] + ea[1] * ar[3 + j] + ea[2] * ar[6 + j];
            rb = eb[j];
            // Projects the centre offset on bu[j] from its components along a's axes, using the
            // dot products in r.
            if (MathF.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]) > ra + rb) return false;
        }
        for (var i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // Axis au[i] × bu[j].
                ra = ea[i1] * ar[i2 * 3 + j] + ea[i2] * ar[i1 * 3 + j];
                rb = eb[j1] * ar[i * 3 + j2] + eb[j2] * ar[i * 3 + j1];
                // The cross axis needs no normalising: its length scales this distance and both
                // radii alike.
                var dist = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(dist) > ra + rb) return false;
            }
        }
        // Two convex boxes with no gap on these 15 axes must overlap.
        return true;
    }
}

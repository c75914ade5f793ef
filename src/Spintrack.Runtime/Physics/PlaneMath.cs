using System.Numerics;
using Spintrack.Runtime.Rendering;

namespace Spintrack.Runtime.Physics;

/// <summary>Ray and plane intersections, among them the horizontal ground plane that map dragging works on.</summary>
public static class PlaneMath
{
    private const float ParallelEpsilon = 1e-7f;

    /// <summary>The plane y = 0 with its normal up.</summary>
    public static Plane Ground => new(new Vector3(0f, 1f, 0f), 0f);

    /// <summary>The plane y = <paramref name="height"/> with its normal up.</summary>
    public static Plane Horizontal(float height) => new(new Vector3(0f, 1f, 0f), -height);

    /// <summary>
    /// Distance along the ray to the plane (normal · p + d = 0). False when the ray runs parallel to the plane,
    /// the plane lies behind the origin, or the ray has no direction. An origin on the plane gives distance 0.
    /// </summary>
    public static bool Intersect(Ray ray, Plane plane, out float distance)
    {
        distance = 0;
        var len = ray.Direction.Length();
        if (!(len > 0) || !float.IsFinite(len)) return false;
        var dir = ray.Direction / len;
        var denom = Vector3.Dot(plane.Normal, dir);
        if (MathF.Abs(denom) < ParallelEpsilon * plane.Normal.Length()) return false;
        var t = -(Vector3.Dot(plane.Normal, ray.Origin) + plane.D) / denom;
        if (!(t >= 0) || !float.IsFinite(t)) return false;
        distance = t;
        return true;
    }

    /// <summary>Where the ray meets the plane, or false as for <see cref="Intersect(Ray, Plane, out float)"/>.</summary>
    public static bool Intersect(Ray ray, Plane plane, out Vector3 point)
    {
        point = default;
        if (!Intersect(ray, plane, out float distance)) return false;
        point = ray.Origin + Vector3.Normalize(ray.Direction) * distance;
        return true;
    }

    /// <summary>Where the ray meets the horizontal plane y = <paramref name="height"/>.</summary>
    public static bool IntersectHorizontal(Ray ray, float height, out Vector3 point)
    {
        if (!Intersect(ray, Horizontal(height), out point)) return false;
        point.Y = height; // exact on the plane, whatever the rounding
        return true;
    }
}

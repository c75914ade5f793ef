using System.Numerics;
using Spintrack.Runtime.Paths;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Track;

/// <summary>
/// Where a camera of fixed orientation and field of view stands to show a track whole inside a rectangle of the
/// screen: the track's envelope (points around the tube, high enough for what rides on it) is projected, centred
/// on the rectangle by moving the camera across its own view, and brought as close as the rectangle allows. Also
/// how far the camera may turn about the vertical axis through its pivot before part of the track leaves the screen.
/// </summary>
public static class TrackFit
{
    /// <summary>A camera placement: <see cref="Offset"/> is the camera's position in its rig's frame.</summary>
    public readonly record struct Placement(Vector3 Offset, float YawLimit);

    /// <summary>A rectangle in normalised device coordinates: x right, y up, the screen from −1 to 1.</summary>
    public readonly record struct NdcRect(float MinX, float MinY, float MaxX, float MaxY)
    {
        public float Width => MaxX - MinX;
        public float Height => MaxY - MinY;
        public Vector2 Centre => new((MinX + MaxX) / 2f, (MinY + MaxY) / 2f);
    }

    /// <summary>What a camera looks through: its vertical field of view in degrees and the screen's width over height.</summary>
    public readonly record struct Lens(float VerticalFieldOfView, float Aspect)
    {
        public float TanHalf => MathF.Tan(VerticalFieldOfView * MathF.PI / 360f);
    }

    private const float NearestDepth = 0.5f, MaxYaw = 40f;
    private static readonly Vector3 Up = new(0f, 1f, 0f);

    /// <summary>
    /// Points around the closed track: every metre of its centre line, out by <paramref name="halfWidth"/> to the
    /// sides, down by the tube's radius and up by <paramref name="height"/>.
    /// </summary>
    public static Vector3[] Envelope(BezierPath curve, float halfWidth, float radius, float height)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var points = new List<Vector3>();
        for (var d = 0f; d < curve.Length; d += 1f)
        {
            var p = curve.GetPointAtDistance(d);
            points.Add(p + new Vector3(halfWidth, 0, 0));
            points.Add(p - new Vector3(halfWidth, 0, 0));
            points.Add(p + new Vector3(0, 0, halfWidth));
            points.Add(p - new Vector3(0, 0, halfWidth));
            points.Add(p + new Vector3(0, height, 0));
            points.Add(p - new Vector3(0, radius, 0));
        }
        return [.. points];
    }

    /// <summary>The middle of the points' box on the ground plane at <paramref name="groundY"/>: the pivot the camera turns about.</summary>
    public static Vector3 Pivot(IReadOnlyList<Vector3> points, float groundY)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Vector3((min.X + max.X) / 2f, groundY, (min.Z + max.Z) / 2f);
    }

    /// <summary>
    /// The placement that shows all <paramref name="points"/> inside <paramref name="area"/>, as large as it allows,
    /// for a rig at <paramref name="pivot"/> turned by <paramref name="rig"/> and a camera turned by <paramref name="tilt"/> in it.
    /// </summary>
    public static Placement Fit(IReadOnlyList<Vector3> points, Vector3 pivot, Quaternion rig, Quaternion tilt, Lens lens, NdcRect area)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0) throw new ArgumentException("A track to frame needs at least one point.", nameof(points));
        if (!(area.Width > 0) || !(area.Height > 0)) throw new ArgumentException($"The area to frame the track in is empty ({area}).", nameof(area));
        // The distance is searched between one so close that the track cannot fit and one far enough that it must.
        float near = 0.5f, far = 2000f;
        var best = Centre(points, pivot, rig, tilt, lens, area, far);
        for (var i = 0; i < 40; i++)
        {
            var mid = (near + far) / 2f;
            var offset = Centre(points, pivot, rig, tilt, lens, area, mid);
            if (Fits(Bounds(points, pivot, rig, tilt, offset, lens), area))
            {
                far = mid;
                best = offset;
            }
            else near = mid;
        }
        return new Placement(best, YawLimit(points, pivot, rig, tilt, lens, best));
    }

    /// <summary>The points' projected bounds (NDC) for a camera at <paramref name="offset"/> in a rig at <paramref name="pivot"/>; empty when a point lies behind the camera.</summary>
    public static NdcRect? Bounds(IReadOnlyList<Vector3> points, Vector3 pivot, Quaternion rig, Quaternion tilt, Vector3 offset, Lens lens)
    {
        var position = pivot + Vector3.Transform(offset, rig);
        var toCamera = Quaternion.Inverse(rig * tilt);
        var t = lens.TanHalf;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            var local = Vector3.Transform(p - position, toCamera);
            if (local.Z < NearestDepth) return null;
            var x = local.X / (local.Z * t * lens.Aspect);
            var y = local.Y / (local.Z * t);
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        return new NdcRect(minX, minY, maxX, maxY);
    }

    // Moves the camera across its own view until the track's projected bounds are centred on the area.
    private static Vector3 Centre(IReadOnlyList<Vector3> points, Vector3 pivot, Quaternion rig, Quaternion tilt, Lens lens, NdcRect area, float distance)
    {
        var across = Vector2.Zero;
        var t = lens.TanHalf;
        for (var i = 0; i < 12; i++)
        {
            var offset = Vector3.Transform(new Vector3(across, 0f), tilt) + new Vector3(0, 0, -distance);
            if (Bounds(points, pivot, rig, tilt, offset, lens) is not { } b) return offset;
            var error = b.Centre - area.Centre;
            if (MathF.Abs(error.X) < 1e-4f && MathF.Abs(error.Y) < 1e-4f) return offset;
            // The camera's depth to the pivot turns an error on screen into a step across the view.
            across += new Vector2(error.X * t * lens.Aspect, error.Y * t) * distance;
        }
        return Vector3.Transform(new Vector3(across, 0f), tilt) + new Vector3(0, 0, -distance);
    }

    private static bool Fits(NdcRect? bounds, NdcRect area) =>
        bounds is { } b && b.MinX >= area.MinX - 1e-4f && b.MaxX <= area.MaxX + 1e-4f && b.MinY >= area.MinY - 1e-4f && b.MaxY <= area.MaxY + 1e-4f;

    /// <summary>The largest turn (whole degrees, up to 40) either way at which every point stays on the screen.</summary>
    private static float YawLimit(IReadOnlyList<Vector3> points, Vector3 pivot, Quaternion rig, Quaternion tilt, Lens lens, Vector3 offset)
    {
        var screen = new NdcRect(-0.98f, -0.98f, 0.98f, 0.98f);
        var limit = 0f;
        for (var yaw = 1f; yaw <= MaxYaw; yaw++)
        {
            foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
            {
                var turned = Quaternion.CreateFromAxisAngle(Up, sign * yaw * MathF.PI / 180f) * rig;
                if (!Fits(Bounds(points, pivot, turned, tilt, offset, lens), screen)) return limit;
            }
            limit = yaw;
        }
        return limit;
    }

    /// <summary>A screen rectangle in pixels (top-left origin, y down) in normalised device coordinates.</summary>
    public static NdcRect ToNdc(float left, float top, float right, float bottom, float screenWidth, float screenHeight) =>
        new(left / screenWidth * 2f - 1f, 1f - bottom / screenHeight * 2f, right / screenWidth * 2f - 1f, 1f - top / screenHeight * 2f);
}

using System.Numerics;
using Spintrack.Runtime.Paths;

namespace Spintrack.Game.Content;

/// <summary>
/// The closed cubic Bezier loop of a track as content describes it: one segment from each control point to the
/// next, the last back to the first. A missing handle is derived from the neighbours (handle = point ± (next −
/// previous) / 6, the Catmull-Rom tangent), so a loop of plain points is smooth. The loop is measured by the
/// engine's own path, so distances checked here are the distances the game uses.
/// </summary>
public sealed class TrackCurve
{
    /// <summary>Spacing of the points compared by <see cref="ClosestApproach"/>, metres.</summary>
    public const float ProbeSpacing = 0.25f;

    private readonly Vector3[] _bezier;
    private readonly BezierPath _path;

    public TrackCurve(IReadOnlyList<ControlPointContent> points)
    {
        if (points.Count < 2)
        {
            throw new ArgumentException("a closed track needs at least two control points", nameof(points));
        }

        var n = points.Count;
        _bezier = new Vector3[n * 3];
        for (var i = 0; i < n; i++)
        {
            var previous = points[(i + n - 1) % n].Position;
            var next = points[(i + 1) % n].Position;
            var p = points[i].Position;
            var tangent = (next - previous) / 6f;
            _bezier[i * 3] = p;
            _bezier[(i * 3) + 1] = points[i].HandleOut ?? p + tangent;
            // The in-handle of point i closes the triple of the segment before it.
            _bezier[((i * 3) - 1 + (n * 3)) % (n * 3)] = points[i].HandleIn ?? p - tangent;
        }

        _path = BezierPath.FromBezierPoints(_bezier, isClosed: true);
    }

    /// <summary>Length of the loop in metres.</summary>
    public float Length => _path.Length;

    public int SegmentCount => _bezier.Length / 3;

    /// <summary>
    /// The cubic control polygon for a closed path, 3 points per segment: point i, its out-handle, the in-handle of
    /// point i + 1; the loop closes back onto point 0. This is what the scene's path component is given.
    /// </summary>
    public IReadOnlyList<Vector3> BezierPoints => _bezier;

    /// <summary>A fresh engine path of this loop, for a scene to own.</summary>
    public BezierPath CreatePath() => BezierPath.FromBezierPoints(_bezier, isClosed: true);

    /// <summary>World point at a distance along the loop; distances wrap round.</summary>
    public Vector3 PointAt(float distance) => _path.GetPointAtDistance(distance, EndOfPathInstruction.Loop);

    /// <summary>Shortest distance from a point to the loop's centre line.</summary>
    public float DistanceToCurve(Vector3 point) => Vector3.Distance(point, _path.GetClosestPointOnPath(point));

    /// <summary>
    /// The closest approach of two stretches of the loop that are at least <paramref name="minSeparation"/> apart
    /// along it: the straight-line gap and the two distances where it occurs. A tube of radius r runs into itself
    /// where this gap is below 2r.
    /// </summary>
    public (float Gap, float At, float Other) ClosestApproach(float minSeparation)
    {
        var length = Length;
        var count = Math.Max(3, (int)MathF.Ceiling(length / ProbeSpacing));
        var step = length / count;
        var probes = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            probes[i] = PointAt(i * step);
        }

        var best = (Gap: float.MaxValue, At: 0f, Other: 0f);
        for (var i = 0; i < count; i++)
        {
            for (var j = i + 1; j < count; j++)
            {
                var along = (j - i) * step;
                if (along < minSeparation || length - along < minSeparation)
                {
                    continue;
                }

                var gap = Vector3.DistanceSquared(probes[i], probes[j]);
                if (gap < best.Gap)
                {
                    best = (gap, i * step, j * step);
                }
            }
        }

        return best.Gap == float.MaxValue ? best : (MathF.Sqrt(best.Gap), best.At, best.Other);
    }

    /// <summary>How far one travels forward from distance <paramref name="from"/> to reach <paramref name="to"/>.</summary>
    public float ForwardGap(float from, float to)
    {
        var d = (to - from) % Length;
        return d < 0f ? d + Length : d;
    }
}

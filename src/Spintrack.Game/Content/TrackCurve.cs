using System.Numerics;

namespace Spintrack.Game.Content;

/// <summary>
/// The closed cubic Bezier loop of a track as content describes it: one segment from each control point to the
/// next, the last back to the first. A missing handle is derived from the neighbours (handle = point ± (next −
/// previous) / 6, the Catmull-Rom tangent), so a loop of plain points is smooth. Lengths come from a table of
/// <see cref="SamplesPerSegment"/> chords per segment.
/// </summary>
public sealed class TrackCurve
{
    public const int SamplesPerSegment = 64;

    private readonly Vector3[] _bezier;
    private readonly Vector3[] _samples;
    private readonly float[] _distances;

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
            _bezier[((i * 3) - 1 + (n * 3)) % (n * 3)] = points[i].HandleIn ?? p - tangent;
        }

        _samples = new Vector3[(n * SamplesPerSegment) + 1];
        _distances = new float[_samples.Length];
        for (var s = 0; s < n; s++)
        {
            for (var k = 0; k < SamplesPerSegment; k++)
            {
                _samples[(s * SamplesPerSegment) + k] = Evaluate(s, k / (float)SamplesPerSegment);
            }
        }

        _samples[^1] = _samples[0];
        for (var i = 1; i < _samples.Length; i++)
        {
            _distances[i] = _distances[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
        }
    }

    /// <summary>Length of the loop in metres.</summary>
    public float Length => _distances[^1];

    public int SegmentCount => _bezier.Length / 3;

    /// <summary>
    /// The full cubic control polygon, 3 points per segment: point i, its out-handle, the in-handle of point i + 1,
    /// then point i + 1 starts the next triple; the loop closes back onto point 0.
    /// </summary>
    public IReadOnlyList<Vector3> BezierPoints => _bezier;

    /// <summary>World point at a distance along the loop; distances wrap round.</summary>
    public Vector3 PointAt(float distance)
    {
        var d = Wrap(distance);
        var hi = Array.BinarySearch(_distances, d);
        if (hi >= 0)
        {
            return _samples[hi];
        }

        hi = ~hi;
        var lo = hi - 1;
        var span = _distances[hi] - _distances[lo];
        var f = span > 0f ? (d - _distances[lo]) / span : 0f;
        return Vector3.Lerp(_samples[lo], _samples[hi], f);
    }

    /// <summary>Shortest distance from a point to the loop's centre line.</summary>
    public float DistanceToCurve(Vector3 point)
    {
        var best = float.MaxValue;
        for (var i = 1; i < _samples.Length; i++)
        {
            best = MathF.Min(best, DistanceToChord(point, _samples[i - 1], _samples[i]));
        }

        return best;
    }

    /// <summary>
    /// The closest approach of two stretches of the loop that are at least <paramref name="minSeparation"/> apart
    /// along it: the straight-line gap and the two distances where it occurs. A tube of radius r runs into itself
    /// where this gap is below 2r.
    /// </summary>
    public (float Gap, float At, float Other) ClosestApproach(float minSeparation)
    {
        var length = Length;
        var best = (Gap: float.MaxValue, At: 0f, Other: 0f);
        var last = _samples.Length - 1;
        for (var i = 0; i < last; i++)
        {
            for (var j = i + 1; j < last; j++)
            {
                var along = _distances[j] - _distances[i];
                if (along < minSeparation || length - along < minSeparation)
                {
                    continue;
                }

                var gap = Vector3.DistanceSquared(_samples[i], _samples[j]);
                if (gap < best.Gap)
                {
                    best = (gap, _distances[i], _distances[j]);
                }
            }
        }

        return best.Gap == float.MaxValue ? best : (MathF.Sqrt(best.Gap), best.At, best.Other);
    }

    /// <summary>How far one travels forward from distance <paramref name="from"/> to reach <paramref name="to"/>.</summary>
    public float ForwardGap(float from, float to) => Wrap(to - from);

    private float Wrap(float distance)
    {
        var length = Length;
        var d = distance % length;
        return d < 0f ? d + length : d;
    }

    private Vector3 Evaluate(int segment, float t)
    {
        var p0 = _bezier[segment * 3];
        var p1 = _bezier[(segment * 3) + 1];
        var p2 = _bezier[(segment * 3) + 2];
        var p3 = _bezier[((segment + 1) * 3) % _bezier.Length];
        var u = 1f - t;
        return (u * u * u * p0) + (3f * u * u * t * p1) + (3f * u * t * t * p2) + (t * t * t * p3);
    }

    private static float DistanceToChord(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector3.Distance(point, a + (ab * t));
    }
}

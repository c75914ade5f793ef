using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Paths;

/// <summary>
/// A cubic Bezier track, closed by default. Smooth segments are built through control points (tangents
/// along the neighbours, handle lengths a third of each segment's chord), or explicit anchors and handles
/// are given. An arc-length table makes distance lookups uniform (equal distances give equal chords) and
/// O(log n). Points may be given relative to an object: <see cref="LocalToWorld"/> maps them into the world,
/// and every query answers in world space.
/// </summary>
public sealed class BezierPath
{
    public const int DefaultSamplesPerSegment = 64;

    private const float VerticalStart = 0.9f;
    private const float VerticalFull = 0.99f;

    private Vector3[] _controlPoints = [];
    private Vector3[]? _explicitBezier;
    private Vector3[] _bezier = []; // world space: anchor, handle, handle, anchor, ... (3 per segment + 1)
    private float[] _distances = []; // cumulative length at each sample
    private Vector3[] _samplePoints = [];
    private Vector3[] _sampleUps = [];
    // Per table span k (entry k to k + 1): the exact rotations at both ends, taken on the span's own segment and
    // with the end's sign matched to the start, so a query only blends two neighbours.
    private Quaternion[] _spanStartRotations = [];
    private Quaternion[] _spanEndRotations = [];
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private int _lastSample; // table entry of the last query without a cursor: where the next one starts looking

    /// <summary>A smooth path through <paramref name="controlPoints"/> (at least two).</summary>
    public BezierPath(ReadOnlySpan<Vector3> controlPoints, bool isClosed = true, int samplesPerSegment = DefaultSamplesPerSegment)
    {
        if (samplesPerSegment < 1)
            throw new ArgumentOutOfRangeException(nameof(samplesPerSegment), samplesPerSegment, "At least one sample per segment is needed.");
        IsClosed = isClosed;
        SamplesPerSegment = samplesPerSegment;
        SetControlPoints(controlPoints, raise: false);
    }

    /// <summary>
    /// A path from explicit Bezier points: anchor, out-handle, in-handle, anchor, … For a closed path the
    /// last segment runs back to the first anchor, so give 3 × segments points; for an open one 3 × segments + 1.
    /// </summary>
    public static BezierPath FromBezierPoints(ReadOnlySpan<Vector3> bezierPoints, bool isClosed = true,
        int samplesPerSegment = DefaultSamplesPerSegment)
    {
        var path = new BezierPath(isClosed, samplesPerSegment);
        path.SetBezierPoints(bezierPoints, raise: false);
        return path;
    }

    private BezierPath(bool isClosed, int samplesPerSegment)
    {
        if (samplesPerSegment < 1)
            throw new ArgumentOutOfRangeException(nameof(samplesPerSegment), samplesPerSegment, "At least one sample per segment is needed.");
        IsClosed = isClosed;
        SamplesPerSegment = samplesPerSegment;
    }

    /// <summary>Raised after the control points, the handles or the transform changed.</summary>
    public event Action? PathChanged;

    public bool IsClosed { get; }

    public int SamplesPerSegment { get; }

    public int SegmentCount { get; private set; }

    /// <summary>The anchors as given, in path space (before <see cref="LocalToWorld"/>).</summary>
    public ReadOnlySpan<Vector3> ControlPoints => _controlPoints;

    /// <summary>World-space Bezier points: anchor, handle, handle, anchor, … (3 per segment + 1).</summary>
    public ReadOnlySpan<Vector3> BezierPoints => _bezier;

    /// <summary>World length of the path.</summary>
    public float Length { get; private set; }

    /// <summary>Maps path space into world space; identity by default. Setting a new value rebuilds the path.</summary>
    public Matrix4x4 LocalToWorld
    {
        get => _localToWorld;
        set
        {
            if (value == _localToWorld) return;
            if (!IsFinite(value)) throw new ArgumentException("The path transform has a NaN or infinite element.", nameof(value));
            _localToWorld = value;
            Rebuild();
            PathChanged?.Invoke();
        }
    }

    /// <summary>An independent copy with the same points, handles and transform, and no subscribers.</summary>
    public BezierPath Clone()
    {
        var copy = new BezierPath(IsClosed, SamplesPerSegment) { _localToWorld = _localToWorld };
        if (_explicitBezier is { } given) copy.SetBezierPoints(given, raise: false);
        else copy.SetControlPoints(_controlPoints, raise: false);
        return copy;
    }

    /// <summary>Replaces the control points with a smooth path through <paramref name="points"/>.</summary>
    public void SetControlPoints(ReadOnlySpan<Vector3> points) => SetControlPoints(points, raise: true);

    /// <summary>Replaces the path with explicit anchors and handles (see <see cref="FromBezierPoints"/>).</summary>
    public void SetBezierPoints(ReadOnlySpan<Vector3> bezierPoints) => SetBezierPoints(bezierPoints, raise: true);

    /// <summary>The point at <paramref name="distance"/> along the path.</summary>
    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction instruction = EndOfPathInstruction.Loop)
    {
        float d = MapDistance(distance, instruction, out _);
        return Evaluate(ParameterAt(d, ref _lastSample, out _));
    }

    /// <summary>The unit direction of travel at <paramref name="distance"/>; reversed on the way back under <see cref="EndOfPathInstruction.Reverse"/>.</summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction instruction = EndOfPathInstruction.Loop)
    {
        float d = MapDistance(distance, instruction, out bool backward);
        var direction = DirectionAtParameter(ParameterAt(d, ref _lastSample, out _));
        return backward ? -direction : direction;
    }

    /// <summary>
    /// A rotation whose forward (+z) is the direction of travel and whose up is world up as far as the path
    /// allows; on steep stretches the up is carried along the path so it never flips. Blended between the exact
    /// rotations kept at the ends of each length-table span: with the default table, within about a hundredth of
    /// a degree of <see cref="GetExactRotationAtDistance"/> even on steep or sharply bent paths.
    /// </summary>
    public Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction instruction = EndOfPathInstruction.Loop)
    {
        float d = MapDistance(distance, instruction, out bool backward);
        float u = ParameterAt(d, ref _lastSample, out int sample);
        return TableRotationAt(u, sample, backward);
    }

    /// <summary>
    /// The rotation of <see cref="GetRotationAtDistance"/> computed from the curve's direction and the blended up
    /// at the exact parameter, without the table's blend. Slower; for checks and one-off queries.
    /// </summary>
    public Quaternion GetExactRotationAtDistance(float distance, EndOfPathInstruction instruction = EndOfPathInstruction.Loop)
    {
        float d = MapDistance(distance, instruction, out bool backward);
        float u = ParameterAt(d, ref _lastSample, out int sample);
        return RotationAt(u, sample, backward);
    }

    /// <summary>
    /// <see cref="GetPointAtDistance"/> and <see cref="GetRotationAtDistance"/> in one query that maps the distance
    /// and searches the table once; the results equal those of the two separate calls.
    /// </summary>
    public void GetPointAndRotationAtDistance(float distance, EndOfPathInstruction instruction, out Vector3 point, out Quaternion rotation) =>
        GetPointAndRotationAtDistance(distance, instruction, ref _lastSample, out point, out rotation);

    /// <summary>
    /// The combined query, searching the table from where <paramref name="cursor"/> was left: constant time for
    /// distances that move on a little per call, in either direction. Results equal the separate calls.
    /// </summary>
    public void GetPointAndRotationAtDistance(float distance, EndOfPathInstruction instruction, ref BezierPathCursor cursor,
        out Vector3 point, out Quaternion rotation) =>
        GetPointAndRotationAtDistance(distance, instruction, ref cursor.Sample, out point, out rotation);

    /// <summary>
    /// <see cref="GetPointAtDistance"/> and <see cref="GetDirectionAtDistance"/> in one query; the results equal
    /// those of the two separate calls.
    /// </summary>
    public void GetPointAndDirectionAtDistance(float distance, EndOfPathInstruction instruction, ref BezierPathCursor cursor,
        out Vector3 point, out Vector3 direction)
    {
        float d = MapDistance(distance, instruction, out bool backward);
        float u = ParameterAt(d, ref cursor.Sample, out _);
        point = Evaluate(u);
        direction = DirectionAtParameter(u);
        if (backward) direction = -direction;
    }

    private void GetPointAndRotationAtDistance(float distance, EndOfPathInstruction instruction, ref int hint,
        out Vector3 point, out Quaternion rotation)
    {
        float d = MapDistance(distance, instruction, out bool backward);
        float u = ParameterAt(d, ref hint, out int sample);
        point = Evaluate(u);
        rotation = TableRotationAt(u, sample, backward);
    }

    // Turning a look rotation to face the other way about its own up: forward and right flip, up stays.
    private static readonly Quaternion HalfTurnAboutUp = new(0f, 1f, 0f, 0f);

    private Quaternion TableRotationAt(float u, int sample, bool backward)
    {
        float fraction = u * SamplesPerSegment - sample;
        var a = _spanStartRotations[sample];
        var b = _spanEndRotations[sample];
        var blended = Quaternion.Normalize(a + (b - a) * fraction);
        return backward ? blended * HalfTurnAboutUp : blended;
    }

    private Quaternion RotationAt(float u, int sample, bool backward)
    {
        var forward = DirectionAtParameter(u);
        float fraction = u * SamplesPerSegment - sample;
        var up = Vector3.Lerp(_sampleUps[sample], _sampleUps[Math.Min(sample + 1, _sampleUps.Length - 1)], fraction);
        if (backward) forward = -forward;
        return EulerMath.LookRotation(forward, up);
    }

    /// <summary>The distance along the path of the point closest to <paramref name="worldPoint"/>.</summary>
    public float GetClosestDistanceAlongPath(Vector3 worldPoint)
    {
        if (float.IsNaN(worldPoint.X) || float.IsNaN(worldPoint.Y) || float.IsNaN(worldPoint.Z))
            throw new ArgumentException($"Point {worldPoint} has a NaN component.", nameof(worldPoint));

        // Nearest chord of the table, then a refinement on the curve around it.
        int best = 0;
        float bestT = 0, bestDistanceSquared = float.PositiveInfinity;
        for (int i = 0; i + 1 < _samplePoints.Length; i++)
        {
            var a = _samplePoints[i];
            var ab = _samplePoints[i + 1] - a;
            float lengthSquared = ab.LengthSquared();
            float t = lengthSquared > 0 ? Math.Clamp(Vector3.Dot(worldPoint - a, ab) / lengthSquared, 0f, 1f) : 0f;
            float distanceSquared = Vector3.DistanceSquared(worldPoint, a + ab * t);
            if (distanceSquared < bestDistanceSquared)
            {
                bestDistanceSquared = distanceSquared;
                best = i;
                bestT = t;
            }
        }

        float step = 1f / SamplesPerSegment;
        float lo = Math.Max(0f, (best - 1) * step);
        float hi = Math.Min(SegmentCount, (best + 2) * step);
        float u = (best + bestT) * step;
        float uDistance = Vector3.DistanceSquared(worldPoint, Evaluate(u));
        for (int i = 0; i < 40; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            if (Vector3.DistanceSquared(worldPoint, Evaluate(m1)) < Vector3.DistanceSquared(worldPoint, Evaluate(m2))) hi = m2;
            else lo = m1;
        }
        float refined = (lo + hi) / 2f;
        if (Vector3.DistanceSquared(worldPoint, Evaluate(refined)) < uDistance) u = refined;
        return DistanceAtParameter(u);
    }

    /// <summary>The point of the path closest to <paramref name="worldPoint"/>.</summary>
    public Vector3 GetClosestPointOnPath(Vector3 worldPoint) =>
        GetPointAtDistance(GetClosestDistanceAlongPath(worldPoint), EndOfPathInstruction.Stop);

    private void SetControlPoints(ReadOnlySpan<Vector3> points, bool raise)
    {
        CheckPoints(points, 2, nameof(points));
        _controlPoints = points.ToArray();
        _explicitBezier = null;
        Rebuild();
        if (raise) PathChanged?.Invoke();
    }

    private void SetBezierPoints(ReadOnlySpan<Vector3> bezierPoints, bool raise)
    {
        int count = bezierPoints.Length;
        bool valid = IsClosed ? count >= 6 && count % 3 == 0 : count >= 4 && count % 3 == 1;
        if (!valid)
            throw new ArgumentException(IsClosed
                ? $"A closed path needs 3 Bezier points per segment and at least two segments; got {count}."
                : $"An open path needs 3 Bezier points per segment plus one; got {count}.", nameof(bezierPoints));
        CheckPoints(bezierPoints, 0, nameof(bezierPoints));
        _explicitBezier = bezierPoints.ToArray();
        var anchors = new Vector3[(count + 2) / 3];
        for (int i = 0; i < anchors.Length; i++) anchors[i] = bezierPoints[i * 3];
        _controlPoints = anchors;
        Rebuild();
        if (raise) PathChanged?.Invoke();
    }

    private void Rebuild()
    {
        var local = _explicitBezier is { } given ? CloseExplicit(given) : SmoothBezier(_controlPoints, IsClosed);
        SegmentCount = (local.Length - 1) / 3;
        _bezier = new Vector3[local.Length];
        for (int i = 0; i < local.Length; i++) _bezier[i] = Vector3.Transform(local[i], _localToWorld);

        int samples = SegmentCount * SamplesPerSegment + 1;
        _distances = new float[samples];
        _samplePoints = new Vector3[samples];
        double total = 0;
        _samplePoints[0] = _bezier[0];
        for (int k = 1; k < samples; k++)
        {
            _samplePoints[k] = Evaluate((float)k / SamplesPerSegment);
            total += Vector3.Distance(_samplePoints[k - 1], _samplePoints[k]);
            _distances[k] = (float)total;
        }
        Length = (float)total;
        BuildUps();
        BuildSpanRotations();
    }

    private Vector3[] CloseExplicit(Vector3[] given)
    {
        if (!IsClosed) return given;
        var closed = new Vector3[given.Length + 1];
        given.CopyTo(closed, 0);
        closed[^1] = given[0];
        return closed;
    }

    private static Vector3[] SmoothBezier(Vector3[] points, bool closed)
    {
        int n = points.Length;
        int segments = closed ? n : n - 1;
        var bezier = new Vector3[segments * 3 + 1];
        for (int s = 0; s < segments; s++)
        {
            var a = points[s];
            var b = points[(s + 1) % n];
            float third = Vector3.Distance(a, b) / 3f;
            bezier[s * 3] = a;
            bezier[s * 3 + 1] = a + TangentDirection(points, s, closed) * third;
            bezier[s * 3 + 2] = b - TangentDirection(points, (s + 1) % n, closed) * third;
        }
        bezier[^1] = closed ? points[0] : points[n - 1];
        return bezier;
    }

    private static Vector3 TangentDirection(Vector3[] points, int i, bool closed)
    {
        int n = points.Length;
        Vector3 previous = closed || i > 0 ? points[(i - 1 + n) % n] : points[i];
        Vector3 next = closed || i < n - 1 ? points[(i + 1) % n] : points[i];
        var tangent = next - previous;
        float length = tangent.Length();
        return length > 1e-6f ? tangent / length : Vector3.Zero;
    }

    /// <summary>Per-sample up vectors: world up made perpendicular to the direction, carried along on steep stretches.</summary>
    private void BuildUps()
    {
        int samples = _samplePoints.Length;
        _sampleUps = new Vector3[samples];
        int start = -1;
        for (int k = 0; k < samples && start < 0; k++)
            if (MathF.Abs(Vector3.Dot(DirectionAtParameter((float)k / SamplesPerSegment), new Vector3(0f, 1f, 0f))) < VerticalStart) start = k;
        if (start < 0)
        {
            // Vertical everywhere: any fixed horizontal up will do.
            for (int k = 0; k < samples; k++) _sampleUps[k] = Vector3.UnitX;
            return;
        }
        var carried = new Vector3(0f, 1f, 0f);
        int loops = IsClosed ? samples : samples - start;
        for (int step = 0; step < loops; step++)
        {
            int k = (start + step) % samples;
            var forward = DirectionAtParameter((float)k / SamplesPerSegment);
            carried = Perpendicular(carried, forward, carried);
            float steepness = MathF.Abs(Vector3.Dot(forward, new Vector3(0f, 1f, 0f)));
            float w = Math.Clamp((steepness - VerticalStart) / (VerticalFull - VerticalStart), 0f, 1f);
            var worldUp = Perpendicular(new Vector3(0f, 1f, 0f), forward, carried);
            if (w < 1f)
            {
                // Roll the carried up towards world up about the direction, fully once the path is flat enough.
                float angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(carried, worldUp), forward), Vector3.Dot(carried, worldUp));
                float keep = w * w * (3f - 2f * w);
                carried = keep <= 0f ? worldUp
                    : Vector3.Normalize(Vector3.Transform(carried, Quaternion.CreateFromAxisAngle(forward, angle * (1f - keep))));
            }
            _sampleUps[k] = carried;
        }
        for (int k = start - 1; k >= 0 && !IsClosed; k--) _sampleUps[k] = _sampleUps[k + 1];
    }

    /// <summary>Exact rotations at both ends of every table span, each end on the span's own segment (corners stay sharp).</summary>
    private void BuildSpanRotations()
    {
        int spans = _samplePoints.Length - 1;
        _spanStartRotations = new Quaternion[spans];
        _spanEndRotations = new Quaternion[spans];
        for (int k = 0; k < spans; k++)
        {
            int segment = Math.Min(k / SamplesPerSegment, SegmentCount - 1);
            int first = segment * SamplesPerSegment;
            float t0 = (float)(k - first) / SamplesPerSegment;
            float t1 = (float)(k + 1 - first) / SamplesPerSegment;
            var start = EulerMath.LookRotation(DirectionOnSegment(segment, t0), _sampleUps[k]);
            var end = EulerMath.LookRotation(DirectionOnSegment(segment, t1), _sampleUps[k + 1]);
            if (Quaternion.Dot(start, end) < 0) end = -end;
            _spanStartRotations[k] = start;
            _spanEndRotations[k] = end;
        }
    }

    private static Vector3 Perpendicular(Vector3 v, Vector3 forward, Vector3 fallback)
    {
        var p = v - forward * Vector3.Dot(v, forward);
        float length = p.Length();
        if (length > 1e-4f) return p / length;
        p = fallback - forward * Vector3.Dot(fallback, forward);
        length = p.Length();
        return length > 1e-4f ? p / length : Vector3.UnitX;
    }

    private float MapDistance(float distance, EndOfPathInstruction instruction, out bool backward)
    {
        backward = false;
        if (float.IsNaN(distance)) throw new ArgumentException("Distance along the path is NaN.", nameof(distance));
        float length = Length;
        if (length <= 0) return 0;
        // Distances already on the path map to themselves: the remainder below would return them unchanged.
        if (distance >= 0 && distance < length && instruction is EndOfPathInstruction.Loop or EndOfPathInstruction.Reverse) return distance;
        switch (instruction)
        {
            case EndOfPathInstruction.Loop:
            {
                float d = distance % length;
                if (d < 0) d += length;
                return d >= length ? 0 : d;
            }
            case EndOfPathInstruction.Reverse:
            {
                float d = distance % (2 * length);
                if (d < 0) d += 2 * length;
                if (d <= length) return d;
                backward = true;
                return 2 * length - d;
            }
            case EndOfPathInstruction.Stop:
                return Math.Clamp(distance, 0, length);
            default:
                throw new ArgumentOutOfRangeException(nameof(instruction), instruction, "Unknown end-of-path instruction.");
        }
    }

    /// <summary>
    /// The curve parameter (segment index + t) at a distance in 0…Length. The table entry is looked for first at
    /// and next to <paramref name="hint"/> (the entry of an earlier query), then by binary search; either way it
    /// is the last entry at or below the distance, so the answer does not depend on the hint.
    /// </summary>
    private float ParameterAt(float distance, ref int hint, out int sample)
    {
        var distances = _distances;
        int lo = FindSample(distances, distance, hint);
        hint = lo;
        sample = lo;
        int hi = lo + 1;
        float span = distances[hi] - distances[lo];
        float fraction = span > 0 ? Math.Clamp((distance - distances[lo]) / span, 0f, 1f) : 0f;
        return (lo + fraction) / SamplesPerSegment;
    }

    /// <summary>The last entry in 0…n−2 whose distance is at or below <paramref name="distance"/>.</summary>
    private static int FindSample(float[] distances, float distance, int hint)
    {
        const int Steps = 4;
        int last = distances.Length - 2;
        if ((uint)hint <= (uint)last)
        {
            if (distances[hint] <= distance)
            {
                for (int k = 0; k < Steps; k++)
                {
                    if (hint == last || distances[hint + 1] > distance) return hint;
                    hint++;
                }
            }
            else
            {
                for (int k = 0; k < Steps && hint > 0; k++)
                {
                    hint--;
                    if (distances[hint] <= distance) return hint;
                }
            }
        }
        int lo = 0, hi = distances.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (distances[mid] <= distance) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private float DistanceAtParameter(float u)
    {
        float position = Math.Clamp(u * SamplesPerSegment, 0, _distances.Length - 1);
        int k = Math.Min((int)position, _distances.Length - 2);
        return _distances[k] + (_distances[k + 1] - _distances[k]) * (position - k);
    }

    private Vector3 Evaluate(float u)
    {
        int segment = Math.Min((int)u, SegmentCount - 1);
        float t = u - segment;
        int i = segment * 3;
        float s = 1 - t;
        return s * s * s * _bezier[i] + 3 * s * s * t * _bezier[i + 1] + 3 * s * t * t * _bezier[i + 2] + t * t * t * _bezier[i + 3];
    }

    private Vector3 DirectionAtParameter(float u)
    {
        int segment = Math.Min((int)u, SegmentCount - 1);
        return DirectionOnSegment(segment, u - segment);
    }

    private Vector3 DirectionOnSegment(int segment, float t)
    {
        float u = segment + t;
        int i = segment * 3;
        float s = 1 - t;
        var derivative = 3 * s * s * (_bezier[i + 1] - _bezier[i]) + 6 * s * t * (_bezier[i + 2] - _bezier[i + 1])
                         + 3 * t * t * (_bezier[i + 3] - _bezier[i + 2]);
        float length = derivative.Length();
        if (length > 1e-6f) return derivative / length;
        // Zero-length handle at an anchor: use the chord towards a nearby point.
        const float h = 1e-3f;
        var chord = Evaluate(Math.Min(u + h, SegmentCount)) - Evaluate(Math.Max(u - h, 0));
        length = chord.Length();
        return length > 1e-9f ? chord / length : Vector3.UnitZ;
    }

    private static void CheckPoints(ReadOnlySpan<Vector3> points, int minimum, string name)
    {
        if (points.Length < minimum)
            throw new ArgumentException($"A path needs at least {minimum} control points; got {points.Length}.", name);
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"Control point {i} is {p}; every component must be a finite number.", name);
        }
    }

    private static bool IsFinite(Matrix4x4 m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M13) && float.IsFinite(m.M14) &&
        float.IsFinite(m.M21) && float.IsFinite(m.M22) && float.IsFinite(m.M23) && float.IsFinite(m.M24) &&
        float.IsFinite(m.M31) && float.IsFinite(m.M32) && float.IsFinite(m.M33) && float.IsFinite(m.M34) &&
        float.IsFinite(m.M41) && float.IsFinite(m.M42) && float.IsFinite(m.M43) && float.IsFinite(m.M44);
}

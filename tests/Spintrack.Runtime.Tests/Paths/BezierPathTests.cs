/*
 * Checks the path itself: length, even spacing by distance, end-of-path handling, rotation,
 * nearest-point search, change events, transforms and bad input. Most tests use a circle through
 * 16 points, since its length, radius and nearest points are known from geometry. Others use short
 * open paths, where the ends matter or the answer can be found by a plain scan. Near compares
 * vectors by distance, with a tolerance chosen by each test.
 */
using System.Numerics;
using Spintrack.Runtime.Paths;

namespace Spintrack.Runtime.Tests.Paths;

public class BezierPathTests
{
    private const float Radius = 5f;

    /// <summary>
    /// Evenly spaced points on a flat circle around the origin, starting at (radius, 0, 0). The
    /// last point does not repeat the first, because a closed path joins them itself.
    /// </summary>
    private static Vector3[] CirclePoints(int count, float radius = Radius) =>
        Enumerable.Range(0, count)
            .Select(i => 2 * MathF.PI * i / count)
            .Select(a => new Vector3(radius * MathF.Cos(a), 0, radius * MathF.Sin(a)))
            .ToArray();

    private static BezierPath Circle() => new(CirclePoints(16));

    private static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void CirclePath_LengthAndRadiusMatchTheCircle()
    {
        var path = Circle();
        Assert.Equal(16, path.SegmentCount);
        // A curve through 16 points is only nearly a circle: 2π · 5 = 31.416, so 0.2 % allows
        // 31.353 to 31.479.
        Assert.InRange(path.Length, 2 * MathF.PI * Radius * 0.998f, 2 * MathF.PI * Radius * 1.002f);
        for (int k = 0; k < 200; k++)
        {
            var p = path.GetPointAtDistance(path.Length * k / 200f);
            Assert.InRange(new Vector2(p.X, p.Z).Length(), Radius * 0.997f, Radius * 1.003f);
            // Exact zero: all control points have Y = 0, so nothing may lift the curve out of the
            // plane.
            Assert.Equal(0f, p.Y);
        }
        Near(new Vector3(Radius, 0, 0), path.GetPointAtDistance(0), 1e-5f);
    }

    [Fact]
    public void GetPointAtDistance_EqualDistancesGiveEqualChords()
    {
        var path = Circle();
        const int steps = 100;
        var chords = new float[steps];
        // The last chord ends at the full length, which on a closed path is the starting point
        // again.
        for (int k = 0; k < steps; k++)
            chords[k] = Vector3.Distance(path.GetPointAtDistance(path.Length * k / steps),
                path.GetPointAtDistance(path.Length * (k + 1) / steps));
        float mean = chords.Average();
        Assert.All(chords, c => Assert.InRange(c, mean * 0.995f, mean * 1.005f));
    }

    [Fact]
    public void ExplicitHandles_UnevenParameterSpeedStillGivesUniformDistance()
    {
        // Handles bunched near the start: the curve's parameter runs very unevenly along the line.
        var path = BezierPath.FromBezierPoints([new(0, 0, 0), new(0.5f, 0, 0), new(1, 0, 0), new(10, 0, 0)], isClosed: false);
        Assert.Equal(10f, path.Length, 3);
        // Steps of 0.5 are exact in float, so the loop does reach 10, the end of the path.
        for (float d = 0; d <= 10f; d += 0.5f)
            Near(new Vector3(d, 0, 0), path.GetPointAtDistance(d, EndOfPathInstruction.Stop), 2e-3f);
        Near(Vector3.UnitX, path.GetDirectionAtDistance(3f, EndOfPathInstruction.Stop), 1e-5f);
    }

    /// <summary>
    /// Distances are given in path lengths. Loop wraps, so 1.25 becomes 0.25 and −0.25 becomes
    /// 0.75. Reverse repeats every two lengths: 1.25 is 0.75 on the way back, and 2.25 is 0.25
    /// going forward again. Stop clamps to the ends and keeps facing forward.
    /// </summary>
    [Theory]
    [InlineData(EndOfPathInstruction.Loop, 1.25f, 0.25f, false)]
    [InlineData(EndOfPathInstruction.Loop, -0.25f, 0.75f, false)]
    [InlineData(EndOfPathInstruction.Loop, 3.5f, 0.5f, false)]
    [InlineData(EndOfPathInstruction.Reverse, 0.4f, 0.4f, false)]
    [InlineData(EndOfPathInstruction.Reverse, 1.25f, 0.75f, true)]
    [InlineData(EndOfPathInstruction.Reverse, 2.25f, 0.25f, false)]
    [InlineData(EndOfPathInstruction.Reverse, -0.25f, 0.25f, true)]
    [InlineData(EndOfPathInstruction.Stop, 1.25f, 1f, false)]
    [InlineData(EndOfPathInstruction.Stop, -0.5f, 0f, false)]
    public void EndOfPath_MapsDistanceAndDirectionOfTravel(EndOfPathInstruction instruction, float lengths,
        float equivalentLengths, bool backward)
    {
        // An open path shows the difference between the instructions at its ends.
        var path = new BezierPath([new(0, 0, 0), new(4, 0, 2), new(8, 0, 0), new(12, 0, 3)], isClosed: false);
        float d = path.Length * lengths, e = path.Length * equivalentLengths;
        // The equivalent distance lies within the path, so asking for it with Stop gives the
        // plain, unmapped answer to compare with.
        Near(path.GetPointAtDistance(e, EndOfPathInstruction.Stop), path.GetPointAtDistance(d, instruction), 1e-3f);
        var direction = path.GetDirectionAtDistance(e, EndOfPathInstruction.Stop);
        Near(backward ? -direction : direction, path.GetDirectionAtDistance(d, instruction), 1e-3f);
        // Rotation must turn round together with the direction, as its local +Z is the way of
        // travel.
        var forward = Vector3.Transform(Vector3.UnitZ, path.GetRotationAtDistance(d, instruction));
        Near(backward ? -direction : direction, forward, 1e-3f);
    }

    [Fact]
    public void GetRotationAtDistance_FacesTravelWithWorldUpOnAFlatTrack()
    {
        var path = Circle();
        for (int k = 0; k < 50; k++)
        {
            float d = path.Length * k / 50f;
            var rotation = path.GetRotationAtDistance(d);
            Near(path.GetDirectionAtDistance(d), Vector3.Transform(Vector3.UnitZ, rotation), 1e-4f);
            Near(new Vector3(0f, 1f, 0f), Vector3.Transform(new Vector3(0f, 1f, 0f), rotation), 1e-4f);
        }
    }

    /// <summary>
    /// Straight down, the forward axis is parallel to world up, so a rotation built from those two
    /// alone has no defined side axis and could flip there. Walking the path in 4000 steps, each
    /// turn must stay below 3°.
    /// </summary>
    [Fact]
    public void GetRotationAtDistance_StaysSmoothThroughAVerticalDrop()
    {
        // Runs along +x, drops down a shaft that overhangs a little (so it is exactly vertical twice),
        // runs on underneath and comes back round in a wide horizontal curve.
        var path = new BezierPath([
            new(0, 10, 0), new(8, 10, 0), new(10, 8, 0), new(10, 2, 0), new(12, 0, 0), new(20, 0, 0),
            new(26, 2, 3), new(24, 8, 8), new(10, 12, 10), new(-4, 11, 6), new(-5, 10, 1),
        ]);
        float step = path.Length / 4000f;
        var previous = path.GetRotationAtDistance(0);
        bool sawVertical = false;
        for (int k = 1; k <= 4000; k++)
        {
            var rotation = path.GetRotationAtDistance(k * step);
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            // Within about 2.6° of straight down. Without the final check on this flag the test
            // could pass on a path that never gets near the hard case.
            sawVertical |= forward.Y < -0.999f;
            // The absolute value treats q and −q as one rotation. Rounding can push the dot
            // product above 1, where Acos gives NaN, hence the Min.
            float turn = 2 * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(previous, rotation)))) * 180f / MathF.PI;
            Assert.True(turn < 3f, $"rotation jumps {turn}° at distance {k * step}");
            previous = rotation;
        }
        Assert.True(sawVertical);
    }

    [Fact]
    public void ClosestDistanceAndPoint_FindThePointNearestAPosition()
    {
        var path = Circle();
        // k leaves out 0 and 20: there the circle closes, and distance 0 and the full length are
        // the same point, so either would be a right answer.
        for (int k = 1; k < 20; k++)
        {
            float d = path.Length * k / 20f;
            var onPath = path.GetPointAtDistance(d);
            // Scaling moves the point straight out from the centre and the offset lifts it off the
            // plane. Neither changes which point of the circle is nearest.
            var outside = onPath * 1.3f + new Vector3(0, 0.7f, 0);
            Assert.Equal(d, path.GetClosestDistanceAlongPath(outside), 1e-3f * path.Length);
            Near(onPath, path.GetClosestPointOnPath(outside), 2e-3f);
        }
        // An irregular open path, against a brute-force scan of the curve.
        var open = new BezierPath([new(0, 0, 0), new(3, 1, 4), new(-2, 2, 7), new(5, -1, 9)], isClosed: false);
        var probe = new Vector3(2, 3, 5);
        float best = 0, bestDistance = float.MaxValue;
        // The scan only sees 100,001 samples, so the search may do better than it but not worse,
        // beyond a small rounding margin.
        for (int i = 0; i <= 100_000; i++)
        {
            float d = open.Length * i / 100_000f;
            float distance = Vector3.Distance(probe, open.GetPointAtDistance(d, EndOfPathInstruction.Stop));
            if (distance < bestDistance) (best, bestDistance) = (d, distance);
        }
        var found = open.GetClosestPointOnPath(probe);
        Assert.True(Vector3.Distance(probe, found) <= bestDistance + 1e-4f, $"found {Vector3.Distance(probe, found)}, scan {bestDistance}");
        Assert.Equal(best, open.GetClosestDistanceAlongPath(probe), 0.01f);
    }

    [Fact]
    public void PathChanged_FiresWhenPointsOrTransformChange()
    {
        var path = Circle();
        int changes = 0;
        path.PathChanged += () => changes++;
        path.SetControlPoints(CirclePoints(8, 3f));
        Assert.Equal(1, changes);
        Assert.InRange(path.Length, 2 * MathF.PI * 3f * 0.99f, 2 * MathF.PI * 3f * 1.01f);
        // The transform is already the identity, so assigning it again is no change and raises
        // nothing.
        path.LocalToWorld = Matrix4x4.Identity;
        Assert.Equal(1, changes);
        path.LocalToWorld = Matrix4x4.CreateTranslation(1, 0, 0);
        path.SetBezierPoints([new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(2, 0, 1), new(1, 0, 1)]);
        // One event each for the first control points, the translation and the Bezier points. Six
        // points form two closed segments of three.
        Assert.Equal(3, changes);
    }

    [Fact]
    public void LocalToWorld_MapsPointsAndScalesLength()
    {
        var path = Circle();
        float localLength = path.Length;
        var localPoint = path.GetPointAtDistance(localLength * 0.3f);
        // With row vectors the product applies from left to right: scale, then turn, then shift.
        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(10, 1, -3);
        path.LocalToWorld = world;
        // Distances are measured in world units, so a scale of 2 doubles the length, and the same
        // fraction of it still names the same place.
        Assert.Equal(localLength * 2f, path.Length, 3);
        Near(Vector3.Transform(localPoint, world), path.GetPointAtDistance(path.Length * 0.3f), 1e-3f);
        Assert.Equal(path.Length * 0.3f, path.GetClosestDistanceAlongPath(Vector3.Transform(localPoint, world)), 2);
    }

    /// <summary>
    /// Each row holds a delegate, so that the error is raised inside the assertion and not while
    /// the data is built. For the Bezier count, four points would be one open segment, but a closed
    /// path needs three per segment.
    /// </summary>
    public static TheoryData<string, Action> BadInput => new()
    {
        { "one point", () => _ = new BezierPath([Vector3.Zero]) },
        { "no points", () => _ = new BezierPath([]) },
        { "NaN point", () => _ = new BezierPath([Vector3.Zero, new(float.NaN, 0, 0), Vector3.One]) },
        { "infinite point", () => _ = new BezierPath([Vector3.Zero, new(0, float.PositiveInfinity, 0)]) },
        { "bezier count", () => BezierPath.FromBezierPoints([Vector3.Zero, Vector3.One, Vector3.UnitX, new Vector3(0f, 1f, 0f)]) },
        { "no samples", () => _ = new BezierPath([Vector3.Zero, Vector3.One], samplesPerSegment: 0) },
        { "NaN distance", () => Circle().GetPointAtDistance(float.NaN) },
        { "NaN probe", () => Circle().GetClosestDistanceAlongPath(new Vector3(float.NaN)) },
        { "NaN transform", () => Circle().LocalToWorld = Matrix4x4.CreateTranslation(float.NaN, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void BadInput_ThrowsAClearArgumentError(string what, Action call)
    {
        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException.
        var error = Assert.ThrowsAny<ArgumentException>(call);
        Assert.False(string.IsNullOrEmpty(error.Message), what);
    }

    [Fact]
    public void BadInput_LeavesTheExistingPathIntact()
    {
        var path = Circle();
        float length = path.Length;
        // The NaN sits in the second point, behind a good one, so the input must be refused as a
        // whole before any of the old path is replaced.
        Assert.ThrowsAny<ArgumentException>(() => path.SetControlPoints([Vector3.Zero, new(float.NaN, 1, 1)]));
        Assert.Equal(length, path.Length);
        Assert.Equal(16, path.ControlPoints.Length);
    }
}

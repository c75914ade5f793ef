/*
 * Checks that the combined path queries, with and without a cursor, return bit for bit what the
 * separate point, rotation and direction queries return. A cursor is a value the caller keeps and
 * passes by reference, so one query can leave a position in the length table for the next. The
 * tests therefore sweep one cursor over many distances, and also hand it to a different path and
 * to a rebuilt one. A cursor may only ever affect speed, not the answer.
 */
using System.Numerics;
using Spintrack.Runtime.Paths;

namespace Spintrack.Runtime.Tests.Paths;

public class BezierPathCombinedQueryTests
{
    // A bumpy closed loop, and an open path with a zero-length segment (repeated entries in the length table).
    private static BezierPath Loop()
    {
        var points = new Vector3[12];
        for (var i = 0; i < points.Length; i++)
        {
            var a = i * MathF.Tau / points.Length;
            points[i] = new Vector3(8 * MathF.Cos(a), 2 * MathF.Sin(3 * a), 5 * MathF.Sin(a));
        }
        return new BezierPath(points, samplesPerSegment: 16);
    }

    /// <summary>
    /// Ten points make three open segments, as neighbours share an end point. The four points of
    /// the middle segment are all (3, 0, 1), which gives it no length.
    /// </summary>
    private static BezierPath OpenWithStall() => BezierPath.FromBezierPoints(
    [
        new(0, 0, 0), new(1, 0, 0), new(2, 0, 1), new(3, 0, 1),
        new(3, 0, 1), new(3, 0, 1), new(3, 0, 1),
        new(4, 1, 1), new(5, 1, 3), new(6, 0, 3),
    ], isClosed: false, samplesPerSegment: 8);

    /// <summary>Forward across the wrap, back again, then jumps: every step size a cursor sees in play.</summary>
    private static IEnumerable<float> Sweep(float length)
    {
        for (var d = -0.3f * length; d < 2.4f * length; d += length / 97f) yield return d;
        for (var d = 2.4f * length; d > -1.2f * length; d -= length / 53f) yield return d;
        // The fixed seed repeats the same jumps on every run, so a failing distance can be
        // reproduced. They span −1.5 to 2.5 lengths.
        var random = new Random(3);
        for (var i = 0; i < 200; i++) yield return (float)(random.NextDouble() * 4 - 1.5) * length;
        yield return 0f;
        yield return length;
        yield return -0f;
    }

    public static TheoryData<bool, EndOfPathInstruction> Cases() => new()
    {
        { true, EndOfPathInstruction.Loop }, { true, EndOfPathInstruction.Reverse }, { true, EndOfPathInstruction.Stop },
        { false, EndOfPathInstruction.Loop }, { false, EndOfPathInstruction.Reverse }, { false, EndOfPathInstruction.Stop },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CombinedQuery_EqualsTheSeparateQueriesExactly(bool closed, EndOfPathInstruction instruction)
    {
        var path = closed ? Loop() : OpenWithStall();
        // The separate queries run on a clone, a different object from the one that answers the
        // combined queries.
        var reference = path.Clone();
        // Both cursors live outside the loop to carry their position from one distance to the
        // next. Each serves one kind of query, so neither is moved along by the other.
        var cursor = new BezierPathCursor();
        var directionCursor = new BezierPathCursor();
        foreach (var d in Sweep(path.Length))
        {
            var point = reference.GetPointAtDistance(d, instruction);
            var rotation = reference.GetRotationAtDistance(d, instruction);
            var direction = reference.GetDirectionAtDistance(d, instruction);

            path.GetPointAndRotationAtDistance(d, instruction, ref cursor, out var p1, out var r1);
            path.GetPointAndRotationAtDistance(d, instruction, out var p2, out var r2);
            path.GetPointAndDirectionAtDistance(d, instruction, ref directionCursor, out var p3, out var dir3);

            // Plain equality, without a tolerance: a caller may swap one form for the other
            // without any change in the result. A NaN in a result would fail too, as it equals
            // nothing.
            Assert.True(point == p1 && point == p2 && point == p3, $"point at {d}: {point} vs {p1}, {p2}, {p3}");
            Assert.True(rotation == r1 && rotation == r2, $"rotation at {d}: {rotation} vs {r1}, {r2}");
            Assert.True(direction == dir3, $"direction at {d}: {direction} vs {dir3}");
        }
    }

    [Fact]
    public void Cursor_FromAnotherPathOrBeforeARebuildStillGivesExactAnswers()
    {
        var big = Loop();
        var small = OpenWithStall();
        var cursor = new BezierPathCursor();
        // Nine tenths along 12 segments of 16 samples is around sample 170, while the small path
        // has only 3 segments of 8.
        big.GetPointAndRotationAtDistance(big.Length * 0.9f, EndOfPathInstruction.Loop, ref cursor, out _, out _);
        // The cursor now points far past the end of the small path's table.
        small.GetPointAndRotationAtDistance(1f, EndOfPathInstruction.Stop, ref cursor, out var p, out var r);
        Assert.Equal(small.GetPointAtDistance(1f, EndOfPathInstruction.Stop), p);
        Assert.Equal(small.GetRotationAtDistance(1f, EndOfPathInstruction.Stop), r);

        big.GetPointAndRotationAtDistance(big.Length * 0.5f, EndOfPathInstruction.Loop, ref cursor, out _, out _);
        // The same object now has three points and a new table, so the position in the cursor
        // belongs to a table that is gone.
        big.SetControlPoints([new(0, 0, 0), new(4, 0, 0), new(4, 0, 4)]);
        big.GetPointAndRotationAtDistance(2f, EndOfPathInstruction.Loop, ref cursor, out p, out r);
        var fresh = big.Clone();
        // Distance 2 lies inside the path, whose first two points are already 4 apart, so leaving
        // out the end-of-path instruction here makes no difference.
        Assert.Equal(fresh.GetPointAtDistance(2f), p);
        Assert.Equal(fresh.GetRotationAtDistance(2f), r);
    }

    [Fact]
    public void CombinedQuery_RejectsNaNLikeTheSeparateQueries()
    {
        var path = Loop();
        var cursor = new BezierPathCursor();
        // Assert.Throws wants exactly ArgumentException; a derived type would fail.
        Assert.Throws<ArgumentException>(() => path.GetPointAndRotationAtDistance(float.NaN, EndOfPathInstruction.Loop, ref cursor, out _, out _));
    }
}

/*
 * Compares the rotation looked up from a path's table with the one computed exactly, and requires
 * them to agree within ToleranceDegrees. Path builds four shapes that strain the table in
 * different ways, and Cases crosses them with every end-of-path instruction used here.
 * AngleDegrees does the measuring, as tiny angles need more care than a dot product gives. Further
 * tests cover the return leg under Reverse and a path moved by a new transform.
 */
using System.Numerics;
using Spintrack.Runtime.Paths;

namespace Spintrack.Runtime.Tests.Paths;

public class BezierPathRotationTableTests
{
    private const float ToleranceDegrees = 0.1f;

    // A bumpy loop like the game's levels, one with a vertical drop (carried up), a tight spiral-ish loop on a
    // coarse table, and an open path with a stall and a sharp corner at a segment joint.
    public static TheoryData<string, EndOfPathInstruction> Cases()
    {
        var data = new TheoryData<string, EndOfPathInstruction>();
        foreach (var name in new[] { "bumpy", "drop", "coarse", "corner" })
            foreach (var instruction in new[] { EndOfPathInstruction.Loop, EndOfPathInstruction.Reverse, EndOfPathInstruction.Stop })
                data.Add(name, instruction);
        return data;
    }

    /// <summary>
    /// The first three names give closed paths; any other name, \"corner\" included, falls through
    /// to the open one.
    /// </summary>
    private static BezierPath Path(string name)
    {
        switch (name)
        {
            case "bumpy":
            {
                var points = new Vector3[16];
                for (var i = 0; i < points.Length; i++)
                {
                    var a = i * MathF.Tau / points.Length;
                    points[i] = new Vector3(40 * MathF.Cos(a), 3 * MathF.Sin(3 * a), 25 * MathF.Sin(a));
                }
                return new BezierPath(points);
            }
            case "drop":
                return new BezierPath([
                    new(0, 10, 0), new(8, 10, 0), new(10, 8, 0), new(10, 2, 0), new(12, 0, 0), new(20, 0, 0),
                    new(26, 2, 3), new(24, 8, 8), new(10, 12, 10), new(-4, 11, 6), new(-5, 10, 1),
                ]);
            case "coarse":
            {
                // Only six points, 60° apart, with heights of about 0, 3.5, −3.5, 0, 3.5 and −3.5.
                // The path turns hard between few samples, so the interpolated rotation has the
                // most to bridge.
                var points = new Vector3[6];
                for (var i = 0; i < points.Length; i++)
                {
                    var a = i * MathF.Tau / points.Length;
                    points[i] = new Vector3(6 * MathF.Cos(a), 4 * MathF.Sin(2 * a), 6 * MathF.Sin(a));
                }
                return new BezierPath(points, samplesPerSegment: 32);
            }
            default:
                // The first segment arrives along +x, from (2, 0, 1) to (3, 0, 1). The middle one
                // has no length, and the last leaves towards (3, 1, 2), along +y and +z: a 90°
                // corner at the joint.
                return BezierPath.FromBezierPoints(
                [
                    new(0, 0, 0), new(1, 0, 0), new(2, 0, 1), new(3, 0, 1),
                    new(3, 0, 1), new(3, 0, 1), new(3, 0, 1),
                    new(3, 1, 2), new(5, 1, 3), new(6, 0, 3),
                ], isClosed: false);
        }
    }

    // From the vector part of the difference rotation: an arc cosine of the dot product cannot tell apart angles
    // below a few hundredths of a degree in single precision.
    private static float AngleDegrees(Quaternion a, Quaternion b)
    {
        // The rotation that leads from a to b. Its vector part has the length sin(angle / 2) and W
        // is cos(angle / 2), so for a quarter turn both are 0.7071 and the result is 2 · 45° =
        // 90°.
        var difference = Quaternion.Conjugate(Quaternion.Normalize(a)) * Quaternion.Normalize(b);
        var sine = new Vector3(difference.X, difference.Y, difference.Z).Length();
        // q and −q are the same rotation; the absolute value of W picks the shorter way round, so
        // the result stays within 0 to 180°.
        return 2 * MathF.Atan2(sine, MathF.Abs(difference.W)) * 180f / MathF.PI;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TableRotation_StaysWithinATenthOfADegreeOfTheExactOne(string name, EndOfPathInstruction instruction)
    {
        var path = Path(name);
        var cursor = new BezierPathCursor();
        var worst = 0f;
        var worstAt = 0f;
        // Fine steps over two lengths (both ways under Reverse), well off the table's entries.
        var step = path.Length / 7919f;
        for (var d = -0.1f * path.Length; d < 2.1f * path.Length; d += step)
        {
            var exact = path.GetExactRotationAtDistance(d, instruction);
            var table = path.GetRotationAtDistance(d, instruction);
            path.GetPointAndRotationAtDistance(d, instruction, ref cursor, out _, out var combined);
            // The combined query must read the same table in the same way, hence equality and no
            // tolerance.
            Assert.Equal(table, combined);
            var angle = AngleDegrees(exact, table);
            // The worst angle is only recorded here and asserted after the loop, so that a failure
            // reports the largest error and its place instead of the first one over the limit.
            if (angle > worst) (worst, worstAt) = (angle, d);
            // Forward still faces the direction of travel.
            var forward = Vector3.Transform(Vector3.UnitZ, table);
            Assert.True(Vector3.Dot(forward, path.GetDirectionAtDistance(d, instruction)) > MathF.Cos(ToleranceDegrees * MathF.PI / 180f),
                $"{name}: forward off the direction at {d}");
        }
        Assert.True(worst < ToleranceDegrees, $"{name}: table rotation is {worst}° off the exact one at distance {worstAt}");
    }

    [Fact]
    public void TableRotation_OnTheWayBack_FacesTheOtherWayWithTheSameUp()
    {
        var path = Path("drop");
        // k stays off 0 and 400, the two ends, where the direction of travel turns round.
        for (var k = 1; k < 400; k++)
        {
            var d = path.Length * k / 400f;
            var table = path.GetRotationAtDistance(d);
            // Under Reverse the distance 2 · Length − d folds back to d on the return leg: 1.75
            // lengths is the same place as 0.25. Forward must be negated there and up must not, so
            // the return is a half turn about up.
            var back = path.GetRotationAtDistance(2 * path.Length - d, EndOfPathInstruction.Reverse);
            var forward = Vector3.Transform(Vector3.UnitZ, table);
            var up = Vector3.Transform(new Vector3(0f, 1f, 0f), table);
            Assert.True(Vector3.Distance(-forward, Vector3.Transform(Vector3.UnitZ, back)) < 1e-3f, $"forward at {d}");
            Assert.True(Vector3.Distance(up, Vector3.Transform(new Vector3(0f, 1f, 0f), back)) < 1e-3f, $"up at {d}");
        }
    }

    [Fact]
    public void TableRotation_FollowsAPathThatChanged()
    {
        var path = Path("bumpy");
        // A turn and a shift without scale: lengths stay the same, so one distance means the same
        // place on both paths. The turn is about the vertical, so up is unaffected.
        var moved = Matrix4x4.CreateRotationY(1.1f) * Matrix4x4.CreateTranslation(3, 0, -2);
        path.LocalToWorld = moved;
        var reference = Path("bumpy");
        var turn = Quaternion.CreateFromRotationMatrix(moved);
        for (var k = 0; k < 100; k++)
        {
            var d = path.Length * k / 100f;
            // The product applies the reference rotation first and the turn second.
            Assert.True(AngleDegrees(turn * reference.GetRotationAtDistance(d), path.GetRotationAtDistance(d)) < ToleranceDegrees, $"at {d}");
        }
    }
}

/*
 * Checks the closed track curve in two ways: against a circle, where the curve has to work out its
 * own handles, and against a triangle with explicit handles, where lengths can be added up by
 * hand.
 */
using System.Numerics;
using Spintrack.Game.Content;

namespace Spintrack.Game.Tests.Content;

public class TrackCurveTests
{
    /// <summary>
    /// Points start at (0, 0, radius) and turn towards positive X. They carry no handles, which
    /// makes the curve derive them.
    /// </summary>
    private static TrackCurve Circle(float radius, int points)
    {
        var list = new List<ControlPointContent>();
        for (var i = 0; i < points; i++)
        {
            var a = 2f * MathF.PI * i / points;
            list.Add(new ControlPointContent(new Vector3(radius * MathF.Sin(a), 0f, radius * MathF.Cos(a))));
        }

        return new TrackCurve(list);
    }

    [Fact]
    public void TrackCurve_AutoHandlesFollowTheLoopSmoothly()
    {
        var curve = Circle(10f, 16);

        // Catmull-Rom handles on 16 points stay within a fraction of a percent of the circle.
        Assert.InRange(curve.Length, 2f * MathF.PI * 10f * 0.995f, 2f * MathF.PI * 10f * 1.005f);
        for (var d = 0f; d < curve.Length; d += 1.3f)
        {
            Assert.InRange(curve.PointAt(d).Length(), 9.95f, 10.05f);
        }

        Assert.InRange(curve.DistanceToCurve(Vector3.Zero), 9.95f, 10.05f);
        Assert.Equal(new Vector3(0f, 0f, 10f), curve.PointAt(0f));
        // Distances wrap around the loop, so one unit before the start is the same place as one
        // unit before the end.
        Assert.True(Vector3.Distance(curve.PointAt(-1f), curve.PointAt(curve.Length - 1f)) < 1e-3f);
        // Three Bezier points per control point: 16 × 3 = 48, with no repeated closing point.
        Assert.Equal(48, curve.BezierPoints.Count);
    }

    [Fact]
    public void TrackCurve_UsesGivenHandles()
    {
        // A triangle with handles on the points makes straight segments: the length is the perimeter.
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(4, 0, 0);
        var c = new Vector3(0, 0, 3);
        var curve = new TrackCurve([
            new ControlPointContent(a, HandleIn: a, HandleOut: a),
            new ControlPointContent(b, HandleIn: b, HandleOut: b),
            new ControlPointContent(c, HandleIn: c, HandleOut: c),
        ]);

        // Sides 4 + 5 + 3 = 12, the closing side from c back to a included.
        Assert.Equal(12f, curve.Length, 3);
        Assert.Equal(4f, curve.ForwardGap(0f, 4f));
        // The gap only runs forwards, so going from 1 to 0 takes the rest of the loop: 12 - 1 =
        // 11.
        Assert.Equal(11f, curve.ForwardGap(1f, 0f));
    }
}

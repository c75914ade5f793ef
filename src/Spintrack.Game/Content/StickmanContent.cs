using System.Numerics;
using Spintrack.Runtime.Paths;

namespace Spintrack.Game.Content;

/// <summary>
/// One stickman: it runs along the open line of straight segments through <see cref="Waypoints"/> (world points
/// inside the tube) at <see cref="Speed"/> metres per second, and <see cref="EndOfPath"/> says what it does at the
/// last waypoint.
/// </summary>
public sealed record StickmanContent(IReadOnlyList<Vector3> Waypoints, float Speed, EndOfPathInstruction EndOfPath)
{
    /// <summary>Bezier points of an open path of straight segments (handles at a third and two thirds of each).</summary>
    public Vector3[] BezierPoints()
    {
        var points = new Vector3[((Waypoints.Count - 1) * 3) + 1];
        for (var i = 0; i < Waypoints.Count - 1; i++)
        {
            var a = Waypoints[i];
            var b = Waypoints[i + 1];
            points[i * 3] = a;
            points[(i * 3) + 1] = Vector3.Lerp(a, b, 1f / 3f);
            points[(i * 3) + 2] = Vector3.Lerp(a, b, 2f / 3f);
        }

        points[^1] = Waypoints[^1];
        return points;
    }

    /// <summary>A fresh engine path for this stickman.</summary>
    public BezierPath CreatePath() => BezierPath.FromBezierPoints(BezierPoints(), isClosed: false);
}

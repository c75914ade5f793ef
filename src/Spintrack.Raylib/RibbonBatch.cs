/*
 * Turns each point into a left and right edge, offset at right angles to both the path and the
 * view direction, and joins successive edge pairs with two triangles. Colours blend along each
 * segment because its two ends keep their own.
 */
using System.Numerics;
using Raylib_cs;

namespace Spintrack.Raylib;

/// <summary>Camera-facing ribbons through a polyline, emitted into raylib's immediate batch. GL space throughout.</summary>
internal static class RibbonBatch
{
    /// <summary>Draws a ribbon; point i has width i and colour i.</summary>
    public static void Draw(ReadOnlySpan<Vector3> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> colours, Vector3 cameraGl)
    {
        if (points.Length < 2) return;
        // Four points make 3 segments, so 18 vertices. This may flush the batch, so it comes
        // before Begin.
        Rlgl.CheckRenderBatchLimit((points.Length - 1) * 6);
        Rlgl.Begin(DrawMode.Triangles);
        var prevL = Vector3.Zero;
        var prevR = Vector3.Zero;
        var prevC = default(Color);
        for (var i = 0; i < points.Length; i++)
        {
            // Clamped neighbours: the ends use their single segment, inner points the span from
            // previous to next, which smooths the corners.
            var tangent = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
            var toCamera = cameraGl - points[i];
            var side = Vector3.Cross(tangent, toCamera);
            var len = side.Length();
            // Coinciding neighbours or a path aimed straight at the camera give no usable
            // direction; the ribbon then pinches to the point instead of dividing by zero.
            side = len > 1e-6f ? side / len * (widths[i] * 0.5f) : Vector3.Zero;
            var l = points[i] - side;
            var r = points[i] + side;
            var c = colours[i];
            if (i > 0)
            {
                Vertex(prevL, prevC); Vertex(prevR, prevC); Vertex(r, c);
                Vertex(prevL, prevC); Vertex(r, c); Vertex(l, c);
            }
            prevL = l; prevR = r; prevC = c;
        }
        Rlgl.End();
    }

    private static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}

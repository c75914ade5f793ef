using System.Numerics;
using Raylib_cs;
using Spintrack.Runtime.UI;
using Image = Spintrack.Runtime.UI.Image;
using Gfx = Raylib_cs.Raylib;

namespace Spintrack.Raylib;

/// <summary>Draws UI images in window pixels: rectangles, rounded rectangles, ellipses and rings, cut by a fill.</summary>
public static class UiShapes
{
    private const int Segments = 48;

    /// <summary>
    /// Draws <paramref name="image"/> over <paramref name="r"/> (window pixels, y down) in <paramref name="color"/>.
    /// <paramref name="unitScale"/> converts canvas units (corner radius, ring width) to window pixels.
    /// </summary>
    public static void Draw(Image image, Rectangle r, Color color, float unitScale, Texture2D? sprite)
    {
        var fill = image.FillAmount;
        if (fill <= 0f || r.Width <= 0 || r.Height <= 0 || color.A == 0) return;
        if (sprite is { } tex)
        {
            DrawSprite(tex, r, image, color);
            return;
        }
        if (fill >= 1f)
        {
            DrawShape(image, r, color, unitScale);
            return;
        }
        switch (image.FillMode)
        {
            case FillMode.Horizontal:
            case FillMode.Vertical:
                var part = LinearPart(r, fill, image.FillMode == FillMode.Horizontal, image.FillFromEnd);
                if (image.Shape == ImageShape.Rectangle)
                {
                    Gfx.DrawRectangleRec(part, color);
                    return;
                }
                var x0 = (int)MathF.Floor(part.X);
                var y0 = (int)MathF.Floor(part.Y);
                var x1 = (int)MathF.Ceiling(part.X + part.Width);
                var y1 = (int)MathF.Ceiling(part.Y + part.Height);
                if (x1 <= x0 || y1 <= y0) return;
                Gfx.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
                DrawShape(image, r, color, unitScale);
                Gfx.EndScissorMode();
                return;
            case FillMode.Radial:
                DrawRadial(image, r, color, fill, unitScale);
                return;
        }
    }

    /// <summary>The part of a rectangle a linear fill shows: from the left (or bottom), or from the right (or top) at the end.</summary>
    public static Rectangle LinearPart(Rectangle r, float fill, bool horizontal, bool fromEnd)
    {
        if (horizontal)
        {
            var w = r.Width * fill;
            return new Rectangle(fromEnd ? r.X + r.Width - w : r.X, r.Y, w, r.Height);
        }
        var h = r.Height * fill;
        // Window y points down: "from the bottom" grows up from the rectangle's lower edge.
        return new Rectangle(r.X, fromEnd ? r.Y : r.Y + r.Height - h, r.Width, h);
    }

    private static void DrawShape(Image image, Rectangle r, Color color, float unitScale)
    {
        switch (image.Shape)
        {
            case ImageShape.Rectangle:
                Gfx.DrawRectangleRec(r, color);
                break;
            case ImageShape.Rounded:
                var shorter = MathF.Min(r.Width, r.Height);
                var roundness = shorter <= 0 ? 0 : MathF.Min(1f, 2f * image.CornerRadius * unitScale / shorter);
                if (roundness <= 0) Gfx.DrawRectangleRec(r, color);
                else Gfx.DrawRectangleRounded(r, roundness, 12, color);
                break;
            case ImageShape.Circle:
                Ellipse(r, color, 0f, 1f, clockwise: true);
                break;
            case ImageShape.Ring:
                Ring(r, color, image.RingThickness * unitScale, 0f, 1f, clockwise: true);
                break;
            case ImageShape.HandPointingUp:
            case ImageShape.HandPointingDown:
                PointingHand.Draw(r, color, image.Shape == ImageShape.HandPointingDown);
                break;
        }
    }

    private static void DrawRadial(Image image, Rectangle r, Color color, float fill, float unitScale)
    {
        var clockwise = !image.FillFromEnd;
        switch (image.Shape)
        {
            case ImageShape.Circle:
                Ellipse(r, color, 0f, fill, clockwise);
                break;
            case ImageShape.Ring:
                Ring(r, color, image.RingThickness * unitScale, 0f, fill, clockwise);
                break;
            case ImageShape.Rounded:
                RectSweep(r, color, fill, clockwise, image.CornerRadius * unitScale);
                break;
            default:
                RectSweep(r, color, fill, clockwise, 0f);
                break;
        }
    }

    /// <summary>Angle in radians of a sweep fraction: 0 at the top, growing clockwise on screen (y down).</summary>
    private static float SweepAngle(float t, bool clockwise) => -MathF.PI / 2 + (clockwise ? 1 : -1) * t * MathF.Tau;

    private static void Ellipse(Rectangle r, Color color, float from, float to, bool clockwise)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var rx = r.Width / 2;
        var ry = r.Height / 2;
        var steps = Math.Max(3, (int)MathF.Ceiling(Segments * (to - from)));
        var prev = c + new Vector2(MathF.Cos(SweepAngle(from, clockwise)) * rx, MathF.Sin(SweepAngle(from, clockwise)) * ry);
        for (var i = 1; i <= steps; i++)
        {
            var a = SweepAngle(from + (to - from) * i / steps, clockwise);
            var p = c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            Triangle(c, prev, p, color);
            prev = p;
        }
    }

    private static void Ring(Rectangle r, Color color, float thickness, float from, float to, bool clockwise)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var rx = r.Width / 2;
        var ry = r.Height / 2;
        var t = MathF.Min(thickness, MathF.Min(rx, ry));
        var irx = rx - t;
        var iry = ry - t;
        var steps = Math.Max(3, (int)MathF.Ceiling(Segments * (to - from)));
        Vector2 Outer(float a) => c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        Vector2 Inner(float a) => c + new Vector2(MathF.Cos(a) * irx, MathF.Sin(a) * iry);
        var a0 = SweepAngle(from, clockwise);
        for (var i = 1; i <= steps; i++)
        {
            var a1 = SweepAngle(from + (to - from) * i / steps, clockwise);
            Triangle(Outer(a0), Outer(a1), Inner(a1), color);
            Triangle(Outer(a0), Inner(a1), Inner(a0), color);
            a0 = a1;
        }
    }

    /// <summary>A clockwise (or anticlockwise) sweep from the top centre cut out of a (rounded) rectangle.</summary>
    private static void RectSweep(Rectangle r, Color color, float fill, bool clockwise, float cornerRadius)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var half = new Vector2(r.Width / 2, r.Height / 2);
        var radius = Math.Clamp(cornerRadius, 0f, MathF.Min(half.X, half.Y));
        // Sample the sweep finely and also at the corners, so that the edge follows the rectangle exactly.
        var samples = radius > 0 ? Segments * 2 : Segments;
        Span<float> buffer = stackalloc float[samples + 6];
        var n = 0;
        buffer[n++] = 0f;
        buffer[n++] = fill;
        Span<float> cornerAngles = [MathF.Atan2(-half.Y, half.X), MathF.Atan2(half.Y, half.X), MathF.Atan2(half.Y, -half.X), MathF.Atan2(-half.Y, -half.X)];
        foreach (var ca in cornerAngles)
        {
            var t = clockwise ? ca + MathF.PI / 2 : -(ca + MathF.PI / 2);
            t = ((t / MathF.Tau) % 1f + 1f) % 1f;
            if (t > 0 && t < fill) buffer[n++] = t;
        }
        for (var i = 1; i < samples; i++)
        {
            var t = (float)i / samples;
            if (t < fill) buffer[n++] = t;
        }
        var ts = buffer[..n];
        ts.Sort();
        Vector2? prev = null;
        foreach (var t in ts)
        {
            var a = SweepAngle(t, clockwise);
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var p = c + d * BoundaryDistance(d, half, radius);
            if (prev is { } q) Triangle(c, q, p, color);
            prev = p;
        }
    }

    /// <summary>Distance from the centre to the edge of a rectangle with rounded corners along unit direction d.</summary>
    public static float BoundaryDistance(Vector2 d, Vector2 half, float radius)
    {
        var k = MathF.Min(MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X), MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y));
        if (radius <= 0) return k;
        var p = d * k;
        var inner = half - new Vector2(radius);
        if (MathF.Abs(p.X) <= inner.X || MathF.Abs(p.Y) <= inner.Y) return k;
        // The ray leaves through a corner arc: intersect it with that corner's circle.
        var q = new Vector2(MathF.CopySign(inner.X, p.X), MathF.CopySign(inner.Y, p.Y));
        var b = Vector2.Dot(d, q);
        var disc = b * b - (q.LengthSquared() - radius * radius);
        return disc < 0 ? k : b + MathF.Sqrt(disc);
    }

    /// <summary>Draws a triangle whatever its winding (the backend culls one winding).</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Gfx.DrawTriangle(a, c, b, color);
        else if (cross < 0) Gfx.DrawTriangle(a, b, c, color);
    }

    private static void DrawSprite(Texture2D tex, Rectangle r, Image image, Color color)
    {
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        var dst = r;
        var fill = image.FillAmount;
        if (fill < 1f && image.FillMode != FillMode.Radial)
        {
            var horizontal = image.FillMode == FillMode.Horizontal;
            dst = LinearPart(r, fill, horizontal, image.FillFromEnd);
            // The texture's rows run top-down like the window's, so the same cut applies to the source.
            src = LinearPart(src, fill, horizontal, image.FillFromEnd);
        }
        Gfx.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, color);
    }
}

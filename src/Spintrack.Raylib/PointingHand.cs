using System.Numerics;
using Raylib_cs;
using Gfx = Raylib_cs.Raylib;

namespace Spintrack.Raylib;

/// <summary>
/// A cartoon hand with a pointing index finger, drawn from rounded shapes: a soft drop shadow, a dark outline, the
/// skin in the image's colour with a lighter highlight, a sleeve cuff, three folded fingers and a thumb. Laid out in a
/// unit box (x right, y from the fingertip to the wrist) and mapped onto the rectangle, pointing up or down.
/// </summary>
internal static class PointingHand
{
    // Parts as rounded boxes in the unit box: x0, y0 (fingertip side), x1, y1, roundness.
    private static readonly (float X0, float Y0, float X1, float Y1, float Round)[] Skin =
    [
        (0.30f, 0.00f, 0.52f, 0.56f, 1.0f),  // index finger, fingertip at y = 0
        (0.22f, 0.40f, 0.92f, 0.86f, 0.55f), // palm
        (0.50f, 0.36f, 0.68f, 0.56f, 1.0f),  // folded middle finger
        (0.64f, 0.39f, 0.81f, 0.58f, 1.0f),  // folded ring finger
        (0.77f, 0.43f, 0.93f, 0.62f, 1.0f),  // folded little finger
    ];

    private static readonly (float X0, float Y0, float X1, float Y1, float Round) Cuff = (0.26f, 0.84f, 0.90f, 1.0f, 0.4f);

    public static void Draw(Rectangle r, Color skin, bool pointingDown)
    {
        var outline = Shade(skin, 0.42f);
        var light = Lighten(skin, 0.35f);
        var sleeve = new Color((byte)60, (byte)110, (byte)200, skin.A);
        var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(skin.A * 0.35f));
        var unit = MathF.Min(r.Width, r.Height);
        var line = MathF.Max(1.5f, unit * 0.035f);
        var offset = new Vector2(unit * 0.06f, unit * 0.07f);

        // Shadow, then outline, then fill: each part drawn in the same order keeps the silhouette clean.
        foreach (var p in Skin) Box(r, p, pointingDown, shadow, offset, 0f);
        Box(r, Cuff, pointingDown, shadow, offset, 0f);
        Thumb(r, pointingDown, shadow, offset, line);
        foreach (var p in Skin) Box(r, p, pointingDown, outline, Vector2.Zero, line);
        Box(r, Cuff, pointingDown, outline, Vector2.Zero, line);
        Thumb(r, pointingDown, outline, Vector2.Zero, line * 2f);
        Thumb(r, pointingDown, skin, Vector2.Zero, 0f);
        foreach (var p in Skin) Box(r, p, pointingDown, skin, Vector2.Zero, 0f);
        Box(r, Cuff, pointingDown, sleeve, Vector2.Zero, 0f);
        // A highlight down the index finger and a nail at its tip.
        Box(r, (0.35f, 0.06f, 0.41f, 0.40f, 1f), pointingDown, light, Vector2.Zero, 0f);
        Box(r, (0.345f, 0.03f, 0.475f, 0.13f, 1f), pointingDown, Lighten(skin, 0.6f), Vector2.Zero, 0f);
    }

    private static void Box(Rectangle r, (float X0, float Y0, float X1, float Y1, float Round) p, bool down, Color c, Vector2 offset, float grow)
    {
        var a = Map(r, p.X0, p.Y0, down) + offset;
        var b = Map(r, p.X1, p.Y1, down) + offset;
        var min = Vector2.Min(a, b) - new Vector2(grow);
        var max = Vector2.Max(a, b) + new Vector2(grow);
        var rect = new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        Gfx.DrawRectangleRounded(rect, p.Round, 10, c);
    }

    // The thumb: a capsule from the palm's side out and towards the fingertip.
    private static void Thumb(Rectangle r, bool down, Color c, Vector2 offset, float grow)
    {
        var from = Map(r, 0.34f, 0.70f, down) + offset;
        var to = Map(r, 0.10f, 0.50f, down) + offset;
        var width = MathF.Min(r.Width, r.Height) * 0.17f + grow;
        Gfx.DrawLineEx(from, to, width, c);
        Gfx.DrawCircleV(from, width / 2f, c);
        Gfx.DrawCircleV(to, width / 2f, c);
    }

    // Unit box → window pixels. Pointing up puts the fingertip (y = 0) at the top edge; down flips it to the bottom.
    private static Vector2 Map(Rectangle r, float x, float y, bool down) =>
        new(r.X + x * r.Width, down ? r.Y + r.Height * (1f - y) : r.Y + y * r.Height);

    private static Color Shade(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    private static Color Lighten(Color c, float k) =>
        new((byte)(c.R + (255 - c.R) * k), (byte)(c.G + (255 - c.G) * k), (byte)(c.B + (255 - c.B) * k), c.A);
}

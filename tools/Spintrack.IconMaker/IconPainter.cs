namespace Spintrack.IconMaker;

/// <summary>
/// The game's icon: a spinning top riding a glass track tube on a green tile. <see cref="Colour"/> gives the colour
/// at any point of the unit square (x right, y down); layers are painted back to front.
/// </summary>
public static class IconPainter
{
    // The track: an ellipse seen from above at an angle, drawn as a tube of constant apparent thickness.
    private const double TrackX = 0.5, TrackY = 0.66, TrackA = 0.36, TrackB = 0.17, TubeHalf = 0.064;

    // The top: handle, dome, rim, cone and tip, stacked downwards; the tip rests in the front of the tube.
    private const double TopX = 0.5, Width = 0.27;
    private const double HandleTop = 0.11, DomeY = 0.40, DomeHeight = 0.14, RimBottom = 0.45, TipY = 0.83;

    private static readonly Rgba GrassTop = Rgba.Hex(0x8BE39A), GrassBottom = Rgba.Hex(0x2F9E55);
    private static readonly Rgba Glass = Rgba.Hex(0xC9EEFF), GlassEdge = Rgba.Hex(0x7CCBF2);
    private static readonly Rgba Body = Rgba.Hex(0xFF5A8C), BodyDark = Rgba.Hex(0xB8245A), BodyLight = Rgba.Hex(0xFFA3C0);
    private static readonly Rgba Rim = Rgba.Hex(0xFFCB3D), RimDark = Rgba.Hex(0xD68F10);
    private static readonly Rgba Handle = Rgba.Hex(0x6A3A9E), HandleLight = Rgba.Hex(0xA77BD6);
    private static readonly Rgba Stripe = Rgba.Hex(0x3FD6E6), Steel = Rgba.Hex(0x5D6B78);
    private static readonly Rgba White = Rgba.Hex(0xFFFFFF), Shade = Rgba.Hex(0x103B22);

    public static Rgba Colour(double x, double y)
    {
        var c = Tile(x, y);
        if (c.A == 0) return c;
        c = TrackShadow(x, y).Over(c);
        if (y <= TrackY) c = Tube(x, y).Over(c);
        c = TopShadow(x, y).Over(c);
        c = Top(x, y).Over(c);
        if (y > TrackY) c = Tube(x, y).Over(c);
        c = Swoosh(x, y).Over(c);
        return c;
    }

    /// <summary>The rounded green tile behind everything, lit from the top left.</summary>
    private static Rgba Tile(double x, double y)
    {
        const double lo = 0.03, hi = 0.97, r = 0.2;
        var qx = Math.Max(Math.Max(lo + r - x, x - (hi - r)), 0);
        var qy = Math.Max(Math.Max(lo + r - y, y - (hi - r)), 0);
        if (qx * qx + qy * qy > r * r) return Rgba.Clear;
        var c = Rgba.Lerp(GrassTop, GrassBottom, (y - lo) / (hi - lo));
        var glow = Math.Exp(-(Sq(x - 0.3) + Sq(y - 0.2)) / 0.08);
        return Rgba.Lerp(c, White, 0.25 * glow);
    }

    /// <summary>Signed distance from the track's centre line (negative inside the ellipse), and the point's angle.</summary>
    private static double TrackDistance(double x, double y, double a, double b, double cx, double cy)
    {
        var u = (x - cx) / a;
        var v = (y - cy) / b;
        var rho = Math.Sqrt(u * u + v * v);
        if (rho < 1e-9) return -Math.Min(a, b);
        var grad = Math.Sqrt(Sq(u / a) + Sq(v / b)) / rho;
        return (rho - 1) / grad;
    }

    private static Rgba TrackShadow(double x, double y)
    {
        var d = TrackDistance(x, y, TrackA, TrackB, TrackX, TrackY + 0.03);
        var s = Math.Abs(d) / (TubeHalf * 1.3);
        return s >= 1 ? Rgba.Clear : Shade.WithAlpha(0.22 * (1 - s * s));
    }

    /// <summary>The glass tube: see-through in the middle, denser at its edges, a highlight along its upper side.</summary>
    private static Rgba Tube(double x, double y)
    {
        var s = TrackDistance(x, y, TrackA, TrackB, TrackX, TrackY) / TubeHalf;
        if (Math.Abs(s) >= 1) return Rgba.Clear;
        var edge = Math.Pow(Math.Abs(s), 3);
        var c = Rgba.Lerp(Glass.WithAlpha(0.42), GlassEdge.WithAlpha(0.9), edge);
        var side = y < TrackY ? 0.45 : -0.45; // the upper side of the tube: inward at the back, outward at the front
        var glint = Math.Exp(-Sq((s + side) / 0.17));
        return White.WithAlpha(0.8 * glint).Over(c);
    }

    private static Rgba TopShadow(double x, double y)
    {
        var r = Sq((x - TopX - 0.03) / 0.15) + Sq((y - TipY - 0.01) / 0.035);
        return r >= 1 ? Rgba.Clear : Shade.WithAlpha(0.35 * (1 - r));
    }

    /// <summary>Half-width of the top's body at height y, or a negative number outside it.</summary>
    private static double BodyHalfWidth(double y)
    {
        if (y < DomeY - DomeHeight || y > TipY) return -1;
        if (y <= DomeY) return Width * Math.Sqrt(1 - Sq((DomeY - y) / DomeHeight));
        if (y <= RimBottom) return Width;
        var u = (y - RimBottom) / (TipY - RimBottom);
        return Width * Math.Pow(1 - u, 1.35);
    }

    private static Rgba Top(double x, double y)
    {
        var dx = x - TopX;

        // Handle: a rounded stem above the dome.
        const double hw = 0.036;
        if (Math.Abs(dx) < hw && y > HandleTop && y < DomeY - DomeHeight + 0.04)
        {
            var capY = HandleTop + hw;
            if (y > capY || Sq(dx) + Sq(y - capY) < hw * hw)
                return Rgba.Lerp(HandleLight, Handle, (dx / hw + 1) / 2 + 0.15);
        }

        var w = BodyHalfWidth(y);
        if (w <= 0 || Math.Abs(dx) > w) return Rgba.Clear;
        var across = dx / w; // -1 left edge … 1 right edge
        var light = 0.5 - 0.5 * across + 0.25 * (1 - across * across);

        if (y > TipY - 0.06) return Rgba.Lerp(Steel, White, 0.3 * light);

        Rgba c;
        if (y > DomeY && y <= RimBottom) c = Rgba.Lerp(RimDark, Rim, light);
        else c = Rgba.Lerp(BodyDark, y < DomeY ? BodyLight : Body, light);

        // A stripe painted round the cone: seen from a little above, it bows downwards.
        var curve = Math.Sqrt(Math.Max(0, 1 - across * across));
        var stripeY = 0.565 + 0.035 * curve;
        if (Math.Abs(y - stripeY) < 0.026) c = Rgba.Lerp(Rgba.Lerp(Stripe, Shade, 0.3), Stripe, light);

        // Glint on the dome.
        var g = Sq((x - (TopX - 0.11)) / 0.07) + Sq((y - (DomeY - 0.085)) / 0.028);
        if (g < 1) c = White.WithAlpha(0.7 * (1 - g)).Over(c);
        return c;
    }

    /// <summary>Two speed arcs sweeping round the front of the top, bright at their heads and fading behind.</summary>
    private static Rgba Swoosh(double x, double y)
    {
        const double cx = TopX, cy = 0.47, a = 0.37, b = 0.11, half = 0.013;
        var d = TrackDistance(x, y, a, b, cx, cy);
        if (Math.Abs(d) > half) return Rgba.Clear;
        var angle = Math.Atan2((y - cy) / b, (x - cx) / a) * 180 / Math.PI; // 90 at the front, 180 at the left
        double fade;
        if (angle is > 100 and < 170) fade = (angle - 100) / 70;        // left arc, head at its back end
        else if (angle is > -10 and < 70) fade = (70 - angle) / 80;     // right arc, head at its back end
        else return Rgba.Clear;
        var edge = 1 - Sq(d / half);
        return White.WithAlpha(0.85 * fade * edge);
    }

    private static double Sq(double v) => v * v;
}

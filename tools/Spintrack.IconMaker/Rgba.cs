/*
 * Immutable colour arithmetic on straight alpha, where colour channels must be weighted by alpha
 * when layers are combined.
 */
namespace Spintrack.IconMaker;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0 … 1.</summary>
public readonly record struct Rgba(double R, double G, double B, double A = 1)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public static Rgba Hex(uint rgb, double alpha = 1) =>
        new(((rgb >> 16) & 0xFF) / 255.0, ((rgb >> 8) & 0xFF) / 255.0, (rgb & 0xFF) / 255.0, alpha);

    public Rgba WithAlpha(double a) => this with { A = a };

    public static Rgba Lerp(Rgba a, Rgba b, double t)
    {
        t = Math.Clamp(t, 0, 1);
        // Channels blend independently of alpha, so halfway from opaque white to Clear is grey 0.5
        // at alpha 0.5.
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>This colour painted over <paramref name="below"/> ("source over").</summary>
    public Rgba Over(Rgba below)
    {
        var a = A + below.A * (1 - A);
        // Avoids dividing zero by zero below. Half-opaque over opaque gives a = 1 and weights 0.5
        // each.
        if (a <= 0) return Clear;
        var wTop = A / a;
        var wBelow = below.A * (1 - A) / a;
        return new(R * wTop + below.R * wBelow, G * wTop + below.G * wBelow, B * wTop + below.B * wBelow, a);
    }
}

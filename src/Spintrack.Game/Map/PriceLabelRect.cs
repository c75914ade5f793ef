using System.Numerics;
using Spintrack.Runtime.Rendering;

namespace Spintrack.Game.Map;

/// <summary>
/// Where a price label of the island shows on the screen: the box its text takes, worked out as the renderer sizes
/// world labels (a line height that shrinks with the distance along the view axis, centred on the label's point).
/// The width is the sum of the label font's advances, as shares of the line height (<see cref="Advance"/>).
/// </summary>
public static class PriceLabelRect
{
    /// <summary>
    /// Advance of one character of a price in the label font (the bold sans of content/fonts) as a share of the line
    /// height; other characters count as wide as the widest figure-like letter.
    /// </summary>
    public static float Advance(char c) => c switch
    {
        >= '0' and <= '9' => 0.6f,
        '.' => 0.33f,
        'K' => 0.67f,
        'B' => 0.66f,
        _ => 0.86f,
    };

    /// <summary>The gap the renderer leaves between characters, as a share of the line height.</summary>
    public const float Spacing = 1f / 12f;

    /// <summary>The label's box on the screen (left, top, width, height in pixels); empty when it is hidden or behind the camera.</summary>
    public static ScreenRect Of(Camera camera, WorldLabel label, int screenHeight)
    {
        if (!label.IsActiveAndEnabled) return ScreenRect.Empty;
        var size = label.ScalesWithTransform ? label.Size * MaxAbs(label.Transform.LossyScale) : label.Size;
        if (size > 0f) size = MathF.Max(size, label.MinScreenHeight * screenHeight * Depth(camera, label.Transform.Position) * 2f * TanHalf(camera) / screenHeight);
        return Of(camera, label.Transform.Position, label.Text, size, screenHeight);
    }

    /// <summary>The box of <paramref name="text"/> drawn <paramref name="size"/> high at <paramref name="world"/>.</summary>
    public static ScreenRect Of(Camera camera, Vector3 world, string text, float size, int screenHeight)
    {
        if (text.Length == 0) return ScreenRect.Empty;
        var p = camera.WorldToScreenPoint(world);
        if (p.Z <= camera.NearClip) return ScreenRect.Empty;
        var pixels = size * screenHeight / (2f * p.Z * TanHalf(camera));
        if (pixels < 2f) return ScreenRect.Empty;
        var em = Spacing * (text.Length - 1);
        foreach (var c in text) em += Advance(c);
        var width = pixels * em;
        return new ScreenRect(p.X - width / 2f, p.Y - pixels / 2f, width, pixels);
    }

    private static float TanHalf(Camera camera) => MathF.Tan(camera.FieldOfView * MathF.PI / 360f);

    private static float Depth(Camera camera, Vector3 world) => camera.WorldToScreenPoint(world).Z;

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

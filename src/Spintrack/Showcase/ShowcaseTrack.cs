using System.Numerics;

namespace Spintrack.Showcase;

/// <summary>The closed oval the showcase's spinners run round, inside the transparent tube.</summary>
public static class ShowcaseTrack
{
    public const float RadiusX = 2.6f;
    public const float RadiusZ = 4.2f;
    public const float Height = 0.55f;
    public const float TubeDiameter = 1.0f;

    public static float Length { get; } = ComputeLength();

    /// <summary>The point at parameter t (0…1 once round), starting at the front (−z, nearest the camera).</summary>
    public static Vector3 Point(float t)
    {
        var a = t * MathF.Tau - MathF.PI / 2;
        return new Vector3(RadiusX * MathF.Cos(a), Height, RadiusZ * MathF.Sin(a));
    }

    public static Vector3 Direction(float t)
    {
        var a = t * MathF.Tau - MathF.PI / 2;
        return Vector3.Normalize(new Vector3(-RadiusX * MathF.Sin(a), 0, RadiusZ * MathF.Cos(a)));
    }

    private static float ComputeLength()
    {
        var sum = 0f;
        for (var i = 0; i < 256; i++) sum += Vector3.Distance(Point(i / 256f), Point((i + 1) / 256f));
        return sum;
    }
}

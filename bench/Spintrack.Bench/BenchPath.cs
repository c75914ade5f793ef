/*
 * Lays out the benchmark scene as functions of an index, plus the time for spinners, so callers
 * passing the same values get the same picture. No method here changes state, and the Colours and
 * Parts arrays are shared by their readers, so writing to them would alter later results.
 */
using System.Numerics;

namespace Spintrack.Bench;

/// <summary>Shared layout of the window benchmark's scene, so both loops draw the same things in the same places.</summary>
internal static class BenchPath
{
    public const int Spinners = 60;
    public const int Trails = 20;
    public const int ParticleEmitters = 3;
    public const int ParticlesPerEmitter = 100;
    public const int Labels = 40;
    public const float Speed = 0.05f; // laps per second

    public static readonly Vector3 CameraPosition = new(0, 11f, -9.5f);
    public static readonly Vector3 CameraTarget = new(0, 0, 0.6f);

    /// <summary>Spinners run round three nested ovals.</summary>
    public static Vector3 Point(int spinner, double time, out Vector3 direction)
    {
        var lane = spinner % 3;
        var rx = 1.6f + lane * 0.9f;
        var rz = 3.0f + lane * 1.0f;
        // Spinners start evenly spread over one lap, and time adds 0.05 laps per second, so a lap
        // takes 20 s. Wrapping in double before the cast keeps the angle precise in long runs.
        // Spinner 15 at time 0 is a quarter round: lane 0, at (0, 0.45, 3), heading along -X.
        var a = (float)((spinner / (double)Spinners + time * Speed) % 1.0 * Math.Tau);
        direction = Vector3.Normalize(new Vector3(-rx * MathF.Sin(a), 0, rz * MathF.Cos(a)));
        return new Vector3(rx * MathF.Cos(a), 0.45f, rz * MathF.Sin(a));
    }

    public static Vector3 EmitterPosition(int i) => new(-2f + 2f * i, 0.5f, 1f);

    /// <summary>
    /// Rows come from integer division, eight labels to a row: label 39 is column 7, row 4, at
    /// (3.1, 2.2, 3.4).
    /// </summary>
    public static Vector3 LabelPosition(int i) => new(-3.2f + (i % 8) * 0.9f, 1.4f + (i / 8) * 0.2f, -3f + (i / 8) * 1.6f);

    public static string LabelText(int i) => "+" + (12 * (i + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static readonly Vector4[] Colours =
    {
        new(0.95f, 0.25f, 0.25f, 1), new(1f, 0.6f, 0.1f, 1), new(1f, 0.9f, 0.2f, 1), new(0.3f, 0.85f, 0.35f, 1),
        new(0.2f, 0.75f, 0.95f, 1), new(0.35f, 0.4f, 0.95f, 1), new(0.75f, 0.35f, 0.9f, 1),
    };

    /// <summary>The parts of one spinner model: mesh, local position, local scale, flipped upside down, colour blend.</summary>
    public static readonly (Runtime.Rendering.PrimitiveMesh Mesh, Vector3 Position, Vector3 Scale, bool Flip, float Grey)[] Parts =
    {
        (Runtime.Rendering.PrimitiveMesh.Cylinder, new(0, 0, 0), new(0.55f, 0.14f, 0.55f), false, 0f),
        (Runtime.Rendering.PrimitiveMesh.Cone, new(0, 0.17f, 0), new(0.42f, 0.2f, 0.42f), false, 0f),
        (Runtime.Rendering.PrimitiveMesh.Cone, new(0, -0.14f, 0), new(0.3f, 0.14f, 0.3f), true, 1f),
        (Runtime.Rendering.PrimitiveMesh.Torus, new(0, 0.02f, 0), new(0.8f, 0.8f, 0.8f), false, 1f),
        (Runtime.Rendering.PrimitiveMesh.Sphere, new(0, 0.3f, 0), new(0.1f, 0.1f, 0.1f), false, 1f),
    };

    /// <summary>
    /// A Grey of 0 keeps the spinner's own colour and 1 replaces it with grey; spinner 7 repeats
    /// the colours of spinner 0.
    /// </summary>
    public static Vector4 PartColour(int spinner, int part) =>
        Vector4.Lerp(Colours[spinner % Colours.Length], new Vector4(0.55f, 0.57f, 0.62f, 1), Parts[part].Grey);

    public const float SpinDegreesPerSecond = 540f;
}

using System.Numerics;
using Raylib_cs;
using Spintrack.Runtime.Rendering;

namespace Spintrack.Raylib;

/// <summary>
/// Converts the engine's left-handed world (+x right, +y up, +z forward) into the right-handed space the GL pipeline
/// expects by mirroring z. A world matrix W becomes S·W·S with S = scale(1, 1, −1): the determinant keeps its sign, so
/// triangle winding and back-face culling stay as they are, and meshes symmetric in z (every primitive we draw) keep
/// their shape. A camera at (0, 5, −10) looking at the origin then shows +x on the right, as
/// <see cref="Camera.WorldToScreenPoint"/> does.
/// </summary>
public static class RaylibSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>The GL model matrix for an engine world matrix, transposed into raylib's column-major layout.</summary>
    public static Matrix4x4 ToGlModel(Matrix4x4 world) => Matrix4x4.Transpose(ToGlWorld(world));

    /// <summary>The GL-space world matrix in System.Numerics' row-vector layout, for transforming on the CPU.</summary>
    public static Matrix4x4 ToGlWorld(Matrix4x4 world) => Mirror * world * Mirror;

    /// <summary>The GL camera for an engine camera and its transform.</summary>
    public static Camera3D ToGlCamera(Camera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        return new Camera3D(ToGl(position), ToGl(position + t.Forward), ToGl(t.Up), camera.FieldOfView, CameraProjection.Perspective);
    }

    public static Color ToColor(Vector4 c) => new(
        (byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.W, 0f, 1f) * 255f + 0.5f));
}

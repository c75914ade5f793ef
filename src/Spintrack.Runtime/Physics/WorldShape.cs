using System.Numerics;

namespace Spintrack.Runtime.Physics;

/// <summary>
/// A collider's shape in world space, as the overlap and ray tests read it.
/// Sphere: <see cref="Center"/>, <see cref="Radius"/>. Box: <see cref="Center"/>, <see cref="Rotation"/>,
/// <see cref="HalfExtents"/>. Capsule: the segment <see cref="SegmentA"/>–<see cref="SegmentB"/> and <see cref="Radius"/>.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 HalfExtents;
    public float Radius;
    public Vector3 SegmentA;
    public Vector3 SegmentB;
}

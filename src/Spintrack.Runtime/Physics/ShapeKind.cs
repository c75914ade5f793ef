namespace Spintrack.Runtime.Physics;

/// <summary>The primitive a collider is in world space.</summary>
internal enum ShapeKind : byte
{
    Sphere,
    Box,
    Capsule,
}

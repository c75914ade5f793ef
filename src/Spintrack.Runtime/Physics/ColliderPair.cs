namespace Spintrack.Runtime.Physics;

/// <summary>Two colliders in contact.</summary>
internal readonly record struct ColliderPair(Collider A, Collider B);

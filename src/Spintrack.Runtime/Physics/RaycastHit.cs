using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Physics;

/// <summary>Where a ray met a collider: the point, its distance along the ray and the surface normal there.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance, Vector3 Normal)
{
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}

using System.Numerics;

namespace Spintrack.Runtime.Physics;

/// <summary>A ball around <see cref="Collider.Center"/>. The world radius uses the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { ShapeMath.ThrowIfNegative(value, nameof(Radius)); _radius = value; ShapeChanged(); }
    }

    private protected override void ComputeWorldShape()
    {
        var s = AbsoluteScale();
        var r = _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var c = WorldCenter();
        Shape = new WorldShape { Kind = ShapeKind.Sphere, Center = c, Rotation = Quaternion.Identity, Radius = r };
        WorldBounds = Bounds.FromCenterExtents(c, new Vector3(r));
    }
}

using System.Numerics;

namespace Spintrack.Runtime.Physics;

/// <summary>
/// A cylinder with half-ball ends along <see cref="Direction"/>. <see cref="Height"/> is the full length, ends
/// included; below twice the radius the capsule is a ball. The world height follows the scale along the axis,
/// the world radius the larger scale across it.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { ShapeMath.ThrowIfNegative(value, nameof(Radius)); _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { ShapeMath.ThrowIfNegative(value, nameof(Height)); _height = value; ShapeChanged(); }
    }

    private CapsuleAxis _direction = CapsuleAxis.Y;

    public CapsuleAxis Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    private protected override void ComputeWorldShape()
    {
        var s = AbsoluteScale();
        Vector3 axis;
        float along, across;
        switch (_direction)
        {
            case CapsuleAxis.X: axis = Vector3.UnitX; along = s.X; across = MathF.Max(s.Y, s.Z); break;
            case CapsuleAxis.Z: axis = Vector3.UnitZ; along = s.Z; across = MathF.Max(s.X, s.Y); break;
            default: axis = new Vector3(0f, 1f, 0f); along = s.Y; across = MathF.Max(s.X, s.Z); break;
        }
        var r = _radius * across;
        var halfSegment = MathF.Max(0f, _height * along * 0.5f - r);
        var rot = Transform.Rotation;
        var c = WorldCenter();
        var d = Vector3.Transform(axis, rot) * halfSegment;
        var a = c - d;
        var b = c + d;
        Shape = new WorldShape { Kind = ShapeKind.Capsule, Center = c, Rotation = rot, Radius = r, SegmentA = a, SegmentB = b };
        var rr = new Vector3(r);
        WorldBounds = new Bounds(Vector3.Min(a, b) - rr, Vector3.Max(a, b) + rr);
    }
}

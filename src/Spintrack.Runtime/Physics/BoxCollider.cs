/*
 * Turns a local box size and the transform's pose into an oriented world box and its enclosing
 * bounds; setting the size only marks the shape stale, and the next UpdateWorldShape recomputes
 * it.
 */
using System.Numerics;

namespace Spintrack.Runtime.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned with the transform's rotation.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            ShapeMath.ThrowIfNotFinite(value, nameof(Size));
            if (value.X < 0 || value.Y < 0 || value.Z < 0) throw new ArgumentOutOfRangeException(nameof(Size), value, "Box size must not be negative.");
            _size = value;
            ShapeChanged();
        }
    }

    private protected override void ComputeWorldShape()
    {
        // Halved because HalfExtents are measured from the centre: size 2 at scale -3 gives 3, the
        // sign being dropped by AbsoluteScale.
        var half = _size * AbsoluteScale() * 0.5f;
        var rot = Transform.Rotation;
        var c = WorldCenter();
        Shape = new WorldShape { Kind = ShapeKind.Box, Center = c, Rotation = rot, HalfExtents = half };
        WorldBounds = Bounds.FromCenterExtents(c, ShapeMath.RotatedExtents(rot, half));
    }
}

using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Physics;

/// <summary>
/// Base of the volumes the physics world knows: trigger volumes that report contacts and solid shapes that ray-casts
/// hit. A collider takes part while it is enabled on an object active in the hierarchy: it joins the engine's
/// <see cref="PhysicsWorld"/> when enabled and leaves it when disabled or destroyed.
/// Sizes are local; the world size follows the transform's lossy scale.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;

    /// <summary>A trigger reports contacts; contacts between two colliders that are both solid are not reported.</summary>
    public bool IsTrigger { get; set; } = true;

    /// <summary>Offset of the shape's centre from the object's origin, in local (scaled, rotated) space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { ShapeMath.ThrowIfNotFinite(value, nameof(Center)); _center = value; ShapeChanged(); }
    }

    /// <summary>The world-space box around the shape, computed from the transform now.</summary>
    public Bounds Bounds
    {
        get
        {
            UpdateWorldShape();
            return WorldBounds;
        }
    }

    /// <summary>True while the collider is registered with the physics world (enabled on an active object).</summary>
    public bool IsParticipating => World is not null;

    /// <summary>The world this collider is registered with, or null while it is not taking part.</summary>
    internal PhysicsWorld? World;

    /// <summary>Identifier within its world, given on first registration; 0 before.</summary>
    internal int Id;

    /// <summary>True while the world's proxy list still holds an entry for this collider.</summary>
    internal bool HasProxy;

    /// <summary>World-space data of the last <see cref="UpdateWorldShape"/>.</summary>
    internal WorldShape Shape;

    internal Bounds WorldBounds;

    // The world shape is current while it was computed for the transform's present world version and no size
    // changed since.
    private bool _shapeCurrent;
    private uint _shapeVersion;

    /// <summary>Brings <see cref="Shape"/> and <see cref="WorldBounds"/> up to date with the transform (no work when nothing moved).</summary>
    internal void UpdateWorldShape()
    {
        var t = Transform;
        if (_shapeCurrent && _shapeVersion == t.WorldVersion) return;
        ComputeWorldShape();
        // Read after the computation: it read the world pose, so any later change moves the version on.
        _shapeVersion = t.WorldVersion;
        _shapeCurrent = true;
    }

    /// <summary>Recomputes <see cref="Shape"/> and <see cref="WorldBounds"/> from the transform.</summary>
    private protected abstract void ComputeWorldShape();

    /// <summary>Subclasses call this when a size that shapes the world volume changes.</summary>
    private protected void ShapeChanged() => _shapeCurrent = false;

    /// <summary>Whether the two shapes overlap now (touching counts), whatever their trigger flags or participation.</summary>
    public bool Overlaps(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        UpdateWorldShape();
        other.UpdateWorldShape();
        return WorldBounds.Intersects(other.WorldBounds) && OverlapTests.Overlap(in Shape, in other.Shape);
    }

    /// <summary>Ray-casts against this shape alone, as it stands now. A ray that starts inside the shape does not hit it.</summary>
    public bool Raycast(Rendering.Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        UpdateWorldShape();
        hit = default;
        var dir = ray.Direction;
        var len = dir.Length();
        if (!(len > 0) || !float.IsFinite(len)) return false;
        dir /= len;
        if (!RayTests.Cast(in Shape, ray.Origin, dir, out var distance, out var normal) || distance > maxDistance) return false;
        hit = new RaycastHit(this, ray.Origin + dir * distance, distance, normal);
        return true;
    }

    private bool _inPhysicsWorld = true;

    /// <summary>
    /// False for a shape that only describes a volume for code that tests it itself (the track's crossings): it does
    /// not join the physics world, so it costs the trigger step nothing. Changing it on an enabled collider joins or
    /// leaves the world at once.
    /// </summary>
    public bool InPhysicsWorld
    {
        get => _inPhysicsWorld;
        set
        {
            if (_inPhysicsWorld == value) return;
            _inPhysicsWorld = value;
            if (!IsEnabledInEngine || Destroyed) return;
            if (value) Engine.GetSystem<PhysicsWorld>().Register(this);
            else World?.Unregister(this);
        }
    }

    /// <summary>Whether a sphere of <paramref name="radius"/> at <paramref name="center"/> overlaps this shape now (touching counts).</summary>
    public bool OverlapsSphere(Vector3 center, float radius)
    {
        UpdateWorldShape();
        var sphere = new WorldShape { Kind = ShapeKind.Sphere, Center = center, Radius = radius, Rotation = Quaternion.Identity };
        var r = new Vector3(radius);
        var bounds = new Bounds(center - r, center + r);
        return WorldBounds.Intersects(bounds) && OverlapTests.Overlap(in sphere, in Shape);
    }

    protected sealed override void OnEnabled()
    {
        if (InPhysicsWorld) Engine.GetSystem<PhysicsWorld>().Register(this);
    }

    protected sealed override void OnDisabled() => World?.Unregister(this);

    protected sealed override void OnDestroyed() => World?.Unregister(this);

    /// <summary>A copy is a new collider: it must not carry the original's identity or registration.</summary>
    protected sealed override void OnCopied()
    {
        World = null;
        Id = 0;
        HasProxy = false;
        _shapeCurrent = false;
    }

    /// <summary>World position of <see cref="Center"/>; an object's own position when the shape sits on its origin.</summary>
    private protected Vector3 WorldCenter() => _center == Vector3.Zero ? Transform.Position : Transform.TransformPoint(_center);

    /// <summary>Absolute world scale of the transform (mirroring does not shrink a shape).</summary>
    private protected Vector3 AbsoluteScale() => Vector3.Abs(Transform.LossyScale);
}

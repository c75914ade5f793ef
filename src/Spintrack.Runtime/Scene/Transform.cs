using System.Numerics;

namespace Spintrack.Runtime.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the tree of children.
/// World values are derived from the parent chain and kept until something they depend on changes: a local
/// value of this transform or of an ancestor, or the parent itself. Each change clears the kept values of the
/// transform and of its whole subtree, so a read never sees a stale pose.
/// </summary>
public sealed class Transform
{
    private const byte PositionKept = 1, RotationKept = 2, ScaleKept = 4, MatrixKept = 8, InverseRotationKept = 16;

    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // Kept world values. A child only keeps values while its parent keeps some (a child's world values are
    // computed from its parent's), so a transform that keeps nothing has a subtree that keeps nothing either.
    private byte _kept;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation;
    private Quaternion _worldRotationInverse;
    private Vector3 _worldScale;
    private Matrix4x4 _worldMatrix;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;
    /// <summary>The children as the list itself, so runtime walks enumerate without boxing.</summary>
    internal List<Transform> ChildList => _children;
    public Transform Root => Parent is null ? this : Parent.Root;

    /// <summary>
    /// Changes whenever the world pose may have changed since it was last read (a local value of this transform or
    /// an ancestor, or a parent, changed). Equal numbers around a read mean the world values read are still current.
    /// </summary>
    public uint WorldVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            ThrowIfNaN(value, nameof(LocalPosition));
            // A value given again changes nothing: the world pose below stays kept.
            if (value == _localPosition) return;
            _localPosition = value;
            InvalidateWorld();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var normal = Quaternion.Normalize(value);
            if (normal == _localRotation) return;
            _localRotation = normal;
            InvalidateWorld();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            ThrowIfNaN(value, nameof(LocalScale));
            if (value == _localScale) return;
            _localScale = value;
            // Only a UI rectangle's own scale enters a layout; a world object's scale (a spinner's merge pop) does not.
            if (SceneObject.Rect is { } rect) rect.LayoutMoved();
            InvalidateWorld();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll; applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            if ((_kept & PositionKept) == 0)
            {
                _worldPosition = Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
                _kept |= PositionKept;
            }
            return _worldPosition;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if ((_kept & RotationKept) == 0)
            {
                _worldRotation = Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
                _kept |= RotationKept;
            }
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Parent.InverseRotationTimes(value);
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>Approximate world scale (product of local scales up the chain).</summary>
    public Vector3 LossyScale
    {
        get
        {
            if ((_kept & ScaleKept) == 0)
            {
                _worldScale = Parent is null ? _localScale : Parent.LossyScale * _localScale;
                _kept |= ScaleKept;
            }
            return _worldScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(new Vector3(0f, 1f, 0f), Rotation);

    /// <summary>The world matrix: scale, then rotate, then translate, then the parent's.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if ((_kept & MatrixKept) == 0)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _worldMatrix = Parent is null ? local : local * Parent.LocalToWorld;
                _kept |= MatrixKept;
            }
            return _worldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 local) =>
        Position + Vector3.Transform(LossyScale * local, Rotation);

    /// <summary>The inverse of <see cref="Rotation"/>, kept like the world pose.</summary>
    private Quaternion InverseRotation
    {
        get
        {
            if ((_kept & InverseRotationKept) == 0)
            {
                _worldRotationInverse = Quaternion.Inverse(Rotation);
                _kept |= InverseRotationKept;
            }
            return _worldRotationInverse;
        }
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Turning by the identity and dividing by one change nothing, so unturned, unscaled parents (the usual
        // holders of moving objects) skip both.
        var rel = world - Position;
        var inverse = InverseRotation;
        if (inverse != Quaternion.Identity) rel = Vector3.Transform(rel, inverse);
        var s = LossyScale;
        if (s == Vector3.One) return rel;
        return new Vector3(SafeDiv(rel.X, s.X), SafeDiv(rel.Y, s.Y), SafeDiv(rel.Z, s.Z));
    }

    // The inverse world rotation times a rotation; the product with the identity is the rotation itself.
    private Quaternion InverseRotationTimes(Quaternion rotation)
    {
        var inverse = InverseRotation;
        return inverse == Quaternion.Identity ? rotation : inverse * rotation;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, InverseRotation);

    public Transform GetChild(int index) => _children[index];

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        SceneObject.PointerTreeChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a direct child by name, or a descendant by a "a/b/c" path.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Re-parents this transform. With <paramref name="keepWorld"/> the world pose is preserved.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent \"{SceneObject.Name}\" under its own descendant \"{parent!.SceneObject.Name}\".");
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;
        // Under the old parent and the new one, either may hold a canvas.
        SceneObject.PointerTreeChanged();
        if (Parent is null) SceneObject.Scene.RemoveRoot(SceneObject);
        else Parent._children.Remove(this);
        Parent = parent;
        SceneObject.StructureChanged();
        InvalidateWorld();
        if (parent is null) SceneObject.DetachedToRoot();
        else
        {
            parent._children.Add(this);
            if (parent.SceneObject.Scene != SceneObject.Scene) SceneObject.MoveToScene(parent.SceneObject.Scene);
        }
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        SceneObject.OnHierarchyActivationMaybeChanged(wasActive);
    }

    internal void DetachFromParentForDestroy()
    {
        SceneObject.PointerTreeChanged();
        Parent?._children.Remove(this);
        Parent = null;
        SceneObject.Engine.LayoutStructureChanged();
        SceneObject.Engine.ActivationEpoch++;
        InvalidateWorld();
    }

    /// <summary>Drops the kept world values of this transform and its subtree and moves their versions on.</summary>
    private void InvalidateWorld()
    {
        // Nothing kept here means nothing kept below: the versions there already moved on since their last read.
        if (_kept == 0) return;
        _kept = 0;
        WorldVersion++;
        var children = _children;
        for (var i = 0; i < children.Count; i++) children[i].InvalidateWorld();
    }

    public void LookAt(Vector3 worldTarget, Vector3? worldUp = null)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(Vector3.Normalize(dir), worldUp ?? new Vector3(0f, 1f, 0f));
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * EulerMath.FromEuler(eulerDegrees);

    private static float SafeDiv(float a, float b) => b == 0 ? 0 : a / b;

    private static void ThrowIfNaN(Vector3 v, string what)
    {
        if (float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z))
            throw new ArgumentException($"{what} must not be NaN.", what);
    }
}

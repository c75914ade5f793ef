using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Paths;

/// <summary>
/// A <see cref="BezierPath"/> on a scene object: control points are in the object's local space and every
/// query answers in world space. The object's pose is taken when the points are set, at creation and on each
/// frame (or on <see cref="Refresh"/>); a moved object raises <see cref="PathChanged"/>.
/// </summary>
public sealed class BezierPathComponent : Component
{
    private BezierPath? _path;

    /// <summary>Raised after the points or the object's pose changed the path.</summary>
    public event Action? PathChanged;

    public bool HasPath => _path is not null;

    // Read many times a step for every spinner: the getter stays small enough to inline, the throw lives apart.
    public BezierPath Path => _path ?? NoPath();

    private BezierPath NoPath() =>
        throw new InvalidOperationException($"The path on \"{SceneObject?.Name}\" has no control points yet.");

    public float Length => Path.Length;

    /// <summary>Sets a smooth path through <paramref name="localPoints"/> (object space, at least two).</summary>
    public void SetControlPoints(ReadOnlySpan<Vector3> localPoints, bool isClosed = true)
    {
        if (_path is not null && _path.IsClosed == isClosed)
        {
            _path.SetControlPoints(localPoints);
            return;
        }
        Attach(new BezierPath(localPoints, isClosed));
    }

    /// <summary>Sets explicit anchors and handles in object space (see <see cref="BezierPath.FromBezierPoints"/>).</summary>
    public void SetBezierPoints(ReadOnlySpan<Vector3> localBezierPoints, bool isClosed = true)
    {
        if (_path is not null && _path.IsClosed == isClosed)
        {
            _path.SetBezierPoints(localBezierPoints);
            return;
        }
        Attach(BezierPath.FromBezierPoints(localBezierPoints, isClosed));
    }

    /// <summary>Takes the object's current pose into the path (raises <see cref="PathChanged"/> if it moved).</summary>
    public void Refresh()
    {
        if (_path is null || SceneObject is null) return;
        // The pose is only read again when the object moved since it was last taken (the usual frame: it did not).
        var version = Transform.WorldVersion;
        if (_posed && version == _poseVersion && ReferenceEquals(_posedPath, _path)) return;
        _path.LocalToWorld = Transform.LocalToWorld;
        _poseVersion = Transform.WorldVersion;
        _posedPath = _path;
        _posed = true;
    }

    private bool _posed;
    private uint _poseVersion;
    private BezierPath? _posedPath;

    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction instruction = EndOfPathInstruction.Loop) =>
        Path.GetPointAtDistance(distance, instruction);

    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction instruction = EndOfPathInstruction.Loop) =>
        Path.GetDirectionAtDistance(distance, instruction);

    public Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction instruction = EndOfPathInstruction.Loop) =>
        Path.GetRotationAtDistance(distance, instruction);

    public float GetClosestDistanceAlongPath(Vector3 worldPoint) => Path.GetClosestDistanceAlongPath(worldPoint);

    public Vector3 GetClosestPointOnPath(Vector3 worldPoint) => Path.GetClosestPointOnPath(worldPoint);

    protected override void OnCreate() => Refresh();

    protected override void OnFrame() => Refresh();

    protected override void OnCopied()
    {
        // The copy gets its own path and no listeners of the template.
        PathChanged = null;
        var template = _path;
        _path = null;
        if (template is not null) Attach(template.Clone());
    }

    private void Attach(BezierPath path)
    {
        if (_path is not null) _path.PathChanged -= RaisePathChanged;
        _path = path;
        if (SceneObject is not null) path.LocalToWorld = Transform.LocalToWorld;
        path.PathChanged += RaisePathChanged;
        RaisePathChanged();
    }

    private void RaisePathChanged() => PathChanged?.Invoke();
}

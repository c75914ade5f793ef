using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Rendering;

/// <summary>A camera-facing ribbon through a list of points, in world space or in the object's space.</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _points = Array.Empty<Vector3>();

    public float Width { get; set; } = 0.1f;
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>True: points are world positions. False: points are local to this object's transform.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public int PointCount { get; private set; }

    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        if (_points.Length < points.Length) _points = new Vector3[points.Length];
        points.CopyTo(_points);
        PointCount = points.Length;
    }

    public void SetPoint(int index, Vector3 point)
    {
        if ((uint)index >= (uint)PointCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"Line has {PointCount} points.");
        _points[index] = point;
    }

    public Vector3 GetPoint(int index) =>
        (uint)index < (uint)PointCount ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"Line has {PointCount} points.");

    /// <summary>The point in world space.</summary>
    public Vector3 GetWorldPoint(int index) => UseWorldSpace ? GetPoint(index) : Transform.TransformPoint(GetPoint(index));

    // Without views nothing draws, so nothing is listed for drawing (a stickman knocked down and up again would
    // otherwise take its meshes out of long lists and put them back).
    protected override void OnEnabled() { if (Engine.Views) RenderRegistry.Of(Engine).Add(this); }

    protected override void OnDisabled() { if (Engine.Views) RenderRegistry.Of(Engine).Remove(this); }
}

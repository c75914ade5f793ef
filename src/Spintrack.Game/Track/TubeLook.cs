using System.Numerics;
using Spintrack.Runtime.Paths;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Track;

/// <summary>
/// The transparent tube along the whole path, drawn with the tube material that the spinners light through the
/// shader arrays, and the visible merge point above the track.
/// </summary>
public static class TubeLook
{
    public static readonly Vector4 TubeColour = new(0.55f, 0.8f, 1f, 0.14f);
    public static readonly Vector3 TubeGlow = new(1f, 0.85f, 0.35f);

    /// <summary>Lines the path with tube segments about <paramref name="segmentLength"/> long under a new "Tube Look" object.</summary>
    public static SceneObject Build(BezierPathComponent path, float diameter = 1.1f, float segmentLength = 0.6f, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (diameter <= 0 || segmentLength <= 0) throw new ArgumentOutOfRangeException(nameof(diameter), "Tube diameter and segment length must be positive.");
        var engine = path.Engine;
        var root = new SceneObject(engine, "Tube Look", parent);
        var material = new Material(TubeColour, transparent: true) { ShaderName = Material.TubeShader, Emission = TubeGlow };
        var length = path.Length;
        var count = Math.Max(8, (int)MathF.Ceiling(length / segmentLength));
        for (var i = 0; i < count; i++)
        {
            var a = path.GetPointAtDistance(length * i / count);
            var b = path.GetPointAtDistance(length * (i + 1) / count);
            var o = new SceneObject(engine, "Segment " + i, root.Transform);
            o.Transform.Position = (a + b) / 2;
            if (Vector3.DistanceSquared(a, b) > 1e-10f) o.Transform.Rotation = EulerMath.LookRotation(Vector3.Normalize(b - a), new Vector3(0f, 1f, 0f));
            o.Transform.LocalScale = new Vector3(diameter, diameter, Vector3.Distance(a, b) * 1.04f);
            o.AddComponent(new MeshRenderer { Mesh = PrimitiveMesh.TubeSegment, Material = material });
        }
        return root;
    }

    /// <summary>A glowing ring and beacon at the merge point, where merging spinners meet.</summary>
    public static SceneObject BuildMergeMarker(Transform mergePoint)
    {
        ArgumentNullException.ThrowIfNull(mergePoint);
        var engine = mergePoint.SceneObject.Engine;
        var marker = new SceneObject(engine, "Merge Marker", mergePoint);
        var ring = new SceneObject(engine, "Ring", marker.Transform);
        ring.Transform.LocalScale = new Vector3(2.2f, 2.2f, 2.2f);
        ring.AddComponent(new MeshRenderer
        {
            Mesh = PrimitiveMesh.Torus,
            Material = new Material(new Vector4(1f, 0.9f, 0.45f, 0.7f), transparent: true) { Emission = new Vector3(0.9f, 0.75f, 0.3f) },
        });
        var beacon = new SceneObject(engine, "Beacon", marker.Transform);
        beacon.Transform.LocalScale = new Vector3(0.25f);
        beacon.AddComponent(new MeshRenderer
        {
            Mesh = PrimitiveMesh.Sphere,
            Material = new Material(new Vector4(1f, 1f, 0.85f, 1f)) { Emission = new Vector3(1f, 0.95f, 0.7f) },
        });
        return marker;
    }
}

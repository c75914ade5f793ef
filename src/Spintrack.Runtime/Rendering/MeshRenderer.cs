using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Rendering;

/// <summary>Draws one primitive mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;
    public Material Material { get; set; } = new();

    /// <summary>A new child object of <paramref name="parent"/> showing a primitive mesh in its own plain material.</summary>
    public static MeshRenderer Create(Transform parent, string name, PrimitiveMesh mesh, Vector3 localPosition, Vector3 localScale,
        Vector4 colour, Vector3 emission = default)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var o = new SceneObject(parent.SceneObject.Engine, name, parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = localScale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(colour) { Emission = emission };
        return r;
    }

    /// <summary>Hidden without switching the component off.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Drawn this frame: visible, enabled and on an active object.</summary>
    public bool IsDrawn => Visible && IsActiveAndEnabled;

    protected override void OnCopied() => Material = Material.Clone();

    // Without views nothing draws, so nothing is listed for drawing (a stickman knocked down and up again would
    // otherwise take its meshes out of long lists and put them back).
    protected override void OnEnabled() { if (Engine.Views) RenderRegistry.Of(Engine).Add(this); }

    protected override void OnDisabled() { if (Engine.Views) RenderRegistry.Of(Engine).Remove(this); }
}

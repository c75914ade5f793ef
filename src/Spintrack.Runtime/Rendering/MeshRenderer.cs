using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Rendering;

/// <summary>Draws one primitive mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Box;
    public Material Material { get; set; } = new();

    /// <summary>Hidden without switching the component off.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Drawn this frame: visible, enabled and on an active object.</summary>
    public bool IsDrawn => Visible && IsActiveAndEnabled;

    protected override void OnCopied() => Material = Material.Clone();

    protected override void OnEnabled() => RenderRegistry.Of(Engine).Add(this);

    protected override void OnDisabled() => RenderRegistry.Of(Engine).Remove(this);
}

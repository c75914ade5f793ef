using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Rendering;

/// <summary>Text floating at its object's position, always facing the camera.</summary>
public sealed class WorldLabel : Component
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line of text in world units.</summary>
    public float Size { get; set; } = 0.5f;

    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Optional dark outline behind the text, for legibility over bright scenes.</summary>
    public bool Outline { get; set; } = true;

    /// <summary>Smallest height of a line on screen, as a fraction of the screen's height, however far the camera is (0: none).</summary>
    public float MinScreenHeight { get; set; }

    /// <summary>The text grows and shrinks with the transform's scale (largest axis), so a label scaled to 0 vanishes.</summary>
    public bool ScalesWithTransform { get; set; }

    protected override void OnEnabled() => RenderRegistry.Of(Engine).Add(this);

    protected override void OnDisabled() => RenderRegistry.Of(Engine).Remove(this);
}

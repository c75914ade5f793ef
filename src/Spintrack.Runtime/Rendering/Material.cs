using System.Numerics;

namespace Spintrack.Runtime.Rendering;

/// <summary>
/// How a surface looks: an RGBA colour (0…1), an emission colour added on top of the lighting, and
/// optionally the name of a special shader the backend knows (e.g. <see cref="TubeShader"/>).
/// </summary>
public sealed class Material
{
    /// <summary>The shader that lights up the transparent tube around the spinners.</summary>
    public const string TubeShader = "Tube";

    public Material() { }

    public Material(Vector4 color, bool transparent = false)
    {
        Color = color;
        Transparent = transparent;
    }

    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Emitted colour (rgb, 0…1 and above); drawn unlit on top of the lit colour.</summary>
    public Vector3 Emission { get; set; }

    /// <summary>Forces the transparent pass even at full alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>Null for the standard lit shader.</summary>
    public string? ShaderName { get; set; }

    /// <summary>Drawn in the back-to-front transparent pass.</summary>
    public bool IsTransparent => Transparent || Color.W < 1f;

    public Material Clone() => (Material)MemberwiseClone();
}

/*
 * Creates a renderer on a new child object placed in its parent's local space, with the material
 * either built from a colour or supplied by the caller.
 */
using System.Numerics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Scenes;

/// <summary>Makes primitive mesh objects with a material.</summary>
public static class MeshFactory
{
    public static MeshRenderer Mesh(Transform parent, string name, PrimitiveMesh mesh, Vector3 localPosition, Vector3 localScale, Vector4 colour, Vector3? emission = null)
    {
        // The engine is taken from the parent, so a parent is required even for a top-level mesh.
        var o = new SceneObject(parent.SceneObject.Engine, name, parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = localScale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // Omitted emission becomes zero, so the surface adds no glow.
        r.Material = new Material(colour) { Emission = emission ?? Vector3.Zero };
        return r;
    }

    public static MeshRenderer Mesh(Transform parent, string name, PrimitiveMesh mesh, Vector3 localPosition, Vector3 localScale, Material material)
    {
        var o = new SceneObject(parent.SceneObject.Engine, name, parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = localScale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>
    /// Drops W without multiplying by it: (0.2, 0.4, 0.6, 0.5) gives (0.2, 0.4, 0.6), the shape the
    /// emission parameter takes.
    /// </summary>
    public static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);
}

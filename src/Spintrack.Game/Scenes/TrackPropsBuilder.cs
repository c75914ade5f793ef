using System.Numerics;
using Spintrack.Game.Economy;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Scenes;

/// <summary>Builds the tube's trigger volumes: the end hole and the "Start" and "UnHide" triggers.</summary>
public static class TrackPropsBuilder
{
    private static readonly Vector4 HoleRim = new(0.16f, 0.12f, 0.1f, 1f);

    /// <summary>A trigger volume of the tube with its tag ("End", "Start" or "UnHide").</summary>
    public static Hole Trigger(Transform parent, string tag, Vector3 position, float radius)
    {
        var o = new SceneObject(parent.SceneObject.Engine, tag + " Trigger", parent) { Tag = tag };
        o.Transform.Position = position;
        o.AddComponent(new SphereCollider { Radius = radius, InPhysicsWorld = false });
        return o.AddComponent<Hole>();
    }

    /// <summary>The end hole: a dark well with a glowing rim where spinners drop out of sight, and its "End" trigger.</summary>
    public static Hole EndHole(Transform parent, Vector3 position, float tubeRadius)
    {
        var hole = Trigger(parent, Hole.EndTag, position, tubeRadius * 1.1f);
        var t = hole.Transform;
        MeshRenderer.Create(t, "Rim", PrimitiveMesh.Torus, new Vector3(0, -tubeRadius, 0), new Vector3(tubeRadius * 3.2f, tubeRadius * 2.2f, tubeRadius * 3.2f), HoleRim, new Vector3(1f, 0.55f, 0.1f));
        MeshRenderer.Create(t, "Well", PrimitiveMesh.Cylinder, new Vector3(0, -tubeRadius - 0.05f, 0), new Vector3(tubeRadius * 2.4f, 0.1f, tubeRadius * 2.4f), new Vector4(0.03f, 0.02f, 0.02f, 1f));
        return hole;
    }
}

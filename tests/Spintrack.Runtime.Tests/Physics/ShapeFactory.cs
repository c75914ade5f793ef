using System.Numerics;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Tests.Physics;

/// <summary>
/// Unit-sized test shapes by name: "sphere" (radius 0.5), "sphere*2" (radius 0.5 on an object scaled by 2),
/// "box" (size 1), "box45", "box45x", "box45z" (size 1 turned 45° about y, x or z), "boxWide" (size 1 scaled 3 along x), "capsuleY" and
/// "capsuleX" (radius 0.5, height 2 along that axis).
/// </summary>
internal static class ShapeFactory
{
    public static SceneObject Make(Engine engine, string kind, string name, Vector3 position, bool isTrigger = true)
    {
        var o = new SceneObject(engine, name);
        o.Transform.Position = position;
        Collider c;
        switch (kind)
        {
            case "sphere":
                c = o.AddComponent<SphereCollider>();
                break;
            case "sphere*2":
                o.Transform.LocalScale = new Vector3(2f);
                c = o.AddComponent<SphereCollider>();
                break;
            case "box":
                c = o.AddComponent<BoxCollider>();
                break;
            case "box45":
                o.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
                c = o.AddComponent<BoxCollider>();
                break;
            case "box45x":
                o.Transform.LocalEulerAngles = new Vector3(45, 0, 0);
                c = o.AddComponent<BoxCollider>();
                break;
            case "box45z":
                o.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
                c = o.AddComponent<BoxCollider>();
                break;
            case "boxWide":
                o.Transform.LocalScale = new Vector3(3f, 1f, 1f);
                c = o.AddComponent<BoxCollider>();
                break;
            case "capsuleY":
                c = o.AddComponent<CapsuleCollider>();
                break;
            case "capsuleX":
                c = o.AddComponent<CapsuleCollider>();
                ((CapsuleCollider)c).Direction = CapsuleAxis.X;
                break;
            default:
                throw new ArgumentException($"Unknown test shape \"{kind}\".", nameof(kind));
        }
        c.IsTrigger = isTrigger;
        return o;
    }
}

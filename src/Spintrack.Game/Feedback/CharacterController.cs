using System.Numerics;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Feedback;

/// <summary>
/// Moves its object without passing through the ground: the ground below is the nearest solid (non-trigger)
/// collider under the feet, or else the horizontal plane at <see cref="GroundHeight"/>.
/// <see cref="IsGrounded"/> tells whether the last <see cref="Move"/> ended on the ground.
/// </summary>
public sealed class CharacterController : Component
{
    /// <summary>Height of the fallback ground plane.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Distance from the object's position down to its feet.</summary>
    public float FootOffset { get; set; }

    /// <summary>Ground closer than this below the feet counts as touching.</summary>
    public float SkinWidth { get; set; } = 0.01f;

    public bool IsGrounded { get; private set; }

    private readonly List<RaycastHit> _hits = new();

    /// <summary>Moves by <paramref name="motion"/>, stopping on the ground when moving down into it.</summary>
    public void Move(Vector3 motion)
    {
        var target = Transform.Position + motion;
        var ground = GroundBelow(Transform.Position);
        var feet = target.Y - FootOffset;
        if (feet <= ground + SkinWidth && motion.Y <= 0f)
        {
            target.Y = Math.Max(target.Y, ground + FootOffset);
            IsGrounded = true;
        }
        else IsGrounded = false;
        Transform.Position = target;
    }

    private float GroundBelow(Vector3 position)
    {
        var ground = GroundHeight;
        var world = Engine.FindSystem<PhysicsWorld>();
        if (world is null) return ground;
        var feet = position with { Y = position.Y - FootOffset + SkinWidth };
        world.RaycastAll(new Ray(feet, -new Vector3(0f, 1f, 0f)), _hits, hitTriggers: false);
        foreach (var hit in _hits)
            if (hit.Collider.SceneObject != SceneObject) return Math.Max(ground, hit.Point.Y);
        return ground;
    }
}

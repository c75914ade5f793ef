using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Feedback;

/// <summary>Drops its object onto the ground under gravity through the object's <see cref="CharacterController"/>.</summary>
public sealed class SimulateBasicPhysics : Component
{
    /// <summary>The controller of this object, taken on the first frame.</summary>
    public CharacterController? controller;

    public Vector3 playerVelocity;
    public bool groundedPlayer;

    /// <summary>Units per second squared.</summary>
    public readonly float gravityValue = -9.81f;

    protected override void OnFirstFrame() => controller = GetComponent<CharacterController>();

    protected override void OnFrame()
    {
        if (controller is null || controller.IsDestroyed) return;
        var dt = Engine.Time.DeltaTime;
        groundedPlayer = controller.IsGrounded;
        if (groundedPlayer && playerVelocity.Y < 0f) playerVelocity.Y = 0f;
        playerVelocity.Y += gravityValue * dt;
        controller.Move(playerVelocity * dt);
    }
}

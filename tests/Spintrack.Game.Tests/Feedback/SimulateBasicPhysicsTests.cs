using System.Numerics;
using Spintrack.Game.Feedback;
using Spintrack.Runtime;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Tests.Feedback;

public sealed class SimulateBasicPhysicsTests
{
    [Theory]
    [InlineData(false, 0f)] // nothing below: the ground plane
    [InlineData(true, 1f)]  // a solid box whose top is at height 1
    public void Mover_FallsUnderGravity_AndComesToRestOnTheGround(bool onBox, float groundHeight)
    {
        using var host = new HeadlessHost(new EngineOptions { EchoLog = false });
        var e = host.Engine;
        if (onBox)
        {
            var box = new SceneObject(e, "Box").AddComponent<BoxCollider>();
            box.IsTrigger = false;
            box.Size = new Vector3(4, 2, 4);
        }
        var obj = new SceneObject(e, "Crate");
        obj.Transform.Position = new Vector3(0, 6, 0);
        obj.AddComponent(new CharacterController { FootOffset = 0.5f });
        var mover = obj.AddComponent<SimulateBasicPhysics>();

        host.RunSeconds(0.5);
        // Free fall: about ½ g t² = 1.23 below the start after half a second (per-frame steps add a few hundredths).
        Assert.InRange(obj.Transform.Position.Y, 6 - 0.5 * 9.81 * 0.25 - 0.06, 6 - 0.5 * 9.81 * 0.25 + 0.01);
        Assert.False(mover.groundedPlayer);

        host.RunSeconds(2);
        Assert.Equal(groundHeight + 0.5f, obj.Transform.Position.Y, 3);
        Assert.True(mover.groundedPlayer);
        Assert.True(mover.playerVelocity.Y > -0.5f, $"vertical velocity {mover.playerVelocity.Y} should be reset on the ground");
        Assert.Equal(0f, mover.playerVelocity.X);
        Assert.Equal(0f, mover.playerVelocity.Z);
    }
}

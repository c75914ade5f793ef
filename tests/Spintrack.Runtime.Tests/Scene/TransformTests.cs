/*
 * Checks the arithmetic of transforms: composing a world pose from parent and local values,
 * turning a world pose back into local values, converting between Euler degrees and quaternions,
 * and refusing bad input. Objects are placed under a parent with a known offset, yaw and scale,
 * then read back through the world or local properties. Positions are compared by distance and
 * rotations by dot product, since the conversions round.
 */
using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Tests.Scene;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPose_ComposesParentTranslationRotationAndScale()
    {
        using var host = TestHost.Create();
        var parent = new SceneObject(host.Engine, "p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject(host.Engine, "c", parent.Transform);
        // The parent's scale makes this (0, 0, 2), its yaw turns that to (2, 0, 0), and its
        // position of (10, 0, 0) brings it to (12, 0, 0).
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Yaw +90 turns +z to +x.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        // The world offset from the parent is (0, 4, 0). Yaw leaves y alone and dividing by the
        // scale of 2 gives the local (0, 2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);

        // Without a parent, local and world values are the same, so keeping the world pose makes
        // the child take over the parent's scale of 2.
        child.Transform.SetParent(null, keepWorld: true);
        Near(new Vector3(10, 4, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0f, 2.5f)]
    [InlineData(70f, 1f)]
    [InlineData(70f, 0.5f)]
    public void WorldSetters_UnderAnyParent_GiveBackTheWorldPoseThatWasSet(float parentYaw, float parentScale)
    {
        using var host = TestHost.Create();
        var parent = new SceneObject(host.Engine, "p");
        parent.Transform.Position = new Vector3(3, -1, 2);
        parent.Transform.EulerAngles = new Vector3(0, parentYaw, 0);
        parent.Transform.LocalScale = new Vector3(parentScale);
        var child = new SceneObject(host.Engine, "c", parent.Transform).Transform;
        var rotation = Quaternion.Normalize(new Quaternion(0.2f, -0.4f, 0.1f, 0.9f));

        child.Position = new Vector3(7, 5, -4);
        child.Rotation = rotation;
        Near(new Vector3(7, 5, -4), child.Position);
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, child.Rotation)) > 0.99999f, $"rotation {child.Rotation}");
        // Under a parent that neither turns nor scales, the result must be exact: a plain
        // subtraction, (7, 5, -4) - (3, -1, 2) = (4, 6, -6), and the very rotation that was set.
        // In the other rows the local position must differ from that, or the parent's yaw or scale
        // was left out.
        if (parentYaw == 0 && parentScale == 1)
        {
            Assert.Equal(new Vector3(7, 5, -4) - new Vector3(3, -1, 2), child.LocalPosition);
            Assert.Equal(rotation, child.LocalRotation);
        }
        else Assert.NotEqual(new Vector3(4, 6, -6), child.LocalPosition);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 300)]
    [InlineData(80, 0, 0)]
    public void EulerAngles_RoundTripInDegrees(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var back = EulerMath.ToEuler(q);
        var q2 = EulerMath.FromEuler(back);
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.99999f, $"{back} does not give the same rotation");
        // Beyond giving the same rotation, the angles themselves must come back within 0.01
        // degrees. The row with 200 and 300 therefore requires those values and not -160 and -60.
        Near(new Vector3(x, y, z), back, 1e-2f);
    }

    [Fact]
    public void SetParent_RefusesCycles_AndNaNPositionsAreRejected()
    {
        using var host = TestHost.Create();
        var a = new SceneObject(host.Engine, "a");
        var b = new SceneObject(host.Engine, "b", a.Transform);
        // b already hangs under a, so making it a's parent would close a loop, and walking up the
        // chain would never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Throws<ArgumentException>(() => a.Transform.Position = new Vector3(float.NaN, 0, 0));
    }
}

/*
 * Checks that world poses kept by a transform never go stale. The Fresh helpers work out the same
 * pose recursively from local values, and AssertFresh compares both after each change to a small
 * hierarchy. A second test covers WorldVersion, the number that tells others a pose may have
 * changed, and a third checks that triggers notice moves of a parent as well as size changes of a
 * collider that has not moved.
 */
using System.Numerics;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Tests.Physics;

namespace Spintrack.Runtime.Tests.Scene;

/// <summary>Kept world poses against a pose computed afresh from the local values up the chain after every change.</summary>
public sealed class TransformWorldCacheTests
{
    /// <summary>
    /// The local position is scaled by the parent's scale, turned by its rotation, then added to
    /// its position. AssertFresh compares without any tolerance, so regrouping these operations can
    /// change the last bits and make the test fail.
    /// </summary>
    private static Vector3 FreshPosition(Transform t) =>
        t.Parent is null ? t.LocalPosition : FreshPosition(t.Parent) + Vector3.Transform(FreshScale(t.Parent) * t.LocalPosition, FreshRotation(t.Parent));

    /// <summary>
    /// In a quaternion product the right-hand rotation is applied first, so the local turn comes
    /// before the parent's. The product is normalised at each level below the root.
    /// </summary>
    private static Quaternion FreshRotation(Transform t) =>
        t.Parent is null ? t.LocalRotation : Quaternion.Normalize(FreshRotation(t.Parent) * t.LocalRotation);

    private static Vector3 FreshScale(Transform t) => t.Parent is null ? t.LocalScale : FreshScale(t.Parent) * t.LocalScale;

    /// <summary>
    /// Row vectors are multiplied from the left, so scale comes first, then rotation, translation
    /// and the parent's matrix. Under an unevenly scaled parent, a turned child's matrix holds a
    /// shear that a separate position, rotation and scale cannot express, which is why the matrix
    /// is compared on its own.
    /// </summary>
    private static Matrix4x4 FreshMatrix(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent is null ? local : local * FreshMatrix(t.Parent);
    }

    private static void AssertFresh(params Transform[] all)
    {
        foreach (var t in all)
        {
            Assert.Equal(FreshPosition(t), t.Position);
            Assert.Equal(FreshRotation(t), t.Rotation);
            Assert.Equal(FreshScale(t), t.LossyScale);
            Assert.Equal(FreshMatrix(t), t.LocalToWorld);
        }
    }

    [Fact]
    public void WorldPose_FollowsEveryChangeUpTheChainAndReparenting()
    {
        using var host = TestHost.Create();
        var e = host.Engine;
        // The chain starts as a > b > c, with "other" as a separate root to move parts to.
        var a = new SceneObject(e, "a").Transform;
        var b = new SceneObject(e, "b", a).Transform;
        var c = new SceneObject(e, "c", b).Transform;
        var other = new SceneObject(e, "other").Transform;
        c.LocalPosition = new Vector3(0, 1, 2);
        other.Position = new Vector3(-3, 0, 5);
        other.LocalScale = new Vector3(2, 1, 1);
        AssertFresh(a, b, c, other);

        // Every change comes after the grandchild's pose was read, so a kept value would be stale.
        var changes = new Action[]
        {
            () => a.Position = new Vector3(4, 0, 0),
            () => a.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), 0.7f),
            () => b.LocalScale = new Vector3(1, 3, 1),
            () => b.LocalEulerAngles = new Vector3(10, 20, 30),
            () => c.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.1f),
            () => b.SetParent(other, keepWorld: false),
            () => other.Translate(new Vector3(0, 2, 0)),
            () => b.SetParent(a, keepWorld: true),
            () => c.SetParent(null, keepWorld: false),
            () => c.SetParent(other, keepWorld: true),
            () => a.SetParent(c, keepWorld: false),
            () => other.Rotate(new Vector3(0, 45, 0)),
        };
        var target = new Vector3(1, 2, 3);
        var turn = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        // The order of the changes matters, as each starts from the hierarchy the last one left.
        // The step that puts a under c is legal just because c was detached and moved to "other"
        // before; at the start it would be a cycle. The final turn of "other" then has to reach
        // down through c and a to b.
        foreach (var change in changes)
        {
            // These reads make the transforms work out and keep their poses, so that the change
            // below has something to invalidate.
            _ = c.Position;
            _ = b.LocalToWorld;
            c.Rotation = turn; // leaves the parent's inverse rotation kept
            change();
            AssertFresh(a, b, c, other);

            // Setting world values goes through the parent's kept inverse: it must be the parent's current one.
            c.Position = target;
            c.Rotation = turn;
            // A tolerance is needed here, because the target goes from world to local values and
            // back, which rounds. It is read after the rotation was set, so it also shows that
            // turning c does not shift it.
            Assert.True(Vector3.Distance(target, c.Position) < 1e-4f, $"position {c.Position}");
            Assert.True(MathF.Abs(Quaternion.Dot(turn, c.Rotation)) > 0.99999f, $"rotation {c.Rotation}");
            // Setting c is a change too: once a hangs under c, the poses of a and b must follow.
            AssertFresh(a, b, c, other);
        }
    }

    [Fact]
    public void WorldVersion_MovesOnWhenAnAncestorChangesAndNotOnReads()
    {
        using var host = TestHost.Create();
        var root = new SceneObject(host.Engine, "root").Transform;
        var leaf = new SceneObject(host.Engine, "leaf", new SceneObject(host.Engine, "mid", root).Transform).Transform;
        // The pose is read before the version is taken, here and after the root's move below, so
        // the comparisons start from a pose already worked out.
        _ = leaf.Position;
        var version = leaf.WorldVersion;
        _ = leaf.Rotation;
        _ = root.Position;
        Assert.Equal(version, leaf.WorldVersion);

        root.LocalPosition = new Vector3(1, 0, 0);
        // The leaf's pose has not been read since the root moved, so the version by itself must
        // reveal a change two levels up.
        Assert.NotEqual(version, leaf.WorldVersion);
        _ = leaf.Position;
        version = leaf.WorldVersion;
        leaf.SceneObject.SetActive(false);
        leaf.SceneObject.SetActive(true);
        Assert.Equal(version, leaf.WorldVersion);
        // The world pose stays at (1, 0, 0), yet the version moves on: a new version means that
        // the pose may differ, not that it does.
        leaf.SetParent(null, keepWorld: true);
        Assert.NotEqual(version, leaf.WorldVersion);
        Assert.Equal(new Vector3(1, 0, 0), leaf.Position);
    }

    [Fact]
    public void Trigger_FollowsAParentMoveAndASizeChangeOfAnUnmovedCollider()
    {
        using var host = TestHost.Create();
        var e = host.Engine;
        var volume = ShapeFactory.Make(e, "sphere", "volume", Vector3.Zero);
        var recorder = volume.AddComponent<TriggerRecorder>();
        var carrier = new SceneObject(e, "carrier");
        // Far enough from the volume at the origin that the first step records nothing.
        carrier.Transform.Position = new Vector3(10, 0, 0);
        var rider = new SceneObject(e, "rider", carrier.Transform);
        var sphere = rider.AddComponent<SphereCollider>();
        host.Step();
        Assert.Empty(recorder.Journal);

        // The carrier alone is moved. The rider's local values stay the same, so the overlap is
        // found just if the physics step takes the world pose from the parent.
        carrier.Transform.Position = new Vector3(0.5f, 0, 0);
        host.Step();
        var enter = Assert.Single(recorder.Journal);
        Assert.True(enter.Entered);
        Assert.Same(sphere, enter.Other);

        carrier.Transform.Position = new Vector3(3, 0, 0);
        host.Step();
        Assert.False(recorder.Journal[^1].Entered);

        // Nothing moves now; only the radius grows until the rider reaches the volume.
        sphere.Radius = 2.6f;
        host.Step();
        Assert.True(recorder.Journal[^1].Entered);
        Assert.Equal(3, recorder.Journal.Count);

        // The centre is an offset from the rider at x = 3, which puts the sphere at x = 8, out of
        // reach again without any transform having moved.
        sphere.Center = new Vector3(5, 0, 0);
        host.Step();
        Assert.False(recorder.Journal[^1].Entered);
    }
}

using System.Numerics;
using Spintrack.Runtime.Animation;
using Spintrack.Runtime.Particles;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Economy;

/// <summary>
/// Builds the paddle template: a post with a blade across the track, a trigger box, a hit effect, and an animator
/// whose "Move" state swings the blade and whose "Idle" state settles it, switched by the triggers of those names.
/// </summary>
public static class PaddleBuilder
{
    public const float SwingSeconds = 0.5f, SwingDegrees = 35f;
    public static readonly Vector4 PostColor = new(0.35f, 0.25f, 0.2f, 1f);
    public static readonly Vector4 DefaultColor = new(1f, 0.48f, 0.24f, 1f);
    public static readonly Vector3 DefaultSize = new(1.3f, 1.3f, 0.12f);

    /// <summary>
    /// An inactive paddle template under <paramref name="parent"/>: a blade of <paramref name="size"/> (width across
    /// the track, height, thickness) hanging from a bar at the top; its local forward points toward the end hole once
    /// placed. <paramref name="animationSpeed"/> is the animator speed the paddle scales by the tap speed-up.
    /// </summary>
    public static Paddle CreateTemplate(Transform parent, Vector3? size = null, Vector4? color = null, float animationSpeed = 1f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var s = size ?? DefaultSize;
        if (!(s.X > 0 && s.Y > 0 && s.Z > 0)) throw new ArgumentOutOfRangeException(nameof(size), s, "A paddle needs a positive width, height and thickness.");
        var engine = parent.SceneObject.Engine;
        var root = new SceneObject(engine, "Paddle", parent, active: false);
        var postHeight = s.Y * 1.25f;
        MeshRenderer.Create(root.Transform, "Post L", PrimitiveMesh.Cylinder, new Vector3(-s.X / 2f - 0.06f, postHeight / 2f, 0), new Vector3(0.08f, postHeight, 0.08f), PostColor);
        MeshRenderer.Create(root.Transform, "Post R", PrimitiveMesh.Cylinder, new Vector3(s.X / 2f + 0.06f, postHeight / 2f, 0), new Vector3(0.08f, postHeight, 0.08f), PostColor);
        var pivot = new SceneObject(engine, "Blade", root.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, postHeight, 0);
        MeshRenderer.Create(pivot.Transform, "Mesh", PrimitiveMesh.Box, new Vector3(0, -s.Y / 2f, 0), s, color ?? DefaultColor);

        root.AddComponent(new BoxCollider { Size = new Vector3(s.X, postHeight, Math.Max(s.Z, 0.5f)), Center = new Vector3(0, postHeight / 2f, 0), InPhysicsWorld = false });

        // Its swing and its burst are only seen: without views the paddle is its volume and its rule.
        AnimationController? anim = null;
        ParticleSystem? fx = null;
        if (engine.Views)
        {
            anim = root.AddComponent<AnimationController>();
            anim.Speed = animationSpeed;
            anim.AddState(Paddle.IdleTrigger, new AnimationClip(Paddle.IdleTrigger, 0.2f, loop: false, SampleIdle));
            anim.AddState(Paddle.MoveTrigger, new AnimationClip(Paddle.MoveTrigger, SwingSeconds, loop: false, SampleMove));
            anim.AddTransition(new AnimationTransition(null, Paddle.MoveTrigger) { Trigger = Paddle.MoveTrigger });
            anim.AddTransition(new AnimationTransition(null, Paddle.IdleTrigger) { Trigger = Paddle.IdleTrigger });

            var fxObject = new SceneObject(engine, "Hit FX", root.Transform, active: false);
            fxObject.Transform.LocalPosition = new Vector3(0, s.Y * 0.6f, 0);
            fx = fxObject.AddComponent<ParticleSystem>();
            fx.Duration = 0.25f; fx.StartLifetime = 0.35f; fx.StartSpeed = 2.5f; fx.ConeAngle = 60f;
            fx.Gravity = new Vector3(0, -5f, 0);
            fx.StartColor = new Vector4(1f, 0.9f, 0.3f, 1f); fx.EndColor = new Vector4(1f, 1f, 1f, 0f);
            fx.StartSize = 0.1f; fx.EndSize = 0.02f; fx.MaxParticles = 16;
            fx.SetBursts(new ParticleBurst(0f, 10));
        }

        var paddle = new Paddle { anim = anim, fx = fx };
        root.AddComponent(paddle);
        return paddle;
    }


    // A swing that pushes the blade forward and lets it fall back, over one clip.
    private static void SampleMove(AnimationController c, float t)
    {
        var k = Math.Clamp(t / SwingSeconds, 0f, 1f);
        var angle = MathF.Sin(k * MathF.PI) * SwingDegrees * MathF.PI / 180f;
        if (c.GetPart("Blade") is { } blade) blade.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
    }

    private static void SampleIdle(AnimationController c, float t)
    {
        if (c.GetPart("Blade") is { } blade) blade.LocalRotation = Quaternion.Slerp(blade.LocalRotation, Quaternion.Identity, Math.Clamp(t / 0.2f, 0f, 1f));
    }
}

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
    public static readonly Vector4 BladeColor = new(0.95f, 0.75f, 0.2f, 1f);

    /// <summary>An inactive paddle template under <paramref name="parent"/>; its local forward points toward the end hole once placed.</summary>
    public static Paddle CreateTemplate(Transform parent, float width = 2.2f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var engine = parent.SceneObject.Engine;
        var root = new SceneObject(engine, "Paddle", parent, active: false);
        Part(root.Transform, "Post", PrimitiveMesh.Cylinder, new Vector3(width / 2f, 0.8f, 0), new Vector3(0.15f, 1.6f, 0.15f), PostColor);
        var pivot = new SceneObject(engine, "Blade", root.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        Part(pivot.Transform, "Mesh", PrimitiveMesh.Box, new Vector3(0, -0.5f, 0), new Vector3(width, 0.8f, 0.08f), BladeColor);

        root.AddComponent(new BoxCollider { Size = new Vector3(width, 1.6f, 0.6f), Center = new Vector3(0, 0.8f, 0) });

        var anim = root.AddComponent<AnimationController>();
        anim.AddState(Paddle.IdleTrigger, new AnimationClip(Paddle.IdleTrigger, 0.2f, loop: false, SampleIdle));
        anim.AddState(Paddle.MoveTrigger, new AnimationClip(Paddle.MoveTrigger, SwingSeconds, loop: false, SampleMove));
        anim.AddTransition(new AnimationTransition(null, Paddle.MoveTrigger) { Trigger = Paddle.MoveTrigger });
        anim.AddTransition(new AnimationTransition(null, Paddle.IdleTrigger) { Trigger = Paddle.IdleTrigger });

        var fxObject = new SceneObject(engine, "Hit FX", root.Transform, active: false);
        fxObject.Transform.LocalPosition = new Vector3(0, 1f, 0);
        var fx = fxObject.AddComponent<ParticleSystem>();
        fx.Duration = 0.25f; fx.StartLifetime = 0.35f; fx.StartSpeed = 2.5f; fx.ConeAngle = 60f;
        fx.Gravity = new Vector3(0, -5f, 0);
        fx.StartColor = new Vector4(1f, 0.9f, 0.3f, 1f); fx.EndColor = new Vector4(1f, 1f, 1f, 0f);
        fx.StartSize = 0.1f; fx.EndSize = 0.02f; fx.MaxParticles = 16;
        fx.SetBursts(new ParticleBurst(0f, 10));

        var paddle = new Paddle { anim = anim, fx = fx };
        root.AddComponent(paddle);
        return paddle;
    }

    private static void Part(Transform parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Vector4 color)
    {
        var o = new SceneObject(parent.SceneObject.Engine, name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color);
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

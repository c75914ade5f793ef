using System.Numerics;
using Spintrack.Runtime.Animation;
using Spintrack.Runtime.Particles;
using Spintrack.Runtime.Paths;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Economy;

/// <summary>
/// Builds stickmen: a capsule body with a head and two legs, a trigger capsule, a hit effect, and an animator whose
/// "Run" state swings the legs and whose "Death" state tips the figure over, switched by the triggers of those names.
/// </summary>
public static class StickmanBuilder
{
    /// <summary>
    /// RunCycleSeconds is both the clip length and the period of the leg swing, so the loop joins
    /// without a jump. FallSeconds is shorter than Stickman.RespawnSeconds (1.26), so the fall can
    /// finish before the revival.
    /// </summary>
    public const float RunCycleSeconds = 0.4f, FallSeconds = 0.3f;
    // The figure is modelled 1.5 units tall and scaled to the height asked for.
    private const float ModelHeight = 1.5f;
    public static readonly Vector4 DefaultColor = new(0.19f, 0.19f, 0.25f, 1f);

    /// <summary>
    /// An inactive stickman under <paramref name="parent"/> on <paramref name="path"/> (none: it stands still),
    /// <paramref name="height"/> tall with a trigger capsule of <paramref name="colliderRadius"/>.
    /// </summary>
    public static Stickman Create(Transform parent, BezierPathComponent? path, float speed = 5f, float startDistance = 0f,
        EndOfPathInstruction endOfPath = EndOfPathInstruction.Loop, bool active = false, float height = 0.8f,
        float colliderRadius = 0.3f, Vector4? color = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(colliderRadius);
        var engine = parent.SceneObject.Engine;
        var bodyColor = color ?? DefaultColor;
        var root = new SceneObject(engine, "Stickman", parent, active: false);
        var figure = new SceneObject(engine, "Figure", root.Transform);
        figure.Transform.LocalScale = new Vector3(height / ModelHeight);
        MeshRenderer.Create(figure.Transform, "Body", PrimitiveMesh.Capsule, new Vector3(0, 0.75f, 0), new Vector3(0.3f, 0.5f, 0.3f), bodyColor);
        MeshRenderer.Create(figure.Transform, "Head", PrimitiveMesh.Sphere, new Vector3(0, 1.3f, 0), new Vector3(0.3f), bodyColor);
        var legL = new SceneObject(engine, "LegL", figure.Transform);
        legL.Transform.LocalPosition = new Vector3(-0.1f, 0.45f, 0);
        MeshRenderer.Create(legL.Transform, "Mesh", PrimitiveMesh.Box, new Vector3(0, -0.22f, 0), new Vector3(0.1f, 0.45f, 0.1f), bodyColor);
        var legR = new SceneObject(engine, "LegR", figure.Transform);
        legR.Transform.LocalPosition = new Vector3(0.1f, 0.45f, 0);
        MeshRenderer.Create(legR.Transform, "Mesh", PrimitiveMesh.Box, new Vector3(0, -0.22f, 0), new Vector3(0.1f, 0.45f, 0.1f), bodyColor);

        var coll = new CapsuleCollider { Radius = colliderRadius, Height = Math.Max(height, 2f * colliderRadius), Center = new Vector3(0, height / 2f, 0), InPhysicsWorld = false };
        root.AddComponent(coll);

        // Its run, its fall and its burst are only seen: without views the stickman is its volume and its rule.
        AnimationController? anim = null;
        ParticleSystem? fx = null;
        if (engine.Views)
        {
            anim = root.AddComponent<AnimationController>();
            anim.AddState(Stickman.RunTrigger, new AnimationClip(Stickman.RunTrigger, RunCycleSeconds, loop: true, SampleRun));
            anim.AddState(Stickman.DeathTrigger, new AnimationClip(Stickman.DeathTrigger, FallSeconds, loop: false, SampleFall));
            anim.AddTransition(new AnimationTransition(null, Stickman.DeathTrigger) { Trigger = Stickman.DeathTrigger });
            anim.AddTransition(new AnimationTransition(null, Stickman.RunTrigger) { Trigger = Stickman.RunTrigger });

            var fxObject = new SceneObject(engine, "Hit FX", root.Transform, active: false);
            fxObject.Transform.LocalPosition = new Vector3(0, height * 0.6f, 0);
            fx = fxObject.AddComponent<ParticleSystem>();
            fx.Duration = 0.3f; fx.StartLifetime = 0.4f; fx.StartSpeed = 3f; fx.StartSpeedVariance = 0.3f;
            fx.ConeAngle = 180f; fx.Gravity = new Vector3(0, -6f, 0);
            fx.StartColor = new Vector4(1f, 0.3f, 0.25f, 1f); fx.EndColor = new Vector4(1f, 0.8f, 0.3f, 0f);
            fx.StartSize = 0.12f; fx.EndSize = 0.03f; fx.MaxParticles = 24;
            fx.SetBursts(new ParticleBurst(0f, 16));
        }

        var stickman = new Stickman
        {
            anim = anim, fx = fx, coll = coll, path = path, speed = speed, distanceTravelled = startDistance,
            endOfPathInstruction = endOfPath,
        };
        root.AddComponent(stickman);
        if (active) root.SetActive(true);
        return stickman;
    }


    private static void SampleRun(AnimationController c, float t)
    {
        // The swing peaks at 0.6 radians at t = 0.1, returns to 0 at 0.2 and reaches -0.6 at 0.3;
        // the legs take opposite signs.
        var swing = MathF.Sin(t / RunCycleSeconds * MathF.Tau) * 0.6f;
        // Undoes the tilt left by SampleFall; without it a revived stickman would run lying down.
        if (c.GetPart("Figure") is { } figure) figure.LocalRotation = Quaternion.Identity;
        if (c.GetPart("Figure/LegL") is { } l) l.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing);
        if (c.GetPart("Figure/LegR") is { } r) r.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing);
    }

    private static void SampleFall(AnimationController c, float t)
    {
        // Clamping holds the pose at a quarter turn once the fall ends; at t = 0.15, k is 0.5 and
        // the tilt 45 degrees.
        var k = Math.Clamp(t / FallSeconds, 0f, 1f);
        if (c.GetPart("Figure") is { } figure) figure.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, k * MathF.PI / 2f);
    }
}

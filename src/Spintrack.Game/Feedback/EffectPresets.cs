/*
 * Builds a particle effect in code from its name: an inactive root under the given parent, with
 * one child object per particle layer. FeedbackDefaults calls Create for each name in
 * FeedbackNames.Effects and stores the root in an FX entry. The layers are set to play when
 * enabled, so activating the root starts them together. The root has no particle system of its
 * own, so FX reaches the layers through its search of the children.
 */
using System.Numerics;
using Spintrack.Runtime.Particles;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Feedback;

/// <summary>The game's particle effects: a ring of sparks for a spawn, a burst of stars for a merge, confetti for a win.</summary>
public static class EffectPresets
{
    /// <summary>
    /// Creates the effect object for one of <see cref="FeedbackNames.Effects"/> under <paramref name="parent"/>, inactive.
    /// </summary>
    public static SceneObject Create(string name, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        // Inactive from the start, so the layers added below have all their settings before they
        // can first play.
        var root = new SceneObject(parent.SceneObject.Engine, name + " FX", parent, active: false);
        switch (name)
        {
            case FeedbackNames.Spawn:
                Add(root, "Sparks", ps =>
                {
                    ps.Duration = 0.4f; ps.StartLifetime = 0.45f; ps.StartSpeed = 3f; ps.StartSpeedVariance = 0.3f;
                    ps.ConeAngle = 80f; ps.EmitRadius = 0.15f; ps.Gravity = new Vector3(0, -4f, 0);
                    ps.StartColor = new Vector4(1f, 1f, 1f, 1f); ps.EndColor = new Vector4(0.6f, 0.9f, 1f, 0f);
                    ps.StartSize = 0.12f; ps.EndSize = 0.02f; ps.MaxParticles = 32;
                    ps.SetBursts(new ParticleBurst(0f, 24));
                });
                break;
            // Two layers: 48 stars under a cap of 64, and two large, slow glow particles that grow
            // from 0.9 to 1.6 while they fade out.
            case FeedbackNames.Merge:
                Add(root, "Stars", ps =>
                {
                    ps.Duration = 0.5f; ps.StartLifetime = 0.6f; ps.StartSpeed = 5f; ps.StartSpeedVariance = 0.4f;
                    ps.ConeAngle = 180f; ps.EmitRadius = 0.2f; ps.Gravity = new Vector3(0, -2f, 0);
                    ps.StartColor = new Vector4(1f, 0.85f, 0.2f, 1f); ps.EndColor = new Vector4(1f, 0.4f, 0.1f, 0f);
                    ps.StartSize = 0.25f; ps.EndSize = 0.05f; ps.MaxParticles = 64;
                    ps.SetBursts(new ParticleBurst(0f, 48));
                });
                Add(root, "Glow", ps =>
                {
                    ps.Duration = 0.3f; ps.StartLifetime = 0.3f; ps.StartSpeed = 0.5f;
                    ps.ConeAngle = 180f; ps.Gravity = Vector3.Zero;
                    ps.StartColor = new Vector4(1f, 1f, 0.8f, 0.9f); ps.EndColor = new Vector4(1f, 1f, 1f, 0f);
                    ps.StartSize = 0.9f; ps.EndSize = 1.6f; ps.MaxParticles = 4;
                    ps.SetBursts(new ParticleBurst(0f, 2));
                });
                break;
            case FeedbackNames.Win:
                Add(root, "Confetti", ps =>
                {
                    // Over one run of 1.5 seconds, 60 particles a second give 90, and the bursts
                    // at 0 and 0.5 seconds add 120, which makes 210. The lifetime of 2.2 seconds
                    // outlasts the run, so they can all be alive at once; the cap of 220 just
                    // holds them and has to grow with the rate or the bursts.
                    ps.Duration = 1.5f; ps.StartLifetime = 2.2f; ps.StartSpeed = 9f; ps.StartSpeedVariance = 0.35f;
                    ps.ConeAngle = 35f; ps.EmitRadius = 0.5f; ps.Gravity = new Vector3(0, -6f, 0);
                    ps.StartColor = new Vector4(1f, 0.3f, 0.5f, 1f); ps.EndColor = new Vector4(0.3f, 0.6f, 1f, 0.2f);
                    ps.StartSize = 0.2f; ps.EndSize = 0.15f; ps.MaxParticles = 220;
                    ps.EmissionRate = 60f;
                    ps.SetBursts(new ParticleBurst(0f, 80), new ParticleBurst(0.5f, 40));
                });
                break;
            // A name added to FeedbackNames.Effects needs its own case above, or CreateEffects
            // fails here.
            default:
                throw new ArgumentException($"No particle effect is defined under the name \"{name}\".", nameof(name));
        }
        return root;
    }

    private static void Add(SceneObject root, string name, Action<ParticleSystem> configure)
    {
        var holder = new SceneObject(root.Engine, name, root.Transform);
        var ps = holder.AddComponent<ParticleSystem>();
        // Set before configure runs, so a preset can still turn it off.
        ps.PlayOnEnable = true;
        configure(ps);
    }
}

/*
 * Starts and stops one effect object and the particle systems beneath it. FXManager finds an entry
 * by name, switches its object off and on to restart it, then calls Play, which activates the
 * objects again where needed and calls Play itself only on systems that do not start on enable.
 */
using Spintrack.Runtime.Particles;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Feedback;

/// <summary>One named particle effect of <see cref="FXManager"/>: an object holding one or more particle systems.</summary>
public sealed class FX
{
    public string name = "";
    public SceneObject? effect;

    /// <summary>Plays every particle system of the effect.</summary>
    public void Play()
    {
        if (effect is null) return;
        if (effect.GetComponent<ParticleSystem>() is { } own)
        {
            effect.SetActive(true);
            if (!own.PlayOnEnable) own.Play();
        }
        foreach (var ps in effect.GetComponentsInChildren<ParticleSystem>())
        {
            var holder = ps.SceneObject;
            if (holder.Transform.Parent is { } parent && !parent.SceneObject.ActiveInHierarchy) parent.SceneObject.SetActive(true);
            holder.SetActive(true);
            if (!ps.PlayOnEnable) ps.Play();
        }
    }

    /// <summary>Stops emitting; live particles fade out.</summary>
    public void Stop()
    {
        if (effect is null) return;
        if (effect.GetComponent<ParticleSystem>() is { } own)
        {
            StopWithChildren(own);
            // Only an effect with a system on its root is switched off; one built by EffectPresets
            // has none there, so its root stays active.
            effect.SetActive(false);
        }
        foreach (var ps in effect.GetComponentsInChildren<ParticleSystem>()) StopWithChildren(ps);
    }

    /// <summary>
    /// Also used by FXManager for a single system; inactive children are included.
    /// </summary>
    internal static void StopWithChildren(ParticleSystem system)
    {
        foreach (var ps in system.SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) ps.Stop();
    }
}

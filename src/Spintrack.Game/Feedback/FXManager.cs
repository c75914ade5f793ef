using Spintrack.Runtime;
using Spintrack.Runtime.Particles;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Feedback;

/// <summary>Keeps the named particle effects; also plays or stops a particle system handed to it.</summary>
public sealed class FXManager : Component
{
    public FX[] effects = [];

    /// <summary>The manager of the latest loaded scene.</summary>
    public static FXManager? Instance
    {
        get => Engine.HasCurrent ? Engine.Current.RunState<RunStatics>().instance : null;
        private set => Engine.Current.RunState<RunStatics>().instance = value;
    }

    protected override void OnCreate() => Instance = this;

    /// <summary>Restarts the named effect; a name without an entry is logged.</summary>
    public void PlayEffect(string name)
    {
        // Effects are only seen: a game without views plays none.
        if (!Engine.Views) return;
        var fx = Find(name);
        if (fx is null) return;
        if (fx.effect is { } obj)
        {
            if (obj.ActiveInHierarchy) obj.SetActive(false);
            obj.SetActive(true);
        }
        fx.Play();
    }

    public void StopEffect(string name) => Find(name)?.Stop();

    /// <summary>Moves the named effect to a world position; it plays there from then on. A name without an entry is logged.</summary>
    public void PlaceEffect(string name, System.Numerics.Vector3 position)
    {
        if (Find(name)?.effect is { } obj) obj.Transform.Position = position;
    }

    /// <summary>Restarts one particle system.</summary>
    public void PlayEffect(ParticleSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (!Engine.Views) return;
        var obj = system.SceneObject;
        if (obj.ActiveInHierarchy) obj.SetActive(false);
        obj.SetActive(true);
        if (!system.PlayOnEnable) system.Play();
    }

    /// <summary>Stops one particle system's emission (live particles fade out), hiding its object on request.</summary>
    public void StopEffect(ParticleSystem system, bool deactivate)
    {
        ArgumentNullException.ThrowIfNull(system);
        FX.StopWithChildren(system);
        if (deactivate) system.SceneObject.SetActive(false);
    }

    private FX? Find(string name)
    {
        foreach (var fx in effects)
            if (fx is not null && string.Equals(fx.name, name, StringComparison.Ordinal)) return fx;
        Engine.Log.Info("No effect with name: " + name);
        return null;
    }

    private sealed class RunStatics
    {
        public FXManager? instance;
    }
}

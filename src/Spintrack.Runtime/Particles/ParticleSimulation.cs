using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Particles;

/// <summary>Steps every enabled particle system once per frame in game time.</summary>
public sealed class ParticleSimulation : IEngineSystem
{
    private readonly Engine _engine;
    private readonly List<ParticleSystem> _systems = new();
    private uint _seeds;

    public ParticleSimulation(Engine engine) => _engine = engine;

    public EnginePhase Phase => EnginePhase.Particles;

    public IReadOnlyList<ParticleSystem> Systems => _systems;

    /// <summary>A distinct non-zero seed per system, the same sequence in every run.</summary>
    internal uint NextSeed() => 0x9E3779B9u ^ (++_seeds * 2654435761u) | 1u;

    internal void Register(ParticleSystem s)
    {
        if (!_systems.Contains(s)) _systems.Add(s);
    }

    internal void Unregister(ParticleSystem s) => _systems.Remove(s);

    public void Step()
    {
        var dt = _engine.Time.DeltaTime;
        for (var i = 0; i < _systems.Count; i++) _systems[i].Simulate(dt);
    }
}

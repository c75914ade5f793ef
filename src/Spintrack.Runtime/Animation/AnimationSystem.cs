/*
 * Controllers add and remove themselves here through OnEnabled and OnDisabled, and Step hands each
 * the same frame delta.
 */
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Animation;

/// <summary>Steps every enabled animation controller once per frame in game time, after routines and tweens.</summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly Engine _engine;
    private readonly List<AnimationController> _controllers = new();

    public AnimationSystem(Engine engine) => _engine = engine;

    public EnginePhase Phase => EnginePhase.Animation;

    internal void Register(AnimationController c)
    {
        // A second entry would advance the controller twice per frame.
        if (!_controllers.Contains(c)) _controllers.Add(c);
    }

    internal void Unregister(AnimationController c) => _controllers.Remove(c);

    public void Step()
    {
        var dt = _engine.Time.DeltaTime;
        // Handlers run by Advance may enable controllers; indexing tolerates that growth, where
        // foreach would throw.
        for (var i = 0; i < _controllers.Count; i++) _controllers[i].Advance(dt);
    }
}

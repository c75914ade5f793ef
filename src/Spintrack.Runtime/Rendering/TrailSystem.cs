/*
 * Holds the registered trails and passes each one its transform's position with a single reading
 * of the game time, so trails sampled in the same step get the same time.
 */
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Rendering;

/// <summary>Samples every enabled trail once per frame, after movement and destruction.</summary>
public sealed class TrailSystem : IEngineSystem
{
    private readonly Engine _engine;
    private readonly List<TrailRenderer> _trails = new();

    public TrailSystem(Engine engine) => _engine = engine;

    public EnginePhase Phase => EnginePhase.Late;

    public IReadOnlyList<TrailRenderer> Trails => _trails;

    internal void Register(TrailRenderer t)
    {
        // A second entry would be sampled twice per step, and Unregister takes out only one.
        if (!_trails.Contains(t)) _trails.Add(t);
    }

    internal void Unregister(TrailRenderer t) => _trails.Remove(t);

    public void Step()
    {
        var now = _engine.Time.Time;
        for (var i = 0; i < _trails.Count; i++)
        {
            var t = _trails[i];
            t.Sample(t.Transform.Position, now);
        }
    }
}

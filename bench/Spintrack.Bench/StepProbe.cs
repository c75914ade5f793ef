using System.Diagnostics;
using Spintrack.Runtime;
using Spintrack.Runtime.Scene;

namespace Spintrack.Bench;

/// <summary>
/// Times the engine's step from outside, with what the engine already offers: its frame-begun event (after input is
/// read) starts the clock, and a system added last in the late phase stops it. What the step does after the late
/// phase (the progress and journal writes when due) is left out, in every host alike. Systems the engine creates
/// later in the late phase step after the probe and are left out too.
/// </summary>
internal sealed class StepProbe : IEngineSystem
{
    private long _start;
    private readonly List<double> _samples = new();

    private StepProbe(Engine engine) => engine.FrameBegun += (_, _) => _start = Stopwatch.GetTimestamp();

    public static StepProbe Attach(Engine engine)
    {
        var probe = new StepProbe(engine);
        engine.AddSystem(probe);
        return probe;
    }

    public EnginePhase Phase => EnginePhase.Late;

    /// <summary>Whether steps are recorded now.</summary>
    public bool Recording { get; set; }

    public IReadOnlyList<double> MicrosecondsPerStep => _samples;

    public void Step()
    {
        if (Recording) _samples.Add(Stopwatch.GetElapsedTime(_start).TotalMicroseconds);
    }
}

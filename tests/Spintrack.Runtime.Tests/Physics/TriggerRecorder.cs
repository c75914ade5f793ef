using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Tests.Physics;

/// <summary>One trigger call as a component saw it.</summary>
internal readonly record struct TriggerEvent(long Frame, string Receiver, bool Entered, Collider Other)
{
    public override string ToString() => $"{Frame}:{Receiver}:{(Entered ? "enter" : "leave")}:{Other.Name}";
}

/// <summary>Writes every trigger call into a shared journal; an optional hook runs inside each enter.</summary>
internal sealed class TriggerRecorder : Component
{
    public List<TriggerEvent> Journal = new();
    public Action<Collider>? OnEnter;

    protected override void OnTriggerEntered(Collider other)
    {
        Journal.Add(new TriggerEvent(Engine.Time.FrameCount, Name, true, other));
        OnEnter?.Invoke(other);
    }

    protected override void OnTriggerLeft(Collider other)
    {
        Journal.Add(new TriggerEvent(Engine.Time.FrameCount, Name, false, other));
    }
}

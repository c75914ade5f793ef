using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Tests.Physics;

/// <summary>Runs an action in its per-frame call.</summary>
internal sealed class FrameAction : Component
{
    public Action? Action;
    protected override void OnFrame() => Action?.Invoke();
}

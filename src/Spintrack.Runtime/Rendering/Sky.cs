using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Rendering;

/// <summary>
/// A vertical gradient behind the scene, from the bottom of the screen to the top. Of the active ones, the one
/// switched on first wins (with one sky per scene: the sky of the scene loaded first).
/// </summary>
public sealed class Sky : Component
{
    public Vector4 TopColor { get; set; } = new(0.35f, 0.6f, 0.95f, 1f);
    public Vector4 BottomColor { get; set; } = new(0.85f, 0.93f, 1f, 1f);

    // Enabled skies are listed as they are switched on, so the renderer finds the sky every frame without a scene walk.
    public static Sky? Of(Engine engine)
    {
        foreach (var s in engine.RunState<EnabledSkies>().List)
            if (s.IsActiveAndEnabled) return s;
        return null;
    }

    protected override void OnEnabled() => Engine.RunState<EnabledSkies>().List.Add(this);

    protected override void OnDisabled() => Engine.RunState<EnabledSkies>().List.Remove(this);

    private sealed class EnabledSkies
    {
        public readonly List<Sky> List = new();
    }
}

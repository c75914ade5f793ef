/*
 * Recomputes position and heading each frame from Index and the engine's clock, so no error builds
 * up and frame rate leaves the path unchanged.
 */
using Spintrack.Runtime.Scene;

namespace Spintrack.Bench;

/// <summary>Moves a benchmark spinner round its oval.</summary>
internal sealed class BenchSpinner : Component
{
    public int Index { get; set; }

    protected override void OnFrame()
    {
        var p = BenchPath.Point(Index, Engine.Time.Time, out var dir);
        Transform.Position = p;
        Transform.Rotation = EulerMath.LookRotation(dir, new System.Numerics.Vector3(0f, 1f, 0f));
    }
}

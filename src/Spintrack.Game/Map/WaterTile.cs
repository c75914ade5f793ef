using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Map;

/// <summary>Bobs a water tile of the map up and down with three overlapping waves along x and along z.</summary>
public sealed class WaterTile : Component
{
    public Transform? trans;

    /// <summary>World height on the first frame.</summary>
    public float _y0;

    protected override void OnFirstFrame()
    {
        trans ??= Transform;
        _y0 = trans.Position.Y;
    }

    protected override void OnFrame()
    {
        if (trans is null) return;
        var t = (float)Engine.Time.Time;
        var p = trans.Position;
        trans.Position = p with { Y = Height(_y0, t, p.X, p.Z) };
    }

    /// <summary>The water's height at world x, z and game time t over a rest height y0.</summary>
    public static float Height(float y0, float t, float x, float z) => y0 + 0.5f * (Wave(t, x) + Wave(t, z));

    private static float Wave(float t, float a) =>
        (MathF.Sin(t + 0.25f * a) + MathF.Sin(1.5f * t + 0.25f * 2.3f * a) + MathF.Sin(0.4f * t + 0.25f * 3.3f * a)) / 3f;
}

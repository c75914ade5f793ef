using Spintrack.Runtime;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Map;

/// <summary>
/// A water tile of the map, bobbed up and down by its <see cref="WaterSea"/> with three overlapping waves along x
/// and along z. Each wave sin(k·t + c·a) is taken apart as sin(k·t)·cos(c·a) + cos(k·t)·sin(c·a): the time terms are worked out once per
/// frame for every tile (<see cref="WaveClock"/>), the place terms once per tile while it stays where it is, so a
/// frame of a sea of tiles costs a few multiplications a tile instead of six sines. The height is a function of the
/// game time and the place alone, so while the tile's mesh is hidden (the track is shown) it is left as it is and
/// is right again on the first frame the mesh is drawn.
/// </summary>
public sealed class WaterTile : Component
{
    private static readonly float[] Rates = [1f, 1.5f, 0.4f];
    private static readonly float[] Spreads = [0.25f, 0.25f * 2.3f, 0.25f * 3.3f];

    public Transform? trans;

    /// <summary>World height on the first frame.</summary>
    public float _y0;

    // cos and sin of each wave's place term along x and along z, for the x and z they were worked out at.
    private float[]? _place;
    private float _placeX = float.NaN, _placeZ = float.NaN;

    private MeshRenderer? _mesh;

    protected override void OnFirstFrame()
    {
        trans ??= Transform;
        _y0 = trans.Position.Y;
        _mesh = GetComponent<MeshRenderer>();
    }

    protected override void OnCopied()
    {
        _place = null;
        _placeX = float.NaN;
        _placeZ = float.NaN;
    }

    /// <summary>Puts the tile at its height for the clock's time (nothing while its mesh is hidden).</summary>
    internal void Bob(WaveClock clock)
    {
        if (trans is null || _mesh is { Visible: false }) return;
        var p = trans.Position;
        if (_place is null || p.X != _placeX || p.Z != _placeZ) Place(p.X, p.Z);
        var place = _place!;
        var sx = 0f;
        var sz = 0f;
        for (var w = 0; w < 3; w++)
        {
            sx += clock.Sin[w] * place[w * 4] + clock.Cos[w] * place[w * 4 + 1];
            sz += clock.Sin[w] * place[w * 4 + 2] + clock.Cos[w] * place[w * 4 + 3];
        }
        trans.Position = p with { Y = _y0 + 0.5f * (sx / 3f + sz / 3f) };
    }

    private void Place(float x, float z)
    {
        _place ??= new float[12];
        for (var w = 0; w < 3; w++)
        {
            (_place[w * 4 + 1], _place[w * 4]) = MathF.SinCos(Spreads[w] * x);
            (_place[w * 4 + 3], _place[w * 4 + 2]) = MathF.SinCos(Spreads[w] * z);
        }
        _placeX = x;
        _placeZ = z;
    }

    /// <summary>The water's height at world x, z and game time t over a rest height y0.</summary>
    public static float Height(float y0, float t, float x, float z) => y0 + 0.5f * (Wave(t, x) + Wave(t, z));

    private static float Wave(float t, float a) =>
        (MathF.Sin(t + 0.25f * a) + MathF.Sin(1.5f * t + 0.25f * 2.3f * a) + MathF.Sin(0.4f * t + 0.25f * 3.3f * a)) / 3f;

    /// <summary>sin and cos of each wave's time term at the frame's game time, worked out once per frame for every tile.</summary>
    internal sealed class WaveClock
    {
        public readonly float[] Sin = new float[3];
        public readonly float[] Cos = new float[3];
        private double _time = double.NaN;

        public WaveClock At(double time)
        {
            if (time == _time) return this;
            _time = time;
            var t = (float)time;
            for (var w = 0; w < 3; w++) (Sin[w], Cos[w]) = MathF.SinCos(Rates[w] * t);
            return this;
        }
    }
}

using System.Numerics;

namespace Spintrack.Bench;

/// <summary>
/// The runtime benchmark's scene written by hand over flat arrays, no engine, with the engine's arithmetic so that it
/// reaches the same state frame by frame: 1,000 movers, 200 timers that tick at once and then every 0.05 s of game
/// time carrying the overshoot, 300 scale tweens looping yoyo with the in-out sine ease over time kept in double
/// precision, and trigger contacts
/// between the 200 spheres found by sort and sweep on x, compared with last frame's contacts to count enters and
/// leaves; the trigger spheres scale with their objects' tweens. Allocates nothing per frame.
/// </summary>
internal sealed class HandWrittenFrame
{
    private const float Dt = 1f / 60f;
    private const float Radius = 0.4f;
    private const float Interval = 0.05f;
    private readonly Vector3[] _position = new Vector3[RuntimeBenchmark.Components];
    private readonly float[] _speed = new float[RuntimeBenchmark.Components];
    private readonly double[] _tickAt = new double[RuntimeBenchmark.Routines];
    private readonly double[] _tweenTime = new double[RuntimeBenchmark.Tweens];
    private readonly float[] _tweenDuration = new float[RuntimeBenchmark.Tweens];
    private readonly Vector3[] _scale = new Vector3[RuntimeBenchmark.Tweens];
    private readonly int[] _order = new int[RuntimeBenchmark.Triggers];
    private readonly HashSet<long> _contacts = new();
    private readonly HashSet<long> _found = new();
    private double _time;

    public HandWrittenFrame()
    {
        for (var i = 0; i < _speed.Length; i++) _speed[i] = 1 + i % 7;
        for (var i = 0; i < RuntimeBenchmark.Triggers; i++)
        {
            _position[i] = new Vector3(i % 20 - 10, 0, i / 20);
            _order[i] = i;
        }
        for (var i = 0; i < _tweenDuration.Length; i++) _tweenDuration[i] = 0.5f + i % 5 * 0.1f;
        for (var i = 0; i < _tickAt.Length; i++) _tickAt[i] = Dt; // the first tick comes with the first frame
        _contacts.EnsureCapacity(RuntimeBenchmark.Triggers * 4);
        _found.EnsureCapacity(RuntimeBenchmark.Triggers * 4);
    }

    public long Ticks { get; private set; }
    public long Events { get; private set; }
    public int Contacts => _contacts.Count;

    /// <summary>A sum over the movers' positions and the tweened scales, to hold against the engine's.</summary>
    public double Checksum
    {
        get
        {
            double sum = 0;
            foreach (var p in _position) sum += p.X;
            foreach (var v in _scale) sum += v.X;
            return sum;
        }
    }

    public void Step()
    {
        _time += Dt;
        for (var i = 0; i < _position.Length; i++)
        {
            var p = _position[i];
            p.X += _speed[i] * Dt;
            if (p.X > 10) p.X -= 20;
            _position[i] = p;
        }
        for (var i = 0; i < _tickAt.Length; i++)
        {
            if (_time + 1e-7 < _tickAt[i]) continue;
            Ticks++;
            _tickAt[i] += Interval;
        }
        for (var i = 0; i < _tweenTime.Length; i++)
        {
            double d = _tweenDuration[i];
            var local = _tweenTime[i] += Dt;
            var loop = (long)Math.Floor(local / d);
            var f = (float)(Math.Clamp(local - loop * d, 0, d) / d);
            if ((loop & 1) == 1) f = 1 - f;
            var eased = -(MathF.Cos(MathF.PI * f) - 1f) / 2f;
            _scale[i] = Vector3.Lerp(Vector3.One, new Vector3(2, 2, 2), eased);
        }
        Triggers();
    }

    // The trigger objects are among the tweened ones: their spheres grow and shrink with the scale.
    private float RadiusOf(int i) => Radius * _scale[i].X;

    private float MinX(int i) => _position[i].X - RadiusOf(i);

    private void Triggers()
    {
        var order = _order;
        for (var i = 1; i < order.Length; i++)
        {
            var o = order[i];
            var x = MinX(o);
            var j = i - 1;
            while (j >= 0 && MinX(order[j]) > x) { order[j + 1] = order[j]; j--; }
            order[j + 1] = o;
        }
        _found.Clear();
        for (var i = 0; i < order.Length; i++)
        {
            var a = order[i];
            var pa = _position[a];
            var ra = RadiusOf(a);
            for (var j = i + 1; j < order.Length && MinX(order[j]) <= pa.X + ra; j++)
            {
                var b = order[j];
                var reach = ra + RadiusOf(b);
                if (Vector3.DistanceSquared(pa, _position[b]) > reach * reach) continue;
                _found.Add(a < b ? (long)a << 32 | (uint)b : (long)b << 32 | (uint)a);
            }
        }
        foreach (var k in _found) if (!_contacts.Contains(k)) Events += 2;
        foreach (var k in _contacts) if (!_found.Contains(k)) Events += 2;
        _contacts.Clear();
        foreach (var k in _found) _contacts.Add(k);
    }
}

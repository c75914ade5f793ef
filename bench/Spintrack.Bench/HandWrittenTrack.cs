using Spintrack.Game.Economy;

namespace Spintrack.Bench;

/// <summary>
/// The track benchmark's baseline: the track's rules written by hand in one dimension, over flat arrays. The
/// spinners move along a closed path of the level's length at the tube's line speed; each frame every spinner is
/// tested against the span of every paddle and every stickman, a spinner that is inside a span it was not inside
/// last frame has crossed into it and its income value is credited. The stickmen run back and forth at their own
/// speeds, each over its stretch of the track; one that is hit stops, its span off, and starts again from the start
/// of its stretch <see cref="Stickman.RespawnSeconds"/> later. Allocates nothing per frame.
/// </summary>
internal sealed class HandWrittenTrack
{
    private const float Dt = 1f / 60f;
    private readonly float _length;
    private readonly float _speed;
    private readonly float[] _distance;
    private readonly float[] _reach;
    private readonly double[] _value;
    // One bit per span (the paddles first, then the stickmen): inside it last frame.
    private readonly int[] _inside;
    private readonly float[] _spanCentre;
    private readonly float[] _spanHalf;
    private readonly float[] _runSpeed;
    private readonly float[] _deadFor;
    // Per stickman (indexed as its span): the stretch's ends on the track, its own path's length, its distance on it.
    private readonly float[] _from, _to, _own, _run;
    private readonly int _paddles;

    public HandWrittenTrack(TrackLayout layout)
    {
        if (layout.Paddles.Length + layout.Stickmen.Length > 32) throw new ArgumentException("At most 32 paddles and stickmen.", nameof(layout));
        _length = layout.Length;
        _speed = layout.LineSpeed;
        _distance = (float[])layout.SpinnerDistances.Clone();
        _reach = layout.SpinnerReach;
        _value = layout.SpinnerValues;
        _inside = new int[_distance.Length];
        _paddles = layout.Paddles.Length;
        var spans = _paddles + layout.Stickmen.Length;
        _spanCentre = new float[spans];
        _spanHalf = new float[spans];
        _runSpeed = new float[spans];
        _deadFor = new float[spans];
        (_from, _to, _own, _run) = (new float[spans], new float[spans], new float[spans], new float[spans]);
        for (var k = 0; k < _paddles; k++) (_spanCentre[k], _spanHalf[k]) = layout.Paddles[k];
        for (var j = 0; j < layout.Stickmen.Length; j++)
        {
            var k = _paddles + j;
            (_from[k], _to[k], _own[k], _run[k], _spanHalf[k], _runSpeed[k]) = layout.Stickmen[j];
            _spanCentre[k] = OnTrack(k);
        }
    }

    // There and back along its own path, placed on its stretch of the track.
    private float OnTrack(int k)
    {
        var own = _own[k];
        if (own <= 0) return _from[k];
        var s = _run[k] % (2 * own);
        if (s > own) s = 2 * own - s;
        return _from[k] + (_to[k] - _from[k]) * (s / own);
    }

    public long PaddleCrossings { get; private set; }
    public long StickmanCrossings { get; private set; }
    public double Credited { get; private set; }

    public void Step()
    {
        var length = _length;
        for (var k = _paddles; k < _spanCentre.Length; k++)
        {
            if (_deadFor[k] > 0)
            {
                if ((_deadFor[k] -= Dt) > 0) continue;
                _deadFor[k] = 0;
                _run[k] = 0;
                _spanCentre[k] = OnTrack(k);
                continue;
            }
            _run[k] += _runSpeed[k] * Dt;
            _spanCentre[k] = OnTrack(k);
        }
        var step = _speed * Dt;
        for (var i = 0; i < _distance.Length; i++)
        {
            var d = _distance[i] = Wrap(_distance[i] + step, length);
            var reach = _reach[i];
            var was = _inside[i];
            var now = 0;
            for (var k = 0; k < _spanCentre.Length; k++)
            {
                if (_deadFor[k] > 0) continue;
                var x = d - _spanCentre[k];
                if (x > length / 2) x -= length;
                else if (x < -length / 2) x += length;
                if (MathF.Abs(x) > _spanHalf[k] + reach) continue;
                now |= 1 << k;
                if ((was & 1 << k) != 0) continue;
                Credited += _value[i];
                if (k < _paddles) PaddleCrossings++;
                else
                {
                    StickmanCrossings++;
                    _deadFor[k] = Stickman.RespawnSeconds;
                }
            }
            _inside[i] = now;
        }
    }

    private static float Wrap(float d, float length) => d >= length ? d - length : d;
}

using System.Numerics;
using Spintrack.Runtime.Time;

namespace Spintrack.Runtime.Tweening;

/// <summary>
/// Moves a value away from where it stood at the start and back: a punch (a decaying oscillation
/// along the strength) or a shake (random offsets). The value ends exactly at its start value.
/// The offset is a vector: a position offset, or Euler degrees for rotations.
/// </summary>
public sealed class OffsetTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, Vector3, T> _applyOffset;
    private readonly float _duration;
    private readonly Vector3 _strength;
    private readonly int _vibrations;
    private readonly float _shapeParameter;
    private readonly bool _fadeOut;
    private readonly bool _snap;
    private readonly Vector3[]? _keys;
    private T _base;

    internal OffsetTween(TweenManager manager, Func<T> getter, Action<T> setter, Func<T, Vector3, T> applyOffset,
        OffsetShape shape, Vector3 strength, float duration, float vibrato, float shapeParameter, bool fadeOut, bool snap)
        : base(manager)
    {
        _getter = getter;
        _setter = setter;
        _applyOffset = applyOffset;
        Shape = shape;
        _strength = strength;
        _duration = duration;
        _vibrations = Math.Max(1, (int)MathF.Round(vibrato * duration));
        _shapeParameter = shapeParameter;
        _fadeOut = fadeOut;
        _snap = snap;
        if (shape == OffsetShape.Shake) _keys = new Vector3[_vibrations + 2];
        Ease = Ease.Linear;
    }

    public OffsetShape Shape { get; }

    public override double Duration => _duration;

    /// <summary>The value at the start, to which the tween returns.</summary>
    public T BaseValue => _base;

    /// <summary>Number of oscillations (punch) or random offsets (shake) over one loop.</summary>
    public int Vibrations => _vibrations;

    protected override void Begin()
    {
        _base = _getter();
        if (_keys is null) return;
        // Key 0 and the last key are the start value; the ones between are random offsets, each
        // turned away from the reverse of the previous one by at most the randomness angle.
        var random = Manager.Random;
        float maxTurn = Math.Clamp(_shapeParameter, 0f, 180f) * MathF.PI / 180f;
        Vector3 direction = RandomUnit(random);
        for (int k = 1; k <= _vibrations; k++)
        {
            if (k > 1)
            {
                Vector3 back = -direction;
                Vector3 axis = Vector3.Cross(back, RandomUnit(random));
                if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(back, new Vector3(0f, 1f, 0f));
                if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(back, Vector3.UnitX);
                float angle = random.Value * maxTurn;
                direction = Vector3.Normalize(Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
            }
            float magnitude = _fadeOut ? 1f - (k - 1f) / _vibrations : 1f;
            Vector3 offset = direction * _strength * magnitude;
            if (_snap) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
            _keys[k] = offset;
        }
        _keys[0] = Vector3.Zero;
        _keys[_vibrations + 1] = Vector3.Zero;
    }

    protected override void Apply(float progress)
    {
        float p = Easing.Evaluate(Ease, progress);
        _setter(p >= 1f ? _base : _applyOffset(_base, OffsetAt(p)));
    }

    private Vector3 OffsetAt(float p)
    {
        if (_keys is null)
        {
            float wave = MathF.Sin(2f * MathF.PI * _vibrations * p);
            if (wave < 0f) wave *= Math.Clamp(_shapeParameter, 0f, 1f);
            return _strength * wave * (1f - p);
        }
        float position = p * (_keys.Length - 1);
        int index = Math.Min((int)position, _keys.Length - 2);
        return Vector3.Lerp(_keys[index], _keys[index + 1], position - index);
    }

    private static Vector3 RandomUnit(GameRandom random)
    {
        while (true)
        {
            var v = new Vector3(random.Value * 2f - 1f, random.Value * 2f - 1f, random.Value * 2f - 1f);
            float lengthSquared = v.LengthSquared();
            if (lengthSquared > 1e-4f && lengthSquared <= 1f) return v / MathF.Sqrt(lengthSquared);
        }
    }
}

using System.Numerics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Particles;

/// <summary>
/// Emits particles from its object's position into a cone around the object's up direction, and ages them under gravity.
/// Particles live in a pool of <see cref="MaxParticles"/> allocated once; the <see cref="ParticleSimulation"/> steps
/// every enabled system at the particle point of the frame, in game time.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = Array.Empty<Particle>();
    private ParticleBurst[] _bursts = Array.Empty<ParticleBurst>();
    private int _alive;
    private float _cycleTime;
    private float _emitDebt;
    private int _nextBurst;
    private uint _rng = 0x9E3779B9u;
    private int _maxParticles = 100;

    /// <summary>Seconds of one emission cycle; bursts are timed within it.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Restarts the cycle at its end; otherwise emission stops after one cycle.</summary>
    public bool Looping { get; set; }

    /// <summary>Starts playing whenever the object is activated.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; }

    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 2f;

    /// <summary>Random spread of the start speed, ± this fraction.</summary>
    public float StartSpeedVariance { get; set; }

    /// <summary>Emission direction in the object's space.</summary>
    public Vector3 Direction { get; set; } = new Vector3(0f, 1f, 0f);

    /// <summary>Half-angle in degrees of the cone around <see cref="Direction"/>; 180 emits in every direction.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Radius of the sphere around the object within which particles are born.</summary>
    public float EmitRadius { get; set; }

    /// <summary>World acceleration, units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    public Vector4 StartColor { get; set; } = Vector4.One;
    public Vector4 EndColor { get; set; } = new(1, 1, 1, 0);
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.2f;

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(MaxParticles), value, "Max particles must not be negative.");
            _maxParticles = value;
            if (_particles.Length != value)
            {
                var resized = new Particle[value];
                _alive = Math.Min(_alive, value);
                Array.Copy(_particles, resized, _alive);
                _particles = resized;
            }
        }
    }

    public bool IsPlaying { get; private set; }
    public int AliveCount => _alive;

    /// <summary>Playing, or stopped with particles still alive.</summary>
    public bool IsAlive => IsPlaying || _alive > 0;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _alive);

    public void SetBursts(params ParticleBurst[] bursts)
    {
        _bursts = (ParticleBurst[])bursts.Clone();
        Array.Sort(_bursts, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public Vector4 ColorAt(float life01) => Vector4.Lerp(StartColor, EndColor, life01);
    public float SizeAt(float life01) => StartSize + (EndSize - StartSize) * life01;

    /// <summary>Starts a new emission cycle (live particles carry on).</summary>
    public void Play()
    {
        if (_particles.Length != _maxParticles) MaxParticles = _maxParticles;
        IsPlaying = true;
        _cycleTime = 0;
        _emitDebt = 0;
        _nextBurst = 0;
        if (IsActiveAndEnabled) Engine.GetSystem<ParticleSimulation>().Register(this);
        EmitDueBursts();
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> live particles vanish too, otherwise they fade out.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => _alive = 0;

    /// <summary>Emits <paramref name="count"/> particles now, up to the free room of the pool.</summary>
    public void Emit(int count)
    {
        if (_particles.Length != _maxParticles) MaxParticles = _maxParticles;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var axis = Direction.LengthSquared() > 0 ? Vector3.Normalize(Vector3.Transform(Direction, rotation)) : new Vector3(0f, 1f, 0f);
        for (var i = 0; i < count && _alive < _particles.Length; i++)
        {
            ref var p = ref _particles[_alive++];
            p.Position = origin + (EmitRadius > 0 ? RandomInSphere() * EmitRadius : Vector3.Zero);
            var speed = StartSpeed * (1f + StartSpeedVariance * (Random01() * 2f - 1f));
            p.Velocity = RandomInCone(axis, ConeAngle) * speed;
            p.Age = 0;
            p.Lifetime = StartLifetime;
        }
    }

    protected override void OnCreate()
    {
        _rng = Engine.GetSystem<ParticleSimulation>().NextSeed();
        if (_particles.Length != _maxParticles) MaxParticles = _maxParticles;
    }

    protected override void OnEnabled()
    {
        Engine.GetSystem<ParticleSimulation>().Register(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled()
    {
        Engine.GetSystem<ParticleSimulation>().Unregister(this);
        IsPlaying = false;
        Clear();
    }

    /// <summary>One simulation step of <paramref name="dt"/> seconds: age and move, then emit.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        var gravity = Gravity * dt;
        for (var i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--_alive];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
        }
        if (!IsPlaying) return;
        _cycleTime += dt;
        if (EmissionRate > 0)
        {
            // A one-shot cycle emits only for the part of this step that lies inside the cycle.
            var emitting = Looping ? dt : Math.Clamp(Duration - (_cycleTime - dt), 0f, dt);
            _emitDebt += EmissionRate * emitting;
            var n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        EmitDueBursts();
        if (_cycleTime >= Duration)
        {
            if (Looping)
            {
                _cycleTime -= Duration;
                _nextBurst = 0;
                EmitDueBursts();
            }
            else IsPlaying = false;
        }
    }

    private void EmitDueBursts()
    {
        while (_nextBurst < _bursts.Length && _bursts[_nextBurst].Time <= _cycleTime)
            Emit(_bursts[_nextBurst++].Count);
    }

    private float Random01()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / (float)0x1000000;
    }

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3(Random01() * 2 - 1, Random01() * 2 - 1, Random01() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
    }

    private Vector3 RandomInCone(Vector3 axis, float halfAngleDegrees)
    {
        var cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0, 180) * MathF.PI / 180f);
        var cos = 1f - Random01() * (1f - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        var phi = Random01() * MathF.Tau;
        var helper = MathF.Abs(axis.Y) < 0.99f ? new Vector3(0f, 1f, 0f) : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, helper));
        var w = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + w * MathF.Sin(phi)) * sin;
    }
}

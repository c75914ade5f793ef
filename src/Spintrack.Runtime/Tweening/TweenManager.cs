using System.Numerics;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Time;

namespace Spintrack.Runtime.Tweening;

/// <summary>
/// Owns and advances every tween of one engine. The engine calls <see cref="Advance"/> once per frame;
/// tweens created during a frame first move on the next one. Killing or completing tweens from their
/// callbacks, also during <see cref="Advance"/>, is safe: removal happens at the end of the advance.
/// A tween whose target is a destroyed scene object (or its transform or component) is killed.
/// The engine keeps one as a system (<see cref="Engine.Tweens"/>) stepped at the tween phase of the frame.
/// </summary>
public sealed class TweenManager : IEngineSystem
{
    private static readonly Interpolator<float> FloatLerp = static (a, b, t) => a + (b - a) * t;
    private static readonly Interpolator<Vector2> Vector2Lerp = static (a, b, t) => Vector2.Lerp(a, b, t);
    private static readonly Interpolator<Vector3> Vector3Lerp = static (a, b, t) => Vector3.Lerp(a, b, t);
    private static readonly Interpolator<Vector4> Vector4Lerp = static (a, b, t) => Vector4.Lerp(a, b, t);
    private static readonly Interpolator<Quaternion> QuaternionSlerp = static (a, b, t) => Quaternion.Slerp(a, b, t);

    private readonly List<Tween> _tweens = new();
    private readonly Engine? _engine;
    private bool _advancing;

    /// <param name="random">Source of the random offsets of shakes.</param>
    public TweenManager(GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        Random = random;
    }

    /// <summary>The engine's manager: shakes use the engine's seeded random; stepped with the engine's frame time.</summary>
    public TweenManager(Engine engine) : this((engine ?? throw new ArgumentNullException(nameof(engine))).Random)
    {
        _engine = engine;
    }

    public GameRandom Random { get; }

    EnginePhase IEngineSystem.Phase => EnginePhase.Tweens;

    void IEngineSystem.Step()
    {
        if (_engine is null) throw new InvalidOperationException("This tween manager is not attached to an engine.");
        Advance(_engine.Time.DeltaTime, _engine.Time.UnscaledDeltaTime);
    }

    /// <summary>Tweens that are neither completed nor killed, sequence members not counted.</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            foreach (var tween in _tweens)
                if (tween.IsActive && tween.Parent is null) count++;
            return count;
        }
    }

    /// <summary>
    /// Moves every playing tween on by the frame's scaled delta, or by its unscaled delta for tweens
    /// that use unscaled time. Called once per frame by the engine.
    /// </summary>
    public void Advance(float scaledDelta, float unscaledDelta)
    {
        CheckDelta(scaledDelta, nameof(scaledDelta));
        CheckDelta(unscaledDelta, nameof(unscaledDelta));
        if (_advancing) throw new InvalidOperationException("Tweens cannot be advanced from inside a tween callback.");
        _advancing = true;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var tween = _tweens[i];
                if (!tween.IsPlaying || tween.Parent is not null || tween.StaleSlots > 0) continue;
                if (TargetIsDestroyed(tween.Target))
                {
                    tween.Kill();
                    continue;
                }
                tween.AdvanceBy(tween.UsesUnscaledTime ? unscaledDelta : scaledDelta);
            }
        }
        finally
        {
            _advancing = false;
            RemoveFinished();
        }
    }

    /// <summary>Tweens a float from its value at the start to <paramref name="end"/>.</summary>
    public PropertyTween<float> To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        if (float.IsNaN(end)) throw new ArgumentException("End value is NaN.", nameof(end));
        return To(getter, setter, end, duration, FloatLerp);
    }

    public PropertyTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        if (float.IsNaN(end.X) || float.IsNaN(end.Y)) throw new ArgumentException($"End value {end} has a NaN component.", nameof(end));
        return To(getter, setter, end, duration, Vector2Lerp);
    }

    public PropertyTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        CheckVector(end, nameof(end));
        return To(getter, setter, end, duration, Vector3Lerp);
    }

    /// <summary>Tweens a four-component vector, e.g. a colour (r, g, b, a).</summary>
    public PropertyTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration)
    {
        if (float.IsNaN(end.X) || float.IsNaN(end.Y) || float.IsNaN(end.Z) || float.IsNaN(end.W))
            throw new ArgumentException($"End value {end} has a NaN component.", nameof(end));
        return To(getter, setter, end, duration, Vector4Lerp);
    }

    /// <summary>Turns a rotation the shortest way (spherical interpolation).</summary>
    public PropertyTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    {
        if (float.IsNaN(end.X) || float.IsNaN(end.Y) || float.IsNaN(end.Z) || float.IsNaN(end.W))
            throw new ArgumentException($"End rotation {end} has a NaN component.", nameof(end));
        if (end.LengthSquared() < 1e-12f) throw new ArgumentException("End rotation is zero.", nameof(end));
        return To(getter, setter, Quaternion.Normalize(end), duration, QuaternionSlerp);
    }

    /// <summary>Tweens any value with the given interpolation.</summary>
    public PropertyTween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Interpolator<T> interpolate)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(interpolate);
        CheckDuration(duration);
        return Add(new PropertyTween<T>(this, getter, setter, end, duration, interpolate));
    }

    /// <summary>
    /// Punches a value: it swings along <paramref name="strength"/> and back, <paramref name="vibrato"/>
    /// oscillations per second, with backward swings scaled by <paramref name="elasticity"/> (0…1), and
    /// ends at its start value.
    /// </summary>
    public OffsetTween<T> Punch<T>(Func<T> getter, Action<T> setter, Func<T, Vector3, T> applyOffset,
        Vector3 strength, float duration, float vibrato = 10f, float elasticity = 1f) where T : struct
    {
        CheckOffsetArguments(getter, setter, applyOffset, strength, duration, vibrato);
        if (!float.IsFinite(elasticity)) throw new ArgumentException("Elasticity must be a finite number.", nameof(elasticity));
        return Add(new OffsetTween<T>(this, getter, setter, applyOffset, OffsetShape.Punch, strength, duration,
            vibrato, elasticity, fadeOut: true, snap: false));
    }

    /// <summary>
    /// Shakes a value: <paramref name="vibrato"/> random offsets per second within <paramref name="strength"/>,
    /// each turned at most <paramref name="randomness"/> degrees from the reverse of the one before, shrinking
    /// towards the end when <paramref name="fadeOut"/>; rounded to whole units when <paramref name="snap"/>.
    /// Ends at its start value.
    /// </summary>
    public OffsetTween<T> Shake<T>(Func<T> getter, Action<T> setter, Func<T, Vector3, T> applyOffset,
        Vector3 strength, float duration, float vibrato = 10f, float randomness = 90f, bool fadeOut = true,
        bool snap = false) where T : struct
    {
        CheckOffsetArguments(getter, setter, applyOffset, strength, duration, vibrato);
        if (!float.IsFinite(randomness)) throw new ArgumentException("Randomness must be a finite angle.", nameof(randomness));
        return Add(new OffsetTween<T>(this, getter, setter, applyOffset, OffsetShape.Shake, strength, duration,
            vibrato, randomness, fadeOut, snap));
    }

    /// <summary>An empty sequence; fill it with Append, Join, Insert, AppendInterval and AppendCallback.</summary>
    public Sequence CreateSequence() => Add(new Sequence(this));

    /// <summary>
    /// Kills (or completes) every active tween whose target is <paramref name="target"/>; returns how many.
    /// A sequence is matched by its own target or id, not by its members': give it one with WithTarget/WithId.
    /// </summary>
    public int KillByTarget(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int count = _tweens.Count, hit = 0;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive || tween.Parent is not null || !ReferenceEquals(tween.Target, target)) continue;
            tween.Kill(complete);
            hit++;
        }
        return hit;
    }

    /// <summary>Kills (or completes) every active tween whose id equals <paramref name="id"/>; returns how many.</summary>
    public int KillById(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        int count = _tweens.Count, hit = 0;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive || tween.Parent is not null || !id.Equals(tween.Id)) continue;
            tween.Kill(complete);
            hit++;
        }
        return hit;
    }

    /// <summary>Completes every active tween on <paramref name="target"/> (final values, callbacks) and stops them.</summary>
    public int CompleteByTarget(object target) => KillByTarget(target, complete: true);

    /// <summary>Completes every active tween with <paramref name="id"/> (final values, callbacks) and stops them.</summary>
    public int CompleteById(object id) => KillById(id, complete: true);

    /// <summary>Kills (or completes) every active tween.</summary>
    public void KillAll(bool complete = false)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive && tween.Parent is null) tween.Kill(complete);
        }
    }

    /// <summary>True when an active tween targets <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var tween in _tweens)
            if (tween.IsActive && tween.Parent is null && ReferenceEquals(tween.Target, target)) return true;
        return false;
    }

    /// <summary>Tweens on destroyed scene objects (also through a scene unload) stop without their callbacks.</summary>
    private static bool TargetIsDestroyed(object? target) => target switch
    {
        Transform transform => transform.SceneObject.IsDestroyed,
        SceneObject sceneObject => sceneObject.IsDestroyed,
        Component component => component.IsDestroyed,
        _ => false,
    };

    private TTween Add<TTween>(TTween tween) where TTween : Tween
    {
        _tweens.Add(tween);
        tween.Listed = true;
        return tween;
    }

    /// <summary>Puts a restarted tween at the end of the list, where a new one goes.</summary>
    internal void Relist(Tween tween)
    {
        if (!tween.Listed)
        {
            Add(tween);
            return;
        }
        if (_advancing)
        {
            // Its old place may still come up in this advance, where a new tween would not move: it is skipped
            // there and dropped when the advance ends.
            tween.StaleSlots++;
            _tweens.Add(tween);
            return;
        }
        _tweens.Remove(tween);
        _tweens.Add(tween);
    }

    private void RemoveFinished()
    {
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            var tween = _tweens[read];
            if (tween.StaleSlots > 0)
            {
                tween.StaleSlots--;
                continue;
            }
            if (!tween.IsActive || tween.Parent is not null)
            {
                tween.Listed = false;
                continue;
            }
            _tweens[write++] = tween;
        }
        if (write < _tweens.Count) _tweens.RemoveRange(write, _tweens.Count - write);
    }

    internal static void CheckDuration(float duration)
    {
        if (!float.IsFinite(duration) || duration < 0)
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "Duration must be a finite number of seconds, 0 or more.");
    }

    internal static void CheckVector(Vector3 value, string name)
    {
        if (float.IsNaN(value.X) || float.IsNaN(value.Y) || float.IsNaN(value.Z))
            throw new ArgumentException($"Value {value} has a NaN component.", name);
    }

    private static void CheckDelta(float delta, string name)
    {
        if (!float.IsFinite(delta) || delta < 0)
            throw new ArgumentOutOfRangeException(name, delta, "Frame delta must be a finite number of seconds, 0 or more.");
    }

    private static void CheckOffsetArguments<T>(Func<T> getter, Action<T> setter, Func<T, Vector3, T> applyOffset,
        Vector3 strength, float duration, float vibrato)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(applyOffset);
        CheckVector(strength, nameof(strength));
        CheckDuration(duration);
        if (!float.IsFinite(vibrato) || vibrato < 0)
            throw new ArgumentOutOfRangeException(nameof(vibrato), vibrato, "Vibrato must be a finite number, 0 or more.");
    }
}

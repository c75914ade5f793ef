namespace Spintrack.Runtime.Tweening;

/// <summary>
/// Tweens a value reached through a getter and a setter from its value at the start (or a given
/// <see cref="From"/> value) to an end value.
/// </summary>
public sealed class PropertyTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Interpolator<T> _interpolate;
    private readonly float _duration;
    private bool _hasFrom;

    internal PropertyTween(TweenManager manager, Func<T> getter, Action<T> setter, T end, float duration,
        Interpolator<T> interpolate) : base(manager)
    {
        _getter = getter;
        _setter = setter;
        _interpolate = interpolate;
        _duration = duration;
        EndValue = end;
    }

    public override double Duration => _duration;

    /// <summary>The value at progress 0: read from the getter when the tween starts, unless set by <see cref="From"/>.</summary>
    public T StartValue { get; private set; }

    public T EndValue { get; private set; }

    /// <summary>Starts from <paramref name="start"/> instead of the value the getter returns at the start.</summary>
    public PropertyTween<T> From(T start)
    {
        EnsureConfigurable();
        if (HasStarted) throw new InvalidOperationException("The tween has already taken its start value.");
        StartValue = start;
        _hasFrom = true;
        return this;
    }

    /// <summary>
    /// Restarts the tween (see <see cref="Tween.Restart"/>) heading for <paramref name="end"/> instead of its old end
    /// value, taken as given (the manager's checks and normalising are not applied again).
    /// </summary>
    public void Restart(T end)
    {
        Restart();
        EndValue = end;
    }

    protected override void Begin()
    {
        if (!_hasFrom) StartValue = _getter();
    }

    protected override void Apply(float progress) =>
        _setter(_interpolate(StartValue, EndValue, Easing.Evaluate(Ease, progress)));
}

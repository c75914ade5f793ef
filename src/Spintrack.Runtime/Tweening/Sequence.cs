namespace Spintrack.Runtime.Tweening;

/// <summary>
/// Tweens and callbacks placed on one time line. <see cref="Append"/> starts a tween when everything
/// before it has ended, <see cref="Join"/> starts it together with the last one appended or inserted.
/// The sequence's own ease shapes its time line and is linear unless set.
/// A sequence can only be built before it starts.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Step> _steps = new();
    private double _duration;
    private double _lastStart;
    private double _time;

    internal Sequence(TweenManager manager) : base(manager) => Ease = Ease.Linear;

    public override double Duration => _duration;

    /// <summary>Adds <paramref name="tween"/> after everything already in the sequence.</summary>
    public Sequence Append(Tween tween) => Insert(_duration, tween);

    /// <summary>Adds <paramref name="tween"/> to start together with the last tween appended or inserted.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> to start at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(double time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckTime(time);
        EnsureBuildable();
        if (ReferenceEquals(tween, this)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (!ReferenceEquals(tween.Manager, Manager))
            throw new ArgumentException("The tween belongs to another tween manager.", nameof(tween));
        if (tween.Parent is not null) throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
        if (tween.HasStarted || !tween.IsActive)
            throw new ArgumentException("Only a tween that has not started yet can be added to a sequence.", nameof(tween));
        if (tween.Loops < 0) throw new ArgumentException("A tween with endless loops cannot be added to a sequence.", nameof(tween));

        tween.Parent = this;
        _steps.Add(new Step(time, tween, null));
        _lastStart = time;
        _duration = Math.Max(_duration, time + tween.TotalDuration);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(double seconds)
    {
        CheckTime(seconds);
        EnsureBuildable();
        _duration += seconds;
        return this;
    }

    /// <summary>Adds a callback at the end of what is in the sequence so far.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    /// <summary>Adds a callback at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence InsertCallback(double time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckTime(time);
        EnsureBuildable();
        _steps.Add(new Step(time, null, callback));
        _duration = Math.Max(_duration, time);
        return this;
    }

    protected override void Begin()
    {
        // Order by start time, keeping insertion order among equals, so rendering forward runs
        // earlier steps first and rendering backward runs them last.
        for (int i = 1; i < _steps.Count; i++)
        {
            var step = _steps[i];
            int j = i - 1;
            while (j >= 0 && _steps[j].Start > step.Start)
            {
                _steps[j + 1] = _steps[j];
                j--;
            }
            _steps[j + 1] = step;
        }
        _time = 0;
    }

    protected override void Apply(float progress)
    {
        double time = Ease == Ease.Linear ? LoopTime : Easing.Evaluate(Ease, progress) * _duration;
        if (progress >= 1f) time = _duration;
        else if (progress <= 0f) time = 0;
        int version = Version;
        if (time >= _time)
        {
            _time = time;
            for (int i = 0; i < _steps.Count; i++)
            {
                RenderStep(i, time, forward: true);
                if (Version != version || IsKilled) return;
            }
        }
        else
        {
            _time = time;
            for (int i = _steps.Count - 1; i >= 0; i--)
            {
                RenderStep(i, time, forward: false);
                if (Version != version || IsKilled) return;
            }
        }
    }

    private protected override void OnRewound()
    {
        _time = 0;
        for (int i = 0; i < _steps.Count; i++)
        {
            var step = _steps[i];
            if (step.Tween is { } tween) tween.Rewind();
            else if (step.Fired) _steps[i] = step with { Fired = false };
        }
    }

    private void RenderStep(int index, double time, bool forward)
    {
        var step = _steps[index];
        if (step.Tween is { } tween)
        {
            double local = time - step.Start;
            if (local >= 0 || tween.HasStarted) tween.RenderAt(local);
            return;
        }
        if (forward && !step.Fired && time >= step.Start)
        {
            _steps[index] = step with { Fired = true };
            step.Callback!();
        }
        else if (!forward && step.Fired && (time < step.Start || time <= 0))
        {
            _steps[index] = step with { Fired = false };
        }
    }

    private void EnsureBuildable()
    {
        EnsureConfigurable();
        if (HasStarted || !IsActive) throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    private static void CheckTime(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Time must be a finite number of seconds, 0 or more.");
    }

    private readonly record struct Step(double Start, Tween? Tween, Action? Callback, bool Fired = false);
}

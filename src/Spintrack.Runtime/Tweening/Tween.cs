namespace Spintrack.Runtime.Tweening;

/// <summary>
/// A running animation of some value over time. Values are computed from the elapsed time, never by
/// adding per-frame increments, so loops and sequences do not drift. Configure a tween with the
/// <see cref="TweenOptions"/> extension methods right after creating it; it starts on the next
/// <see cref="TweenManager.Advance"/>.
/// </summary>
public abstract class Tween
{
    private enum State { Running, Completed, Killed }

    private State _state;
    private Action? _onComplete;
    private double _elapsed;
    private long _lastLoop;
    private bool _begun;

    internal Tween(TweenManager manager) => Manager = manager;

    /// <summary>The manager that created this tween.</summary>
    public TweenManager Manager { get; }

    /// <summary>Identifier for <see cref="TweenManager.KillById"/>; any object, compared with Equals.</summary>
    public object? Id { get; internal set; }

    /// <summary>The object animated, for <see cref="TweenManager.KillByTarget"/>; compared by reference.</summary>
    public object? Target { get; internal set; }

    public Ease Ease { get; internal set; } = Easing.Default;

    /// <summary>Seconds to wait before the first loop starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>True when the tween runs on unscaled (real) time, so it plays while the time scale is 0.</summary>
    public bool UsesUnscaledTime { get; internal set; }

    /// <summary>Seconds of one loop.</summary>
    public abstract double Duration { get; }

    /// <summary>Delay plus all loops; positive infinity for endless loops.</summary>
    public double TotalDuration => Loops < 0 ? double.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>Seconds since the tween started, delay included.</summary>
    public double Elapsed => _elapsed;

    /// <summary>The sequence this tween was added to, if any.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => _state == State.Running;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => _state == State.Running && !IsPaused;

    public bool IsPaused { get; private set; }

    public bool IsComplete => _state == State.Completed;

    public bool IsKilled => _state == State.Killed;

    /// <summary>True once the tween has passed its delay and taken its start value.</summary>
    public bool HasStarted => _begun;

    /// <summary>
    /// Adds a callback run once when the tween completes (also through <see cref="Complete"/>).
    /// A callback added after the tween has completed runs at once.
    /// </summary>
    public void AddCompletionCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_state == State.Completed && Parent is null)
        {
            callback();
            return;
        }
        _onComplete += callback;
    }

    /// <summary>
    /// Plays the tween again from the start with the settings and callbacks it has, as a tween just made would: it
    /// takes its start value anew when its delay has passed and first moves on the next advance, after the tweens
    /// already running. A running tween starts over. A component can keep the few tweens of an effect it shows
    /// again and again and replay them, where making new ones would make new closures too. A tween inside a
    /// sequence is restarted with its sequence.
    /// </summary>
    public void Restart()
    {
        if (Parent is not null) throw new InvalidOperationException("A tween in a sequence is restarted with its sequence.");
        Rewind();
        Version++;
        Manager.Relist(this);
    }

    /// <summary>Back to the state of a tween just made, settings and callbacks kept.</summary>
    internal void Rewind()
    {
        _state = State.Running;
        _elapsed = 0;
        _lastLoop = 0;
        _begun = false;
        IsPaused = false;
        LoopTime = 0;
        OnRewound();
    }

    /// <summary>Resets what a subclass keeps of a play (a sequence: its members and callbacks).</summary>
    private protected virtual void OnRewound() { }

    /// <summary>In the manager's list (from its creation or restart until the manager drops it once finished).</summary>
    internal bool Listed { get; set; }

    /// <summary>Older places of a tween restarted during an advance still in the manager's list, to be skipped and dropped.</summary>
    internal int StaleSlots { get; set; }

    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    /// <summary>Stops the tween where it stands; no completion callback runs.</summary>
    public void Kill()
    {
        if (_state != State.Running) return;
        _state = State.Killed;
        Version++;
    }

    /// <summary>
    /// Jumps to the final value (the end of the last loop; for endless loops, the end of a forward loop),
    /// runs the completion callback and stops. Does nothing on a tween that is no longer active.
    /// </summary>
    public void Complete()
    {
        if (_state != State.Running) return;
        if (!_begun)
        {
            _begun = true;
            Begin();
        }
        _state = State.Completed;
        Version++;
        ApplyAt(FinalProgress());
        _onComplete?.Invoke();
    }

    /// <summary>Kills the tween, completing it first when <paramref name="complete"/> is true.</summary>
    public void Kill(bool complete)
    {
        if (complete) Complete();
        else Kill();
    }

    internal void AdvanceBy(float delta)
    {
        _elapsed += delta;
        RenderAt(_elapsed);
    }

    /// <summary>
    /// Renders the tween at <paramref name="time"/> seconds after its own start (delay included).
    /// Sequences call this on their children with times that may go backward.
    /// </summary>
    internal void RenderAt(double time)
    {
        if (_state == State.Killed) return;
        _elapsed = time;
        double local = time - Delay;
        if (local < 0)
        {
            if (!_begun) return;
            local = 0;
        }
        if (!_begun)
        {
            _begun = true;
            Begin();
        }

        double duration = Duration;
        bool finished = duration <= 0 || (Loops >= 0 && local >= duration * Loops);
        if (finished)
        {
            ApplyAt(FinalProgress());
            if (_state != State.Running) return; // completed before (rendered again by a sequence)
            _state = State.Completed;
            _onComplete?.Invoke();
            return;
        }

        long loop = (long)Math.Floor(local / duration);
        double inLoop = Math.Clamp(local - loop * duration, 0, duration);
        float fraction = (float)(inLoop / duration);
        bool backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;

        if (_state == State.Completed) _state = State.Running; // a sequence rewound us
        if (loop != _lastLoop)
        {
            // Pass the boundary first so that sequences finish (or rewind) their children in order.
            long from = _lastLoop;
            _lastLoop = loop;
            if (loop > from)
            {
                bool lastBackward = LoopType == LoopType.Yoyo && ((loop - 1) & 1) == 1;
                ApplyAt(lastBackward ? 0f : 1f);
                if (LoopType == LoopType.Restart) ApplyAt(0f);
            }
            else
            {
                bool nextBackward = LoopType == LoopType.Yoyo && ((loop + 1) & 1) == 1;
                ApplyAt(nextBackward ? 1f : 0f);
                if (LoopType == LoopType.Restart) ApplyAt(1f);
            }
            if (_state != State.Running) return;
        }
        LoopTime = backward ? duration - inLoop : inLoop;
        Apply(backward ? 1f - fraction : fraction);
    }

    private void ApplyAt(float progress)
    {
        LoopTime = progress * Duration;
        Apply(progress);
    }

    /// <summary>Seconds into the current loop, played direction applied; exact where progress is rounded.</summary>
    protected double LoopTime { get; private set; }

    /// <summary>Progress of the final frame: 0 after an even number of yoyo loops, 1 otherwise.</summary>
    private float FinalProgress() =>
        LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;

    /// <summary>Called once, when the delay has passed: capture start values here.</summary>
    protected abstract void Begin();

    /// <summary>Shows the tween at <paramref name="progress"/> of one forward loop (0…1, not yet eased).</summary>
    protected abstract void Apply(float progress);

    /// <summary>Changes whenever the tween is killed or completed from outside its own rendering.</summary>
    internal int Version { get; private set; }

    internal void EnsureConfigurable()
    {
        if (Parent is not null)
            throw new InvalidOperationException("A tween cannot be reconfigured after it was added to a sequence.");
    }
}

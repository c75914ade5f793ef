using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Animation;

/// <summary>
/// Plays named states, each with a clip, on the parts below its object. Transitions follow triggers, bool parameters
/// or the end of a clip; <see cref="Speed"/> scales playback. The <see cref="AnimationSystem"/> steps it in game time.
/// </summary>
public sealed class AnimationController : Component
{
    private readonly Dictionary<string, AnimationClip?> _states = new(StringComparer.Ordinal);
    private readonly List<AnimationTransition> _transitions = new();
    private HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action> _eventHandlers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Transform?> _parts = new(StringComparer.Ordinal);
    private string? _defaultState;
    private bool _pendingSample = true;
    private AnimationClip? _currentClip; // the clip of CurrentState, looked up once per state change
    private string? _lastPartPath; // the last part asked for, most often the same one every frame
    private Transform? _lastPart;
    // No transition could fire since the last look found none: nothing they read changed (state, triggers, bools,
    // transitions) and the clip's end was not reached since. Most frames of most controllers are such frames.
    private bool _transitionsQuiet;
    private bool _quietAtEnd;

    /// <summary>Playback speed; 0 holds the pose, negative values are treated as 0.</summary>
    public float Speed { get; set; } = 1f;

    public string? CurrentState { get; private set; }

    /// <summary>Seconds into the current state's clip (wrapped for looping clips, held at the end otherwise).</summary>
    public float StateTime { get; private set; }

    /// <summary>Raised with the event name whenever playback passes an event of the current clip.</summary>
    public event Action<string>? EventRaised;

    public AnimationClip? CurrentClip => _currentClip;

    public AnimationController AddState(string name, AnimationClip? clip)
    {
        _states[name] = clip;
        if (name == CurrentState) _currentClip = clip;
        _defaultState ??= name;
        if (CurrentState is null) Enter(name);
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    public AnimationController AddTransition(AnimationTransition transition)
    {
        if (transition.From is not null && !_states.ContainsKey(transition.From)) throw UnknownState(transition.From);
        if (!_states.ContainsKey(transition.To)) throw UnknownState(transition.To);
        _transitions.Add(transition);
        _transitionsQuiet = false;
        return this;
    }

    /// <summary>Calls <paramref name="handler"/> whenever playback passes an event of that name.</summary>
    public void OnEvent(string eventName, Action handler) => _eventHandlers[eventName] = handler;

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        if (_triggers.Add(name)) _transitionsQuiet = false;
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value)
    {
        _bools[name] = value;
        _transitionsQuiet = false;
    }
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Switches to a state at once, from its clip's start.</summary>
    public void Play(string state)
    {
        if (!_states.ContainsKey(state)) throw UnknownState(state);
        Enter(state);
    }

    /// <summary>A part below this object by "a/b" path; the empty path is the object itself. Looked up once.</summary>
    public Transform? GetPart(string path)
    {
        if (path.Length == 0) return Transform;
        if (ReferenceEquals(path, _lastPartPath)) return _lastPart;
        if (!_parts.TryGetValue(path, out var t))
        {
            t = Transform.Find(path);
            _parts[path] = t;
        }
        _lastPartPath = path;
        _lastPart = t;
        return t;
    }

    protected override void OnEnabled() => Engine.GetSystem<AnimationSystem>().Register(this);

    protected override void OnDisabled() => Engine.GetSystem<AnimationSystem>().Unregister(this);

    protected override void OnCopied()
    {
        // Part lookups point into the template; the copy finds its own. Sets are not copied by the template copier.
        _parts.Clear();
        _lastPartPath = null;
        _lastPart = null;
        _triggers = new HashSet<string>(_triggers, StringComparer.Ordinal);
        _transitionsQuiet = false;
    }

    /// <summary>One playback step of <paramref name="deltaTime"/> seconds of game time.</summary>
    internal void Advance(float deltaTime)
    {
        if (CurrentState is null) return;
        if (TryTransition()) { SampleCurrent(); return; }
        var clip = CurrentClip;
        var dt = deltaTime * Math.Max(0f, Speed);
        if (clip is null || (dt <= 0 && !_pendingSample)) return;
        var from = StateTime;
        var to = from + dt;
        if (clip.Loop)
        {
            RaiseEvents(clip, from, Math.Min(to, clip.Length), includeStart: from == 0 && _pendingSample);
            while (to >= clip.Length)
            {
                to -= clip.Length;
                RaiseEvents(clip, 0, Math.Min(to, clip.Length), includeStart: true);
            }
        }
        else
        {
            to = Math.Min(to, clip.Length);
            RaiseEvents(clip, from, to, includeStart: from == 0 && _pendingSample);
        }
        StateTime = to;
        SampleCurrent();
        if (!clip.Loop && StateTime >= clip.Length && TryTransition()) SampleCurrent();
    }

    private void SampleCurrent()
    {
        _pendingSample = false;
        CurrentClip?.Sample(this, StateTime);
    }

    private bool TryTransition()
    {
        var clip = CurrentClip;
        var atEnd = clip is null || (!clip.Loop && StateTime >= clip.Length);
        if (_transitionsQuiet && atEnd == _quietAtEnd) return false;
        foreach (var t in _transitions)
        {
            if (t.From is not null && t.From != CurrentState) continue;
            if (t.From is null && t.To == CurrentState) continue;
            if (t.AtEnd && !atEnd) continue;
            if (t.Trigger is not null && !_triggers.Contains(t.Trigger)) continue;
            if (t.BoolName is not null && GetBool(t.BoolName) != t.BoolValue) continue;
            if (t.Trigger is null && t.BoolName is null && !t.AtEnd) continue;
            if (t.Trigger is not null) _triggers.Remove(t.Trigger);
            Enter(t.To);
            return true;
        }
        _transitionsQuiet = true;
        _quietAtEnd = atEnd;
        return false;
    }

    private void Enter(string state)
    {
        CurrentState = state;
        _currentClip = _states[state];
        StateTime = 0;
        _pendingSample = true;
        _transitionsQuiet = false;
    }

    private void RaiseEvents(AnimationClip clip, float from, float to, bool includeStart)
    {
        // The list's own enumerator: no interface call or boxing per frame, and the same guard against changes.
        foreach (var e in clip.EventList)
        {
            var passed = includeStart ? e.Time >= from && e.Time <= to : e.Time > from && e.Time <= to;
            if (!passed) continue;
            EventRaised?.Invoke(e.Name);
            if (_eventHandlers.TryGetValue(e.Name, out var h)) h();
        }
    }

    private ArgumentException UnknownState(string name) => new($"Animation controller on \"{Name}\" has no state \"{name}\".", nameof(name));
}

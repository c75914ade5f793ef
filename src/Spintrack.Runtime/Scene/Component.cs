using System.Collections;
using Spintrack.Runtime.Routines;

namespace Spintrack.Runtime.Scene;

/// <summary>
/// Base of every behaviour attached to a scene object. The engine calls, in order:
/// <see cref="OnCreate"/> the first time the object is active in the hierarchy,
/// <see cref="OnEnabled"/>/<see cref="OnDisabled"/> on each activation change,
/// <see cref="OnFirstFrame"/> once before the first <see cref="OnFrame"/>,
/// <see cref="OnTriggerEntered"/>/<see cref="OnTriggerLeft"/> after movement,
/// <see cref="OnDestroyed"/> when the object is destroyed or its scene unloads,
/// and <see cref="OnAppPaused"/> when the app loses or regains focus.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal bool Created;
    internal bool Started;
    internal bool IsEnabledInEngine;
    internal bool Destroyed;
    internal bool StartQueued;

    public SceneObject SceneObject { get; internal set; } = null!;

    internal void ResetForCopy(SceneObject owner)
    {
        SceneObject = owner;
        Created = Started = IsEnabledInEngine = Destroyed = StartQueued = false;
        FrameListed = false;
    }

    internal bool FrameListed;
    public Transform Transform => SceneObject.Transform;
    public Engine Engine => SceneObject.Engine;
    public string Name => SceneObject.Name;

    /// <summary>
    /// Lower values run their creation call earlier within one activation batch (a scene load or an activation).
    /// The game state manager uses this to build the level before anything reads it.
    /// </summary>
    public virtual int CreationOrder => 0;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject is not { } o) return;
            o.ActivityChanged();
            o.Engine.Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && SceneObject is { ActiveInHierarchy: true } && !Destroyed;

    public bool IsDestroyed => Destroyed;

    /// <summary>
    /// Taking part in frames now: enabled on an active object and past its first frame, the condition under which
    /// its own per-frame call would run. For components that a single driver steps in place of a call each.
    /// </summary>
    public bool IsRunning => IsEnabledInEngine && Started && !Destroyed;

    protected virtual void OnCreate() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void OnFrame() { }
    protected virtual void OnTriggerEntered(Physics.Collider other) { }
    protected virtual void OnTriggerLeft(Physics.Collider other) { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnAppPaused(bool paused) { }

    /// <summary>Called on the copy after a template copy; lets a component fix up state that must not be shared.</summary>
    protected virtual void OnCopied() { }

    // The engine's entry points into the overridable calls above.
    internal void CallCreate() => OnCreate();
    internal void CallEnabled() => OnEnabled();
    internal void CallDisabled() => OnDisabled();
    internal void CallFirstFrame() => OnFirstFrame();
    internal void CallFrame() => OnFrame();
    internal void CallTriggerEntered(Physics.Collider other) => OnTriggerEntered(other);
    internal void CallTriggerLeft(Physics.Collider other) => OnTriggerLeft(other);
    internal void CallDestroyed() => OnDestroyed();
    internal void CallAppPaused(bool paused) => OnAppPaused(paused);
    internal void CallCopied() => OnCopied();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>Starts a routine; its first step runs now, inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) Engine.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="seconds"/> of game time, as a routine of this component
    /// (stopped with the others when the object is deactivated or destroyed). Makes no garbage once the scheduler
    /// has a routine object left over from an earlier call.
    /// </summary>
    public void Invoke(Action action, float seconds) => Engine.Routines.StartDelayedCall(this, action, seconds);

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}

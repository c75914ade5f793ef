using System.Diagnostics;
using System.Runtime.CompilerServices;
using Spintrack.Runtime.Input;
using Spintrack.Runtime.Routines;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Storage;
using Spintrack.Runtime.Time;
using Spintrack.Runtime.Tweening;

namespace Spintrack.Runtime;

/// <summary>
/// One run of the app: the clock, input, scenes, routines, systems, storage and the per-run state that the game
/// treats as static. Two engines in one process share nothing.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? _current;
    private readonly List<IEngineSystem> _systems = new();
    private object?[] _systemBySlot = new object?[16];
    // Run state by slot: each state type gets a process-wide slot number on first use, so a look-up is an index.
    private object?[] _runState = new object?[16];

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new EngineLog { EchoToConsole = options.EchoLog };
        DataFolderPath = options.DataFolder;
        Writes = new HeldWrites(options.HoldWritesFor);
        Progress = new ProgressStore(options.DataFolder, Log, options.HoldWritesFor);
        Preferences = Progress.Preferences;
        Random = new GameRandom(options.Seed);
        Views = options.Views;
        // Drawn from by views only, so building them or not never moves the game's own sequence.
        ViewRandom = new GameRandom(options.Seed is { } seed ? unchecked(seed * 31 + 7) : null);
        Clock = options.Clock ?? new SystemClock();
        Time = new GameTime();
        Holds = new TimeHolds(Time, Log);
        Input = new InputState();
        Screen = new ScreenInfo();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Tweens = new TweenManager(this);
        AddSystem(Tweens);
        _current = this;
    }

    /// <summary>The engine whose frame is running on this thread (or the last one created here).</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running on this thread.");

    public static bool HasCurrent => _current is not null;

    public EngineLog Log { get; }
    public Preferences Preferences { get; }

    /// <summary>The owner of the player's progress on disk: the save, the bought products and the preferences, written as one step.</summary>
    public ProgressStore Progress { get; }

    /// <summary>Journal writes (analytics) held back to be done in one go (see <see cref="EngineOptions.HoldWritesFor"/>).</summary>
    public HeldWrites Writes { get; }
    public string? DataFolderPath { get; }
    /// <summary>The game's own random sequence: rules only; views draw from <see cref="ViewRandom"/>.</summary>
    public GameRandom Random { get; }

    /// <summary>The random source of what is only seen or heard (wobbles, praise words, sound variations).</summary>
    public GameRandom ViewRandom { get; }

    /// <summary>Whether views are built (see <see cref="EngineOptions.Views"/>).</summary>
    public bool Views { get; }
    public IClock Clock { get; set; }
    public GameTime Time { get; }

    /// <summary>The named holds that stop game time (the only writer of a time scale of 0 besides tests).</summary>
    public TimeHolds Holds { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public Lifecycle Lifecycle { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }

    /// <summary>The tween manager, advanced at the tween phase of every frame.</summary>
    public TweenManager Tweens { get; }
    public bool IsInFrame { get; private set; }
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Moves on whenever something a UI rectangle's layout depends on may have changed (a rectangle's anchors, pivot,
    /// position or size, a scale, a parent, a component added or removed, a canvas setting). Rectangles keep their
    /// layout while it stands still.
    /// </summary>
    public long LayoutEpoch { get; internal set; }

    /// <summary>
    /// The part of <see cref="LayoutEpoch"/> that concerns every rectangle at once (a parent, a component added or
    /// removed, a canvas setting); a rectangle that only moved or scaled marks its own subtree instead.
    /// </summary>
    internal long LayoutStructureEpoch { get; private set; }

    /// <summary>Every rectangle lays out again (see <see cref="LayoutStructureEpoch"/>).</summary>
    internal void LayoutStructureChanged()
    {
        LayoutEpoch++;
        LayoutStructureEpoch++;
    }

    /// <summary>
    /// Moves on with every change to what is active: an object's active flag, a parent, a scene's activation, a
    /// destruction, a component added, removed, enabled or disabled. An object keeps its
    /// <see cref="SceneObject.ActiveInHierarchy"/> until it moves, and systems may keep what they read from it too.
    /// </summary>
    public long ActivationEpoch { get; internal set; }

    /// <summary>
    /// Moves on with every change on or under a canvas that can alter what its hit test finds (an active flag, a parent,
    /// the order of children, a component added, removed, enabled or disabled, whether a graphic takes the pointer) and
    /// whenever a canvas starts or stops taking part. It keys each canvas's kept order of pointer-taking
    /// graphics.
    /// </summary>
    public long UiEpoch { get; internal set; }

    /// <summary>Makes this engine the current one on this thread (hosts call it before touching game code).</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>State that the game keeps for the whole run of the app (what would otherwise be static).</summary>
    public T RunState<T>() where T : class, new()
    {
        var slot = TypeSlot<T>.Index;
        var states = _runState;
        // A slot only ever holds its own type's state, so no cast check is needed (this runs many times a frame).
        if ((uint)slot < (uint)states.Length && states[slot] is { } kept) return Unsafe.As<T>(kept);
        return CreateRunState<T>(slot);
    }

    private T CreateRunState<T>(int slot) where T : class, new()
    {
        if (slot >= _runState.Length) Array.Resize(ref _runState, Math.Max(slot + 1, _runState.Length * 2));
        var created = new T();
        _runState[slot] = created;
        return created;
    }

    private static int _typeSlots;

    // A process-wide number for each type asked for, so per-engine look-ups by type are array indexes.
    private static class TypeSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _typeSlots) - 1;
    }

    /// <summary>Returns the system of type T, creating it (constructor taking the engine) on first use.</summary>
    public T GetSystem<T>() where T : class, IEngineSystem
    {
        if (FindSystem<T>() is { } found) return found;
        var created = (T)Activator.CreateInstance(typeof(T), this)!;
        AddSystem(created);
        return created;
    }

    /// <summary>The first system (in phase order) that is a T, or null; remembered until a system is added.</summary>
    public T? FindSystem<T>() where T : class, IEngineSystem
    {
        var slot = TypeSlot<T>.Index;
        var found = _systemBySlot;
        // A slot only ever holds a system of its own type, or the mark that there is none: no cast check on the way out.
        if ((uint)slot < (uint)found.Length && found[slot] is { } known)
            return ReferenceEquals(known, NoSystem) ? null : Unsafe.As<T>(known);
        object? result = NoSystem;
        foreach (var s in _systems)
        {
            if (s is not T t) continue;
            result = t;
            break;
        }
        if (slot >= _systemBySlot.Length) Array.Resize(ref _systemBySlot, Math.Max(slot + 1, _systemBySlot.Length * 2));
        _systemBySlot[slot] = result;
        return ReferenceEquals(result, NoSystem) ? null : Unsafe.As<T>(result);
    }

    public void AddSystem(IEngineSystem system)
    {
        var i = _systems.Count;
        while (i > 0 && _systems[i - 1].Phase > system.Phase) i--;
        _systems.Insert(i, system);
        // A new system may come before one found earlier for some type.
        Array.Clear(_systemBySlot);
        // Each phase's run, read once here: a system's phase is fixed when it is added.
        _stepOrder = _systems.ToArray();
        _phaseEnd = new int[(int)EnginePhase.Late + 1];
        var at = 0;
        for (var phase = 0; phase < _phaseEnd.Length; phase++)
        {
            while (at < _stepOrder.Length && (int)_stepOrder[at].Phase <= phase) at++;
            _phaseEnd[phase] = at;
        }
    }

    private IEngineSystem[] _stepOrder = [];

    // What a type's slot of the system look-up holds when the engine has no such system (asked for every frame by some).
    private static readonly object NoSystem = new();
    private int[] _phaseEnd = new int[(int)EnginePhase.Late + 1];

    /// <summary>
    /// Runs one frame: read input → UI routing → advance time → first-frame calls → per-frame calls →
    /// routines → tweens → animation → particles → triggers → destruction and scene switches → late systems.
    /// Drawing is the host's, after this returns; it only reads.
    /// </summary>
    public void Step(float unscaledDelta, double realTime)
    {
        if (IsInFrame) throw new InvalidOperationException("Engine.Step called from inside a frame.");
        _current = this;
        IsInFrame = true;
        try
        {
            Input.BeginFrame();
            FrameBegun?.Invoke(unscaledDelta, realTime);
            RunPhase(EnginePhase.Input);
            Time.Advance(unscaledDelta, realTime);
            Lifecycle.RunFirstFrames();
            Lifecycle.RunFrames();
            Routines.ResumeAll();
            RunPhase(EnginePhase.Tweens);
            RunPhase(EnginePhase.Animation);
            RunPhase(EnginePhase.Particles);
            RunPhase(EnginePhase.Triggers);
            Lifecycle.FlushDestroyed();
            Scenes.EndOfFrame();
            RunPhase(EnginePhase.Late);
            // One read of the wall clock for both: what is held waits for wall time, not for game time.
            var now = Stopwatch.GetTimestamp();
            Progress.WriteIfDue(now);
            Writes.FlushIfDue(now);
        }
        finally
        {
            IsInFrame = false;
        }
    }

    private void RunPhase(EnginePhase phase)
    {
        var order = _stepOrder;
        var end = _phaseEnd[(int)phase];
        for (var i = phase == 0 ? 0 : _phaseEnd[(int)phase - 1]; i < end; i++) order[i].Step();
    }

    /// <summary>Tells every enabled component that the app lost (true) or regained (false) focus.</summary>
    public void SetAppPaused(bool paused)
    {
        _current = this;
        AppPausedChanged?.Invoke(paused);
        Lifecycle.SendAppPaused(paused);
        // The app may not come back: what was held is written now.
        if (paused) FlushAll();
    }

    /// <summary>Writes the progress and the journals now; a failure of one does not keep the others from being written.</summary>
    public bool FlushAll()
    {
        var ok = Progress.Flush();
        try
        {
            Writes.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Log.Error($"Journal could not be written: {e.Message}");
        }
        return ok;
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// A host that draws between fixed steps tells the views how far the clock has moved on from the last step toward
    /// the next (0 to below 1), so they can be drawn in between; nothing the game's rules read changes.
    /// </summary>
    public void ShowBetweenSteps(float alpha)
    {
        _current = this;
        BetweenSteps?.Invoke(Math.Clamp(alpha, 0f, 1f));
    }

    /// <summary>Raised by <see cref="ShowBetweenSteps"/>, with the fraction of a step.</summary>
    public event Action<float>? BetweenSteps;

    /// <summary>Raised at the start of every frame, once this frame's input is in, with the frame's step and real time.</summary>
    public event Action<float, double>? FrameBegun;

    /// <summary>Raised when the app is paused (true) or comes back (false), before the components hear of it.</summary>
    public event Action<bool>? AppPausedChanged;

    public void Dispose()
    {
        FlushAll();
        Log.Dispose();
        if (_current == this) _current = null;
    }
}

using System.Collections;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Routines;

/// <summary>
/// A resumable routine owned by a component. Steps yield null (next frame), a <see cref="Wait"/>,
/// another IEnumerator (run nested) or a <see cref="Routine"/> (wait for it to end).
/// </summary>
public sealed class Routine
{
    // The enumerator running now; the ones it was nested in wait below, in a stack made only when a routine nests.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _outer;

    // A delayed call: no body, one wait in game time, then the action. Its routine object is never handed out, so
    // the scheduler takes it back for the next delayed call once it has ended.
    private Action? _call;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _top = body;
    }

    private Routine(Component owner) => Owner = owner;

    public Component Owner { get; private set; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>True for a delayed call's routine, which goes back to the scheduler's pool when it ends.</summary>
    internal bool IsPooled { get; private set; }

    /// <summary>A delayed call of <paramref name="action"/> after <paramref name="seconds"/>, in a reused routine object when one is given.</summary>
    internal static Routine DelayedCall(Routine? reuse, Component owner, Action action, float seconds, Engine engine)
    {
        var r = reuse ?? new Routine(owner);
        r.Owner = owner;
        r.IsRunning = true;
        r.IsPooled = true;
        r._call = action;
        r.IdealGameTime = engine.Time.Time;
        r.IdealRealTime = engine.Time.UnscaledTime;
        // The same wait a body yielding a wait of these seconds at once would make.
        r.ResumableFrame = engine.Time.FrameCount + 1;
        r.Kind = WaitKind.GameTime;
        r.WaitTarget = r.IdealGameTime + seconds;
        return r;
    }

    internal enum WaitKind { NextFrame, GameTime, RealTime, Until, While, Routine }

    internal WaitKind Kind;
    internal double WaitTarget;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal long ResumableFrame;

    /// <summary>The ideal moment the last wait ended, so consecutive waits carry their overshoot.</summary>
    internal double IdealGameTime;
    internal double IdealRealTime;

    internal void Stop()
    {
        IsRunning = false;
        _top = null;
        _outer?.Clear();
        Condition = null;
        Awaited = null;
        _call = null;
    }

    /// <summary>Runs steps until one yields a wait that is not yet over, or the routine ends.</summary>
    internal void Step(Engine engine)
    {
        if (_call is { } call)
        {
            // Ended before the call, so a call that throws is not made again next frame.
            Stop();
            call();
            return;
        }
        while (IsRunning)
        {
            if (_top is not { } top) { Stop(); return; }
            bool moved;
            moved = top.MoveNext();
            if (!IsRunning) return; // stopped from inside its own step
            if (!moved)
            {
                _top = _outer is { Count: > 0 } outer ? outer.Pop() : null;
                continue;
            }
            var y = top.Current;
            ResumableFrame = engine.Time.FrameCount + 1;
            switch (y)
            {
                case null:
                    Kind = WaitKind.NextFrame;
                    return;
                case WaitSeconds ws:
                    Kind = WaitKind.GameTime;
                    WaitTarget = IdealGameTime + ws.Seconds;
                    return;
                case WaitRealSeconds wr:
                    Kind = WaitKind.RealTime;
                    WaitTarget = IdealRealTime + wr.Seconds;
                    return;
                case WaitUntil wu:
                    Kind = WaitKind.Until;
                    Condition = wu.Condition;
                    return;
                case WaitWhile ww:
                    Kind = WaitKind.While;
                    Condition = ww.Condition;
                    return;
                case Routine r:
                    Kind = WaitKind.Routine;
                    Awaited = r;
                    return;
                case IEnumerator nested:
                    (_outer ??= new Stack<IEnumerator>()).Push(top);
                    _top = nested;
                    continue;
                default:
                    Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    /// <summary>True when the pending wait is over in this frame; updates the ideal clocks.</summary>
    internal bool IsReady(Engine engine)
    {
        if (engine.Time.FrameCount < ResumableFrame) return false;
        const double epsilon = 1e-7;
        var time = engine.Time;
        switch (Kind)
        {
            case WaitKind.NextFrame:
                IdealGameTime = time.Time;
                IdealRealTime = time.UnscaledTime;
                return true;
            case WaitKind.GameTime:
                if (time.Time + epsilon < WaitTarget) return false;
                IdealGameTime = WaitTarget;
                IdealRealTime = time.UnscaledTime;
                return true;
            case WaitKind.RealTime:
                if (time.UnscaledTime + epsilon < WaitTarget) return false;
                IdealRealTime = WaitTarget;
                IdealGameTime = time.Time;
                return true;
            case WaitKind.Until:
                if (!Condition!()) return false;
                break;
            case WaitKind.While:
                if (Condition!()) return false;
                break;
            case WaitKind.Routine:
                if (Awaited!.IsRunning) return false;
                break;
        }
        Condition = null;
        Awaited = null;
        IdealGameTime = time.Time;
        IdealRealTime = time.UnscaledTime;
        return true;
    }
}

/*
 * Keeps started routines in one list, in start order, and steps each when its wait is over. Start
 * and StartDelayedCall append to the list, Stop and StopAll only mark a routine as ended, and
 * ResumeAll steps the ready ones before it drops the ended. Entries thus keep their index while a
 * pass runs, even when a step starts or stops other routines.
 */
using System.Collections;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Routines;

/// <summary>Runs the routines of all components; resumed once per frame after the per-frame calls.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _running = new();
    private readonly Stack<Routine> _freeCalls = new();
    private bool _dirty;

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int RunningCount
    {
        get
        {
            var n = 0;
            // Ended routines stay listed until ResumeAll compacts, so the list's own count may be
            // too high.
            foreach (var r in _running) if (r.IsRunning) n++;
            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.SceneObject.ActiveInHierarchy || owner.Destroyed)
            throw new InvalidOperationException($"Cannot start a routine on {owner}: its object is inactive or destroyed.");
        var r = new Routine(owner, body)
        {
            IdealGameTime = _engine.Time.Time,
            IdealRealTime = _engine.Time.UnscaledTime,
        };
        // Listed before its first step, so a StopAll made inside that step finds it.
        _running.Add(r);
        r.Step(_engine);
        if (!r.IsRunning) _dirty = true;
        return r;
    }

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="seconds"/> of game time as a routine of
    /// <paramref name="owner"/>, in a routine object reused from an earlier delayed call that has ended.
    /// </summary>
    internal void StartDelayedCall(Component owner, Action action, float seconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        // A NaN target compares false in IsReady, so the call would run on the next frame.
        if (float.IsNaN(seconds)) throw new ArgumentException("Wait seconds must be a number.", nameof(seconds));
        if (!owner.SceneObject.ActiveInHierarchy || owner.Destroyed)
            throw new InvalidOperationException($"Cannot start a routine on {owner}: its object is inactive or destroyed.");
        _freeCalls.TryPop(out var reuse);
        _running.Add(Routine.DelayedCall(reuse, owner, action, seconds, _engine));
    }

    internal void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.Stop();
        _dirty = true;
    }

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsRunning && r.Owner == owner)
            {
                r.Stop();
                _dirty = true;
            }
        }
    }

    internal void ResumeAll()
    {
        // Routines started by a step land past this count and are first checked in the next pass.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning) { _dirty = true; continue; }
            if (!r.IsReady(_engine)) continue;
            r.Step(_engine);
            if (!r.IsRunning) _dirty = true;
        }
        if (_dirty)
        {
            var w = 0;
            // Slides running entries down in order: with A, ended B and C, C moves to index 1 and
            // one tail slot is cut. Delayed calls are pooled only here, as they leave the list, so
            // a reused object is never listed twice.
            for (var i = 0; i < _running.Count; i++)
            {
                var r = _running[i];
                if (r.IsRunning) _running[w++] = r;
                else if (r.IsPooled) _freeCalls.Push(r);
            }
            _running.RemoveRange(w, _running.Count - w);
            _dirty = false;
        }
    }
}

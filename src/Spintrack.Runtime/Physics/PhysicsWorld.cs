using System.Numerics;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Physics;

/// <summary>
/// The colliders that take part in an engine, their trigger contacts and ray-casts against them.
/// <para>
/// Each trigger step computes the set of overlapping pairs in which at least one collider is a trigger and compares
/// it with the last step's set: a new pair sends <c>OnTriggerEntered</c>, a vanished one <c>OnTriggerLeft</c>, to
/// every enabled component of both objects, each given the other collider. All leaves of a step go out before its
/// enters; within a pair the collider that joined the world first hears first. Two colliders on the same object
/// never pair.
/// </para>
/// <para>
/// A collider that starts taking part inside a volume gets its enter at the next trigger step (the same frame's if
/// it was switched on during the frame's per-frame calls). A collider that stops taking part (disabled, object
/// deactivated or destroyed, scene unloaded) drops out of the world at once and its contacts end at the next trigger
/// step, which sends the leaves to whichever components are enabled then: the other side always hears it; the
/// collider's own object hears it only when the collider alone was switched off and the object is still active.
/// The collider handed to a leave may by then be inactive or destroyed. Switching off and on again between two
/// steps changes nothing.
/// </para>
/// <para>
/// Callbacks may move, activate, deactivate or destroy anything and add or remove components; each object's
/// component list is read from a snapshot. An enter whose collider dropped out in an earlier callback of the same
/// step is not sent and the contact is forgotten, so no leave follows it.
/// </para>
/// <para>The steady-state step allocates nothing: pair sets and event lists are kept and reused.</para>
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    private readonly Engine _engine;
    private Proxy[] _proxies = new Proxy[64];
    private int _proxyCount;
    private int[] _nextTrigger = new int[65];
    private int _registeredCount;
    private int _nextId = 1;
    private static readonly IComparer<RaycastHit> ByDistance = Comparer<RaycastHit>.Create(static (x, y) => x.Distance.CompareTo(y.Distance));
    private const int ContactsPerColliderReserve = 4;
    private int _contactRoom;
    private Dictionary<ColliderPairKey, ColliderPair> _contacts = new();
    private Dictionary<ColliderPairKey, ColliderPair> _found = new();
    private readonly List<ColliderPair> _entered = new();
    private readonly List<ColliderPair> _left = new();
    private readonly List<Component> _receivers = new();
    private bool _stepping;

    public PhysicsWorld(Engine engine) => _engine = engine ?? throw new ArgumentNullException(nameof(engine));

    public EnginePhase Phase => EnginePhase.Triggers;

    public BroadPhaseMode BroadPhase { get; set; } = BroadPhaseMode.SortAndSweep;

    /// <summary>Colliders taking part now.</summary>
    public int ColliderCount => _registeredCount;

    /// <summary>Pairs in contact after the last trigger step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>Pairs the last trigger step's broad phase handed on for a bounds and shape test (at least one a trigger).</summary>
    public int LastPairTests { get; private set; }

    internal void Register(Collider c)
    {
        if (c.World == this) return;
        if (c.World is not null) throw new InvalidOperationException($"{c} is registered with another engine's physics world.");
        if (c.Id == 0) c.Id = _nextId++;
        c.World = this;
        _registeredCount++;
        // Room for a few contacts per collider up front, so the pair sets stop growing once play settles. It is at
        // least doubled when outgrown: colliders leaving and coming back (a stickman knocked down) while others join
        // would otherwise grow both sets by a few entries at a time.
        var room = _registeredCount * ContactsPerColliderReserve;
        if (room > _contactRoom)
        {
            _contactRoom = Math.Max(room, _contactRoom * 2);
            _contacts.EnsureCapacity(_contactRoom);
            _found.EnsureCapacity(_contactRoom);
        }
        if (c.HasProxy) return; // left and came back before the list was compacted
        if (_proxyCount == _proxies.Length) Array.Resize(ref _proxies, _proxies.Length * 2);
        c.UpdateWorldShape();
        _proxies[_proxyCount++] = new Proxy { Collider = c, MinX = c.WorldBounds.Min.X };
        c.HasProxy = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        c.World = null;
        _registeredCount--;
    }

    /// <summary>The trigger step: find contacts, then send leaves and enters.</summary>
    public void Step()
    {
        if (_stepping) throw new InvalidOperationException("PhysicsWorld.Step called from inside a trigger callback.");
        _stepping = true;
        try
        {
            Compact();
            for (var i = 0; i < _proxyCount; i++)
            {
                ref var proxy = ref _proxies[i];
                var c = proxy.Collider;
                c.UpdateWorldShape();
                proxy.MinX = c.WorldBounds.Min.X;
                proxy.MaxX = c.WorldBounds.Max.X;
                proxy.Trigger = c.IsTrigger;
            }
            _found.Clear();
            if (BroadPhase == BroadPhaseMode.SortAndSweep) Sweep();
            else BruteForce();
            _entered.Clear();
            _left.Clear();
            foreach (var kv in _found)
                if (!_contacts.ContainsKey(kv.Key)) _entered.Add(kv.Value);
            foreach (var kv in _contacts)
                if (!_found.ContainsKey(kv.Key)) _left.Add(kv.Value);
            (_contacts, _found) = (_found, _contacts);
            _found.Clear();
            Deliver();
        }
        finally
        {
            _stepping = false;
        }
    }

    private void Deliver()
    {
        for (var i = 0; i < _left.Count; i++)
        {
            var p = _left[i];
            Send(p.A, p.B, entered: false);
            Send(p.B, p.A, entered: false);
        }
        for (var i = 0; i < _entered.Count; i++)
        {
            var p = _entered[i];
            if (p.A.World != this || p.B.World != this)
            {
                _contacts.Remove(new ColliderPairKey(p.A.Id, p.B.Id));
                continue;
            }
            Send(p.A, p.B, entered: true);
            Send(p.B, p.A, entered: true);
        }
        _left.Clear();
        _entered.Clear();
    }

    /// <summary>Calls every enabled component of <paramref name="to"/>'s object, from a snapshot of its component list.</summary>
    private void Send(Collider to, Collider other, bool entered)
    {
        var obj = to.SceneObject;
        if (obj is null || obj.IsDestroyed) return;
        var start = _receivers.Count;
        var list = obj.Components;
        for (var i = 0; i < list.Count; i++) _receivers.Add(list[i]);
        var end = _receivers.Count;
        try
        {
            for (var i = start; i < end; i++)
            {
                var c = _receivers[i];
                if (c.Destroyed || !c.IsEnabledInEngine) continue;
                if (entered) c.CallTriggerEntered(other);
                else c.CallTriggerLeft(other);
            }
        }
        finally
        {
            _receivers.RemoveRange(start, end - start);
        }
    }

    /// <summary>Drops proxies of colliders that no longer take part and sorts the rest by their low x.</summary>
    private void Compact()
    {
        // Every taking-part collider has exactly one proxy: equal counts mean no proxy is left to drop.
        if (_registeredCount == _proxyCount) return;
        var w = 0;
        for (var i = 0; i < _proxyCount; i++)
        {
            var p = _proxies[i];
            if (p.Collider.World == this) _proxies[w++] = p;
            else p.Collider.HasProxy = false;
        }
        for (var i = w; i < _proxyCount; i++) _proxies[i] = default;
        _proxyCount = w;
    }

    private void Sweep()
    {
        // Insertion sort: the order from the last step is nearly right, so this is close to linear.
        var proxies = _proxies;
        for (var i = 1; i < _proxyCount; i++)
        {
            var p = proxies[i];
            var j = i - 1;
            while (j >= 0 && proxies[j].MinX > p.MinX)
            {
                proxies[j + 1] = proxies[j];
                j--;
            }
            proxies[j + 1] = p;
        }
        // Pairs of two solid volumes never make a contact: with the flags kept in the proxies they are passed over
        // without touching either collider (the map's many solid tiles would otherwise cost a call a pair).
        // A solid volume only looks at the triggers after it: each proxy knows the index of the next trigger at or
        // after it, so the solids standing between are jumped over (same pairs, same order as visiting each).
        if (_nextTrigger.Length < _proxyCount + 1) _nextTrigger = new int[_proxies.Length + 1];
        var next = _nextTrigger;
        next[_proxyCount] = _proxyCount;
        for (var i = _proxyCount - 1; i >= 0; i--) next[i] = proxies[i].Trigger ? i : next[i + 1];
        var tests = 0;
        for (var i = 0; i < _proxyCount; i++)
        {
            ref readonly var pa = ref proxies[i];
            var maxX = pa.MaxX;
            if (pa.Trigger)
            {
                for (var j = i + 1; j < _proxyCount && proxies[j].MinX <= maxX; j++)
                {
                    TestPair(pa.Collider, proxies[j].Collider);
                    tests++;
                }
            }
            else
            {
                for (var j = next[i + 1]; j < _proxyCount && proxies[j].MinX <= maxX; j = next[j + 1])
                {
                    TestPair(pa.Collider, proxies[j].Collider);
                    tests++;
                }
            }
        }
        LastPairTests = tests;
    }

    private void BruteForce()
    {
        for (var i = 0; i < _proxyCount; i++)
            for (var j = i + 1; j < _proxyCount; j++)
                TestPair(_proxies[i].Collider, _proxies[j].Collider);
        LastPairTests = _proxyCount * (_proxyCount - 1) / 2;
    }

    private void TestPair(Collider a, Collider b)
    {
        if (!a.IsTrigger && !b.IsTrigger) return;
        if (a.SceneObject == b.SceneObject) return;
        if (!a.WorldBounds.Intersects(b.WorldBounds)) return;
        if (!OverlapTests.Overlap(in a.Shape, in b.Shape)) return;
        // A stable orientation per pair: the collider that joined first is A and hears first.
        var pair = a.Id < b.Id ? new ColliderPair(a, b) : new ColliderPair(b, a);
        _found[new ColliderPairKey(a.Id, b.Id)] = pair;
    }

    /// <summary>
    /// The nearest collider the ray hits within <paramref name="maxDistance"/>, from shapes as they stand now.
    /// Rays that start inside a shape do not hit it. False for a ray without direction.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true)
    {
        hit = default;
        if (!NormalizedDirection(ray, out var dir)) return false;
        var found = false;
        var best = maxDistance;
        for (var i = 0; i < _proxyCount; i++)
        {
            var c = _proxies[i].Collider;
            if (c.World != this || (!hitTriggers && c.IsTrigger)) continue;
            c.UpdateWorldShape();
            if (!RayTests.Cast(in c.Shape, ray.Origin, dir, out var t, out var n) || t > best) continue;
            if (found && t == best) continue; // ties keep the first found
            best = t;
            hit = new RaycastHit(c, ray.Origin + dir * t, t, n);
            found = true;
        }
        return found;
    }

    /// <summary>Every hit along the ray within <paramref name="maxDistance"/>, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!NormalizedDirection(ray, out var dir)) return 0;
        for (var i = 0; i < _proxyCount; i++)
        {
            var c = _proxies[i].Collider;
            if (c.World != this || (!hitTriggers && c.IsTrigger)) continue;
            c.UpdateWorldShape();
            if (RayTests.Cast(in c.Shape, ray.Origin, dir, out var t, out var n) && t <= maxDistance)
                results.Add(new RaycastHit(c, ray.Origin + dir * t, t, n));
        }
        results.Sort(ByDistance);
        return results.Count;
    }

    /// <summary>Ray-cast from a camera through a screen point in pixels (top-left origin).</summary>
    public bool RaycastFromScreen(Camera camera, Vector2 screenPoint, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return Raycast(camera.ScreenPointToRay(screenPoint), out hit, maxDistance, hitTriggers);
    }

    private static bool NormalizedDirection(Ray ray, out Vector3 dir)
    {
        dir = ray.Direction;
        var len = dir.Length();
        if (!(len > 0) || !float.IsFinite(len)) return false;
        dir /= len;
        return true;
    }

    private struct Proxy
    {
        public Collider Collider;
        public float MinX;
        public float MaxX;
        public bool Trigger;
    }
}

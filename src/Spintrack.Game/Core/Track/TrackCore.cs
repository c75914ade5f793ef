using Spintrack.Game.Track;
using Spintrack.Runtime;
using Spintrack.Runtime.Paths;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Core.Track;

/// <summary>
/// The track's rules of motion in one place: every step of game time it moves the moving triggers (stickmen) along
/// their paths and the spinners along the track at the tube's line speed, then finds which spinner came into or left
/// which trigger and tells the trigger. It runs where the physics world's trigger step runs; the track's volumes
/// never join that world. A step with no game time moves and finds nothing.
/// </summary>
/// <remarks>
/// <para>
/// Fixed volumes (paddles, the tube's hole triggers) are turned once into stretches of the path; each spinner keeps
/// its place in the sorted list of stretch edges and only looks at the edges it passed since the last step. A spinner
/// that jumped (a merge landing, a distance set from outside) or came onto the track is placed afresh. Moving volumes
/// are tested exactly, against the spinners on the stretch of track beside them only.
/// </para>
/// <para>
/// A spinner takes part while it is enabled on an active object, on a path and not flying; a trigger while it is
/// enabled with its volume enabled on an active object. Contacts are what holds at the end of a step: a spinner that
/// stops taking part leaves at once, one that starts inside a volume enters at the next step. Leaves go out before
/// enters, spinner by spinner in the order they joined.
/// </para>
/// </remarks>
public sealed class TrackCore : IEngineSystem
{
    // A spinner that moved backwards or further than this in one step is placed afresh rather than swept.
    private const float LongestSweep = 2f;

    private readonly Engine _engine;
    private readonly List<Rider> _riders = new();
    private readonly List<TriggerEntry> _triggers = new();
    private readonly List<(Rider Rider, TriggerEntry Trigger)> _left = new();
    private readonly List<(Rider Rider, TriggerEntry Trigger)> _entered = new();
    private Edge[] _edges = [];
    private bool _edgesDirty = true;
    private BezierPath? _edgesPath;
    private float _edgesRadius = float.NaN;
    private TrackGrid? _grid;
    private bool _stepping;

    public TrackCore(Engine engine)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        if (engine.Views) engine.BetweenSteps += ShowBetween;
    }

    // A window draws between fixed steps: the spinners and stickmen are shown that far along their last step's move.
    private void ShowBetween(float alpha)
    {
        for (var i = 0; i < _riders.Count; i++) _riders[i].Spinner.ShowBetween(alpha);
        for (var t = 0; t < _triggers.Count; t++)
            if (_triggers[t] is { Moves: true, Trigger: { } trigger }) trigger.ShowBetween(alpha);
    }

    public static TrackCore Of(Engine engine) => engine.GetSystem<TrackCore>();

    public EnginePhase Phase => EnginePhase.Triggers;

    /// <summary>Spinners and triggers known to the core now.</summary>
    public int SpinnerCount => _riders.Count;
    public int TriggerCount => _triggers.Count;

    /// <summary>Enters delivered since the engine started.</summary>
    public long Crossings { get; private set; }

    /// <summary>Raised for every enter as it is delivered (a trace for checks and tools).</summary>
    public event Action<Spinner, ITrackTrigger>? Crossed;

    /// <summary>Raised in every step once everything has moved and the contacts are found, before any is delivered (for checks and tools).</summary>
    public event Action? Found;

    /// <summary>Raised when a spinner or a trigger starts taking part (for checks and tools).</summary>
    public event Action<Spinner>? SpinnerJoined;
    public event Action<ITrackTrigger>? TriggerJoined;

    public void Add(Spinner spinner)
    {
        foreach (var r in _riders) if (ReferenceEquals(r.Spinner, spinner)) return;
        _riders.Add(new Rider(spinner, _triggers.Count));
        _liveEpoch = -1;
        SpinnerJoined?.Invoke(spinner);
    }

    public void Remove(Spinner spinner)
    {
        for (var i = 0; i < _riders.Count; i++)
        {
            var r = _riders[i];
            if (!ReferenceEquals(r.Spinner, spinner)) continue;
            _riders.RemoveAt(i);
            r.Gone = true;
            // Its contacts end now: the triggers hear of it (a paddle stops swinging).
            for (var t = 0; t < _triggers.Count; t++)
            {
                if (!r.Inside[t]) continue;
                _triggers[t].InsideCount--;
                _triggers[t].Trigger?.SpinnerLeft(r.Spinner);
            }
            return;
        }
    }

    public void Add(ITrackTrigger trigger)
    {
        var free = -1;
        for (var i = 0; i < _triggers.Count; i++)
        {
            var held = _triggers[i].Trigger;
            if (ReferenceEquals(held, trigger)) return;
            if (held is null && free < 0) free = i;
        }
        // Slots are kept and handed out again, so a stickman knocked down and back (off and on) reuses its own and
        // nothing is rebuilt or allocated.
        if (free >= 0) _triggers[free].Reuse(trigger);
        else
        {
            _triggers.Add(new TriggerEntry(trigger, _triggers.Count));
            foreach (var r in _riders) r.AddSlot();
        }
        if (!trigger.Moves) _edgesDirty = true;
        _liveEpoch = -1;
        TriggerJoined?.Invoke(trigger);
    }

    public void Remove(ITrackTrigger trigger)
    {
        for (var i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (!ReferenceEquals(t.Trigger, trigger)) continue;
            t.Reuse(null);
            _liveEpoch = -1;
            foreach (var r in _riders)
            {
                if (!r.Inside[i]) continue;
                r.Inside[i] = r.Pending[i] = false;
                t.InsideCount--;
                trigger.SpinnerLeft(r.Spinner);
            }
            if (!trigger.Moves) _edgesDirty = true;
            return;
        }
    }

    /// <summary>Forgets the stretches found for the fixed triggers (a volume or the path changed).</summary>
    public void Invalidate()
    {
        _liveEpoch = -1;
        foreach (var t in _triggers) t.SpansFound = null;
        _edgesDirty = true;
    }

    public void Step()
    {
        var dt = _engine.Time.DeltaTime;
        if (!(dt > 0f)) return;
        if (_stepping) throw new InvalidOperationException("The track core stepped from inside one of its own calls.");
        _stepping = true;
        try
        {
            var views = _engine.Views;
            var moving = MovingSlots();
            for (var m = 0; m < moving.Count; m++)
            {
                var entry = _triggers[moving[m]];
                if (!entry.Moves) continue;
                var trigger = entry.Trigger!;
                trigger.Advance(dt);
                // Shown where it is; without views it is posed only when it may meet a spinner.
                if (views) trigger.Pose();
            }
            var speed = SpawnerTube.Instance?.PathSpeed ?? 0f;
            _maxRadius = 0f;
            for (var i = 0; i < _riders.Count; i++)
            {
                var r = _riders[i];
                var s = r.Spinner;
                // Read once a step: nothing between here and the sweep can take a spinner off the track.
                r.Running = s.OnTrack;
                if (r.Running) s.Travel(speed * dt);
                if (views) s.ShowOnPath();
                _maxRadius = Math.Max(_maxRadius, s.hitRadius);
            }
            Find();
            Found?.Invoke();
            Deliver();
        }
        finally
        {
            _stepping = false;
        }
    }

    private void Find()
    {
        _left.Clear();
        _entered.Clear();
        var track = TrackPath();
        var liveChanged = false;
        // Which triggers take part can only change with what is active: read again once that moved.
        var epoch = _engine.ActivationEpoch;
        if (epoch != _liveEpoch)
        {
            for (var t = 0; t < _triggers.Count; t++)
            {
                var entry = _triggers[t];
                var volume = entry.Volume = entry.Trigger?.Volume;
                var live = volume is { Enabled: true, IsDestroyed: false } && volume.SceneObject.ActiveInHierarchy;
                if (live != entry.Live && !entry.Moves) liveChanged = true;
                entry.Live = live;
            }
            _liveEpoch = epoch;
        }
        // The stretches are found for the first spinner's radius: every tier of the tube shares the game's one radius.
        if (track is not null && (liveChanged || _edgesDirty || !ReferenceEquals(track, _edgesPath) || _riders[0].Spinner.hitRadius != _edgesRadius))
            BuildEdges(track, _riders[0].Spinner.hitRadius);

        for (var i = 0; i < _riders.Count; i++) SweepFixed(_riders[i], track);
        if (track is not null) MarkOccupied(track.Length);
        var moving = MovingSlots();
        for (var m = 0; m < moving.Count; m++)
            if (_triggers[moving[m]].Moves) TestMoving(moving[m], track);
    }

    // The track all spinners run on: the first one's path (a spinner on any other path meets no fixed trigger).
    private BezierPath? TrackPath()
    {
        for (var i = 0; i < _riders.Count; i++)
            if (_riders[i].Spinner.path is { HasPath: true } p) return p.Path;
        return null;
    }

    private void BuildEdges(BezierPath track, float radius)
    {
        var edges = new List<Edge>();
        for (var t = 0; t < _triggers.Count; t++)
        {
            var entry = _triggers[t];
            if (entry.Moves || !entry.Live) continue;
            // A fixed volume's stretches are found once for the track and radius (an invalidation forgets them).
            if (entry.SpansFound is null || !ReferenceEquals(entry.SpansPath, track) || entry.SpansRadius != radius)
            {
                entry.SpansFound = TrackSpans.Find(track, entry.Trigger!.Volume!, radius);
                entry.SpansPath = track;
                entry.SpansRadius = radius;
            }
            var spans = entry.SpansFound;
            for (var k = 0; k + 1 < spans.Length; k += 2)
            {
                edges.Add(new Edge(spans[k], t, Enters: true));
                edges.Add(new Edge(spans[k + 1], t, Enters: false));
            }
        }
        edges.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Enters.CompareTo(b.Enters));
        _edges = edges.ToArray();
        _edgesPath = track;
        _edgesRadius = radius;
        _edgesDirty = false;
        foreach (var r in _riders) r.Placed = false;
    }

    private void SweepFixed(Rider r, BezierPath? track)
    {
        var s = r.Spinner;
        var onTrack = track is not null && r.Running && ReferenceEquals(s.path!.Path, track);
        r.OnTrack = onTrack;
        if (!onTrack)
        {
            for (var t = 0; t < _triggers.Count; t++)
                if (!_triggers[t].Moves && r.Inside[t]) Change(r, t, false);
            r.Placed = false;
            return;
        }
        var d = s.PathDistance;
        var length = track!.Length;
        var moved = d - r.Distance;
        if (moved < 0) moved += length; // wrapped past the end of the loop
        if (!r.Placed || moved > LongestSweep)
        {
            Place(r, d);
            return;
        }
        r.Distance = d;
        if (moved == 0 || _edges.Length == 0) return;
        // Edges passed since the last step: from the rider's place on, wrapping once at the end of the loop.
        var wrapped = d < r.LastDistance;
        var next = r.NextEdge;
        while (true)
        {
            if (next >= _edges.Length)
            {
                if (!wrapped) break;
                wrapped = false;
                next = 0;
                continue;
            }
            var e = _edges[next];
            if (!wrapped && !Passed(e, d)) break;
            r.Pending[e.Trigger] = e.Enters;
            r.Touched.Add(e.Trigger);
            next++;
        }
        r.NextEdge = next;
        r.LastDistance = d;
        var touched = r.Touched;
        for (var k = 0; k < touched.Count; k++)
        {
            var t = touched[k];
            if (r.Pending[t] != r.Inside[t]) Change(r, t, r.Pending[t]);
        }
        touched.Clear();
    }

    // An enter edge counts once the distance reaches it; a leave edge once the distance is past it (stretches are closed).
    private static bool Passed(in Edge e, float d) => e.Enters ? d >= e.Distance : d > e.Distance;

    private void Place(Rider r, float d)
    {
        for (var t = 0; t < _triggers.Count; t++)
        {
            var entry = _triggers[t];
            if (entry.Moves) continue;
            var now = entry.Live && entry.SpansFound is { } spans && TrackSpans.Contains(spans, d);
            r.Pending[t] = now;
            if (now != r.Inside[t]) Change(r, t, now);
        }
        var next = 0;
        while (next < _edges.Length && Passed(_edges[next], d)) next++;
        r.NextEdge = next;
        r.Distance = r.LastDistance = d;
        r.Placed = true;
    }

    private void TestMoving(int t, BezierPath? track)
    {
        var entry = _triggers[t];
        var trigger = entry.Trigger;
        var volume = entry.Volume;
        var near = false;
        float from = 0, to = 0;
        if (entry.Live && track is not null)
        {
            _grid = _grid is not null && ReferenceEquals(_grid.Path, track) ? _grid : new TrackGrid(track);
            var pad = _maxRadius + TrackGrid.Step;
            var reach = ReachOf(entry, trigger!, _grid, pad);
            if (reach is null) near = _grid.Near(volume!.Bounds, pad, out from, out to);
            else if (reach.Near(trigger!.RouteDistance, out var reachFrom, out var reachTo) && AnyOnStretch(reachFrom, reachTo))
            {
                // Posed and tested in full only with a spinner on the stretch of track it can reach from here.
                if (!_engine.Views) trigger.Pose();
                near = _grid.Near(volume!.Bounds, pad, out from, out to);
            }
        }
        // Nothing near and nobody inside: nothing can change.
        if (!near && entry.InsideCount == 0) return;
        for (var i = 0; i < _riders.Count; i++)
        {
            var r = _riders[i];
            // Read in this step's sweep of the fixed triggers: on the track and where.
            var now = near && r.OnTrack && r.Distance >= from && r.Distance <= to
                      && volume!.OverlapsSphere(r.Spinner.PointOnPath(), r.Spinner.hitRadius);
            if (now != r.Inside[t]) Change(r, t, now);
        }
    }

    private float _maxRadius;

    // The activation epoch the triggers' volumes and liveness were read at; -1 after a change of who takes part.
    private long _liveEpoch = -1;

    // The slots of the moving triggers (a few among many fixed ones), listed again after a change of who takes part.
    private readonly List<int> _movingSlots = new();
    private long _movingListedAt = -2;

    private List<int> MovingSlots()
    {
        if (_movingListedAt == _liveEpoch && _liveEpoch >= 0) return _movingSlots;
        _movingSlots.Clear();
        for (var t = 0; t < _triggers.Count; t++)
            if (_triggers[t].Moves) _movingSlots.Add(t);
        _movingListedAt = _liveEpoch;
        return _movingSlots;
    }

    // Which stretches of the track hold a spinner this step, a bit for each unit of distance (read in this step's
    // sweep): a moving trigger whose reach holds none of them is passed by without a look at the spinners.
    private const float OccupiedCell = 1f;
    private ulong[] _occupied = [];
    private int _occupiedCells;

    private void MarkOccupied(float length)
    {
        var cells = Math.Max(1, (int)(length / OccupiedCell) + 1);
        var words = (cells + 63) >> 6;
        if (_occupied.Length != words) _occupied = new ulong[words];
        else Array.Clear(_occupied);
        _occupiedCells = cells;
        for (var i = 0; i < _riders.Count; i++)
        {
            var r = _riders[i];
            if (!r.OnTrack) continue;
            var c = OccupiedAt(r.Distance);
            _occupied[c >> 6] |= 1UL << (c & 63);
        }
    }

    private int OccupiedAt(float distance) =>
        distance > 0f ? Math.Min((int)(distance / OccupiedCell), _occupiedCells - 1) : 0;

    // Read in this step's sweep of the fixed triggers: a spinner on the track within the stretch.
    private bool AnyOnStretch(float from, float to)
    {
        if (!(from <= to)) return false;
        var last = OccupiedAt(to);
        var any = false;
        for (var c = OccupiedAt(from); c <= last && !any; c++) any = (_occupied[c >> 6] & (1UL << (c & 63))) != 0;
        if (!any) return false;
        for (var i = 0; i < _riders.Count; i++)
        {
            var r = _riders[i];
            if (r.OnTrack && r.Distance >= from && r.Distance <= to) return true;
        }
        return false;
    }

    // The map of where a moving trigger's route comes near the track, made once per route, track and reach.
    private static RouteReach? ReachOf(TriggerEntry entry, ITrackTrigger trigger, TrackGrid grid, float pad)
    {
        if (trigger.Route is not { } route) return null;
        var reach = entry.Reach;
        if (reach is null || !ReferenceEquals(reach.Route, route) || reach.Length != route.Length || !ReferenceEquals(reach.Track, grid) || reach.Pad < pad)
            entry.Reach = reach = new RouteReach(trigger, route, grid, pad);
        return reach;
    }

    private void Change(Rider r, int t, bool inside)
    {
        r.Inside[t] = inside;
        var entry = _triggers[t];
        entry.InsideCount += inside ? 1 : -1;
        if (inside) _entered.Add((r, entry));
        else _left.Add((r, entry));
    }

    private void Deliver()
    {
        for (var i = 0; i < _left.Count; i++) _left[i].Trigger.Trigger?.SpinnerLeft(_left[i].Rider.Spinner);
        for (var i = 0; i < _entered.Count; i++)
        {
            var (r, entry) = _entered[i];
            // Dropped out in an earlier call of this step: the contact is forgotten, no leave follows. (Slots are never
            // removed, so the entry's place is its slot.)
            if (r.Gone || !r.Spinner.OnTrack || entry.Trigger is not { } trigger
                || trigger.Volume is not { Enabled: true } v || !v.SceneObject.ActiveInHierarchy)
            {
                if (!r.Gone)
                {
                    if (r.Inside[entry.Slot]) entry.InsideCount--;
                    r.Inside[entry.Slot] = false;
                    r.Placed = false;
                }
                continue;
            }
            Crossings++;
            trigger.SpinnerEntered(r.Spinner);
            Crossed?.Invoke(r.Spinner, trigger);
        }
    }

    private readonly record struct Edge(float Distance, int Trigger, bool Enters);

    private sealed class Rider
    {
        public readonly Spinner Spinner;
        public bool[] Inside;
        public bool[] Pending;
        public readonly List<int> Touched = new(4);
        public bool Placed, OnTrack, Gone;

        /// <summary>On its path and taking part this step (read before it moved).</summary>
        public bool Running;
        public float Distance, LastDistance;
        public int NextEdge;

        public Rider(Spinner spinner, int triggers)
        {
            Spinner = spinner;
            Inside = new bool[triggers];
            Pending = new bool[triggers];
        }

        public void AddSlot()
        {
            Array.Resize(ref Inside, Inside.Length + 1);
            Array.Resize(ref Pending, Pending.Length + 1);
        }

    }

    private sealed class TriggerEntry(ITrackTrigger trigger, int slot)
    {
        /// <summary>The trigger in this slot; null while the slot is free.</summary>
        public ITrackTrigger? Trigger = trigger;

        /// <summary>The slot's place in the list of triggers (and in every rider's contacts).</summary>
        public readonly int Slot = slot;

        /// <summary>Whether the trigger in the slot moves, read once when it takes the slot.</summary>
        public bool Moves = trigger.Moves;

        /// <summary>Riders inside the slot's trigger now.</summary>
        public int InsideCount;

        public void Reuse(ITrackTrigger? trigger)
        {
            Moves = trigger?.Moves ?? false;
            InsideCount = 0;
            // What was found for the slot's last trigger is kept for it: a stickman off and on again finds it still here.
            if (trigger is not null && !ReferenceEquals(trigger, _last)) { SpansFound = null; Reach = null; }
            if (trigger is not null) _last = trigger;
            Trigger = trigger;
            Live = false;
        }

        private ITrackTrigger? _last = trigger;

        public float[]? SpansFound;
        public BezierPath? SpansPath;
        public float SpansRadius;
        public RouteReach? Reach;
        public bool Live;

        /// <summary>The trigger's volume, read with <see cref="Live"/>.</summary>
        public Collider? Volume;
    }
}

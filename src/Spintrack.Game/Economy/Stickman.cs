using Spintrack.Game.Core.Track;
using Spintrack.Game.Feedback;
using Spintrack.Game.Track;
using Spintrack.Runtime.Animation;
using Spintrack.Runtime.Particles;
using Spintrack.Runtime.Paths;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Economy;

/// <summary>
/// A little figure running along the track. Any spinner that runs into it, merging or not, is paid its value; the
/// stickman dies, stands still with its trigger off, and comes back at the start of its path
/// <see cref="RespawnSeconds"/> later.
/// </summary>
public sealed class Stickman : Component, ITrackTrigger
{
    public const float RespawnSeconds = 1.26f;
    public const string DeadLog = "StickmanDead";
    public const string RunTrigger = "Run";
    public const string DeathTrigger = "Death";

    public AnimationController? anim;
    /// <summary>The hit effect.</summary>
    public ParticleSystem? fx;
    /// <summary>Its trigger volume.</summary>
    public Collider? coll;
    /// <summary>Animator parameters of the triggers "Run" and "Death", taken on the first frame.</summary>
    public string? runParam, deathParam;
    /// <summary>The track path it runs on; without one it stands still.</summary>
    public BezierPathComponent? path;
    public EndOfPathInstruction endOfPathInstruction = EndOfPathInstruction.Loop;
    /// <summary>Running speed, units per second.</summary>
    public float speed = 5f;
    /// <summary>Distance along the path.</summary>
    public float distanceTravelled;
    /// <summary>1 while running, 0 while dead; scales the running speed.</summary>
    public float multiplier = 1f;

    private BezierPathComponent? _subscribedPath;
    // Where this stickman's last path query found itself, so the next one starts its search there.
    private BezierPathCursor _pathCursor;
    private Action? _disable;

    protected override void OnFirstFrame()
    {
        if (path is null) return;
        runParam = RunTrigger;
        deathParam = DeathTrigger;
        path.PathChanged += OnPathChanged;
        _subscribedPath = path;
    }

    protected override void OnDestroyed()
    {
        if (_subscribedPath is not null) _subscribedPath.PathChanged -= OnPathChanged;
        _subscribedPath = null;
    }

    public Collider? Volume => coll;

    public bool Moves => true;

    protected override void OnEnabled() => TrackCore.Of(Engine).Add(this);

    protected override void OnDisabled() => TrackCore.Of(Engine).Remove(this);

    public void SpinnerLeft(Spinner spinner) { }

    /// <summary>Runs on along its path (the track core's step, before the spinners move); the core poses it when it must.</summary>
    public void Advance(float dt)
    {
        if (path is not { HasPath: true }) return;
        // The tap speed-up does not reach stickmen.
        _before = distanceTravelled;
        distanceTravelled += speed * dt * multiplier;
        _advancedAt = Engine.Time.FrameCount;
    }

    private float _before;
    private long _advancedAt = -1;

    /// <summary>The view between two steps: <paramref name="alpha"/> of the way along the last step's run.</summary>
    public void ShowBetween(float alpha)
    {
        if (path is not { HasPath: true } p || _advancedAt != Engine.Time.FrameCount) return;
        p.Path.GetPointAndRotationAtDistance(_before + (distanceTravelled - _before) * alpha, endOfPathInstruction, ref _pathCursor,
            out var position, out var rotation);
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    public BezierPath? Route => path is { HasPath: true } p ? p.Path : null;

    public float RouteDistance
    {
        get
        {
            if (path is not { HasPath: true } p) return 0f;
            var length = p.Path.Length;
            if (!(length > 0)) return 0f;
            var d = distanceTravelled;
            switch (endOfPathInstruction)
            {
                case EndOfPathInstruction.Loop:
                    d %= length;
                    return d < 0 ? d + length : d;
                case EndOfPathInstruction.Reverse:
                    d %= 2f * length;
                    if (d < 0) d += 2f * length;
                    return d > length ? 2f * length - d : d;
                default:
                    return Math.Clamp(d, 0f, length);
            }
        }
    }

    public void Pose()
    {
        if (path is not { HasPath: true } p) return;
        // Point and rotation in one query (the same results as asking for each).
        p.Path.GetPointAndRotationAtDistance(distanceTravelled, endOfPathInstruction, ref _pathCursor, out var position, out var rotation);
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    public void PoseAt(float routeDistance)
    {
        if (path is not { HasPath: true } p) return;
        // Point and rotation in one query (the same results as asking for each); the route distance is already on the path.
        p.Path.GetPointAndRotationAtDistance(routeDistance, EndOfPathInstruction.Stop, ref _pathCursor, out var position, out var rotation);
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    public void SpinnerEntered(Spinner spinner)
    {
        if (coll is { Enabled: false }) return;

        if (fx is not null) FXManager.Instance?.PlayEffect(fx);
        if (MoneySpawner.Instance is { } money)
        {
            // Read once: each read of the value counts an on-screen hit for the praise words.
            var value = spinner.Value;
            IncomeBySource.Credit(Engine, IncomeSource.Stickman, value);
            money.SpawnMoney(spinner.Position, value);
        }
        AudioManager.Instance?.Play(FeedbackNames.Death, false);
        Engine.Log.Info(DeadLog);
        if (anim is not null)
        {
            anim.ResetTrigger(RunTrigger);
            anim.SetTrigger(DeathTrigger);
        }
        multiplier = 0f;
        if (coll is not null) coll.Enabled = false;
        Invoke(_disable ??= Disable, RespawnSeconds);
    }

    /// <summary>Brings the stickman back: running again from the start of its path, its trigger on.</summary>
    public void Disable()
    {
        SceneObject.SetActive(false);
        distanceTravelled = _before = 0f;
        multiplier = 1f;
        if (anim is not null)
        {
            anim.ResetTrigger(DeathTrigger);
            anim.SetTrigger(RunTrigger);
        }
        SceneObject.SetActive(true);
        if (coll is not null) coll.Enabled = true;
    }

    private void OnPathChanged()
    {
        if (path is { HasPath: true }) distanceTravelled = path.GetClosestDistanceAlongPath(Transform.Position);
    }
}

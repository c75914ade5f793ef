using System.Collections;
using System.Numerics;
using Spintrack.Game.Core.Track;
using Spintrack.Game.Feedback;
using Spintrack.Game.Flow;
using Spintrack.Runtime.Animation;
using Spintrack.Runtime.Paths;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Routines;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Tweening;

namespace Spintrack.Game.Track;

/// <summary>
/// One spinning top on the track: runs along the level's path at the tube's line speed, spins at the global speed
/// multiplier, carries its tier's income value and plays its part in a merge (fly-up, show-case, landing).
/// </summary>
public sealed class Spinner : Component
{
    public const float ModelHideDelay = 0.2f;
    public const float ShowCaseSeconds = 0.5f;
    public const float LandingDelay = 0.3f;
    public const float LandingSeconds = 0.5f;
    public const float ChildResetSeconds = 0.05f;
    public static readonly Vector3 ShowCaseEuler = new(349.41f, 284.76f, 34.08f);

    private double value;

    /// <summary>The visible model, below the root.</summary>
    public Transform? model;
    public TrailRenderer? trailRender;
    /// <summary>Shown around the model during the show-case.</summary>
    public SceneObject? transparentSphere;
    /// <summary>Seconds of each random turn of the wobble during a fly-up.</summary>
    public float rotationDuration = 0.1f;
    /// <summary>Uniform local scale of the model during the show-case.</summary>
    public float showCaseScale = 1.6f;
    public SpinnerTypes type;
    /// <summary>Radius of the sphere that meets the track's triggers, centred on the spinner's point on the path.</summary>
    public float hitRadius = 0.45f;
    /// <summary>Distance along the path, in path units.</summary>
    public float distanceTravelled;
    /// <summary>From the start of a fly-down until its landing ends: off the path, spin-speed changes ignored.</summary>
    public bool isFlying;
    public BezierPathComponent? path;
    public EndOfPathInstruction endOfPathInstruction = EndOfPathInstruction.Loop;
    public AnimationController? anim;
    public Transform? mergeTrans;
    public Transform? modelChild;
    public Routine? rotationRoutine;
    public Vector3 modelLocalPosition;
    public Vector3 modelLocalScale;

    private BezierPathComponent? _subscribedPath;
    private BezierPathCursor _pathCursor;
    private SpawnerTube? _tube;
    private Action? _hideModel;

    /// <summary>The income value; reading it while the trail is on screen counts one hit for the praise words.</summary>
    public double Value
    {
        get
        {
            if (trailRender is { IsVisible: true }) TrackEvents.Of(Engine).RaiseOnScreenIncomeHit();
            return value;
        }
        set => this.value = value;
    }

    /// <summary>On the stretch where a merged spinner may land on it; false from the end hole to the start of the track.</summary>
    public bool IsMergable { get; private set; } = true;

    /// <summary>World position at which the spinner was put on the path when spawned.</summary>
    public Vector3 StartPoint { get; private set; }

    /// <summary>Earns nothing from paddles and the end hole.</summary>
    public bool IsSleeping { get; set; }

    protected override void OnCreate()
    {
        var assets = GameAssets.Instance;
        if (assets?.pathInLevel is { } p) path = p;
        if (assets?.mergeTransform is { } m) mergeTrans = m;
        anim = GetComponent<AnimationController>();
        _tube = SpawnerTube.Instance;
        // Made with the spinner, not on its first pass through the end hole.
        _hideModel = HideModel;
        // Subscribed when the spinner is made (a purchase or a merge), not on its first frame on the track.
        _subscribedPath = null;
        if (path is not null)
        {
            path.PathChanged += OnPathChanged;
            _subscribedPath = path;
        }
        if (model is not null)
        {
            if (model.ChildCount > 0) modelChild = model.GetChild(0);
            modelLocalPosition = model.LocalPosition;
            modelLocalScale = model.LocalScale;
        }
    }

    protected override void OnFirstFrame()
    {
        SetIncomeValue();
        // The path may have been given after the spinner was made.
        if (!ReferenceEquals(path, _subscribedPath))
        {
            if (_subscribedPath is not null) _subscribedPath.PathChanged -= OnPathChanged;
            _subscribedPath = path;
            if (path is not null) path.PathChanged += OnPathChanged;
        }
    }

    protected override void OnDestroyed()
    {
        if (_subscribedPath is not null) _subscribedPath.PathChanged -= OnPathChanged;
        _subscribedPath = null;
    }

    protected override void OnEnabled() => TrackCore.Of(Engine).Add(this);

    protected override void OnDisabled() => TrackCore.Of(Engine).Remove(this);

    /// <summary>Running on the path: active, on a path, and not in the air of a merge. Only then does it move and meet triggers.</summary>
    public bool OnTrack => !isFlying && path is { HasPath: true } && SceneObject.ActiveInHierarchy;

    /// <summary>Moves the spinner on by <paramref name="delta"/> path units (the track core's step).</summary>
    public void Travel(float delta)
    {
        if (path is not { HasPath: true } p) return;
        _before = distanceTravelled;
        _travelled = delta;
        distanceTravelled = Wrap(p.Path, distanceTravelled + delta);
        _travelledAt = Engine.Time.FrameCount;
    }

    // The last step's move, for drawing in between steps: where it started and how far it went, and in which frame.
    private float _before, _travelled;
    private long _travelledAt = -1;

    /// <summary>
    /// The view between two steps: the object <paramref name="alpha"/> of the way along the last step's move (a
    /// spinner that did not run in the last step, or whose distance was set since, is shown where it is).
    /// </summary>
    public void ShowBetween(float alpha)
    {
        if (path is not { HasPath: true } p || isFlying) return;
        if (_travelledAt != Engine.Time.FrameCount || Wrap(p.Path, _before + _travelled) != distanceTravelled) return;
        var d = Wrap(p.Path, _before + _travelled * alpha);
        p.Path.GetPointAndRotationAtDistance(d, endOfPathInstruction, ref _pathCursor, out var position, out var rotation);
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    /// <summary>The travelled distance as a distance along the path (a reversing spinner comes back along it).</summary>
    public float PathDistance
    {
        get
        {
            if (path is not { HasPath: true } p) return distanceTravelled;
            var length = p.Path.Length;
            var d = distanceTravelled;
            return endOfPathInstruction switch
            {
                EndOfPathInstruction.Reverse when d > length => 2f * length - d,
                EndOfPathInstruction.Stop => Math.Clamp(d, 0f, length),
                _ => d,
            };
        }
    }

    /// <summary>The point of the path at the travelled distance.</summary>
    public Vector3 PointOnPath()
    {
        if (path is not { HasPath: true } p) return Transform.Position;
        p.Path.GetPointAndRotationAtDistance(distanceTravelled, endOfPathInstruction, ref _pathCursor, out var point, out _);
        return point;
    }

    /// <summary>
    /// Where the spinner is, for the rules: its point on the path while it runs there, else where its object stands
    /// (flying, or off any path). The object itself is a view (not moved without views, drawn between steps in a
    /// window), so rules read this instead.
    /// </summary>
    public Vector3 Position => OnTrack ? PointOnPath() : Transform.Position;

    /// <summary>The view: puts the object at its point on the path, turned along it, and feeds the tube's lights.</summary>
    public void ShowOnPath()
    {
        var bezier = path is { HasPath: true } ? path.Path : null;
        Vector3 position, direction;
        if (bezier is not null && !isFlying)
        {
            bezier.GetPointAndRotationAtDistance(distanceTravelled, endOfPathInstruction, ref _pathCursor, out position, out var rotation);
            Transform.Position = position;
            Transform.Rotation = rotation;
            // The path's rotation looks along its direction of travel.
            direction = Vector3.Transform(Vector3.UnitZ, rotation);
        }
        else
        {
            position = Transform.Position;
            direction = bezier is not null ? bezier.GetDirectionAtDistance(distanceTravelled, endOfPathInstruction) : Transform.Forward;
        }
        PipeExtend.UpdatePipeExtend(Transform, position, direction);
    }

    // The distance is kept within one period of the path so that it keeps its precision over hours of play.
    private float Wrap(BezierPath bezier, float distance)
    {
        var length = bezier.Length;
        if (length <= 0) return distance;
        var period = endOfPathInstruction switch
        {
            EndOfPathInstruction.Loop => length,
            EndOfPathInstruction.Reverse => 2f * length,
            _ => 0f,
        };
        if (period <= 0 || (distance >= 0 && distance < period)) return distance;
        var wrapped = distance % period;
        return wrapped < 0 ? wrapped + period : wrapped;
    }

    private void OnPathChanged()
    {
        if (path is { HasPath: true }) distanceTravelled = path.GetClosestDistanceAlongPath(Transform.Position);
    }

    private void SetIncomeValue()
    {
        var data = GameStateManager.instance?.currentLevelData;
        if (data is not null) value = data.GetIncomeValue(type);
    }

    public double GetIncomeValue() => value;

    public void MultiplyIncomeValue(float multi) => value *= multi;

    /// <summary>Puts the spinner on the path at its travelled distance and records that point as <see cref="StartPoint"/>.</summary>
    public void SetStartPoint()
    {
        path ??= GameAssets.Instance?.pathInLevel;
        if (path is { HasPath: true }) Transform.Position = path.GetPointAtDistance(distanceTravelled, endOfPathInstruction);
        StartPoint = Transform.Position;
        trailRender?.Clear(); // a jump, not a run: no ribbon from where the spinner was

    }

    /// <summary>The spin speed is the multiplier itself; ignored while flying.</summary>
    public void UpdateRotationSpeed(float multi)
    {
        if (isFlying || anim is null) return;
        anim.Speed = multi;
    }

    public void SetTrail(bool v)
    {
        if (trailRender is null) return;
        if (!v) trailRender.Clear();
        trailRender.Enabled = v;
    }

    public void SetMergable(bool v) => IsMergable = v;

    /// <summary>Hides the model <see cref="ModelHideDelay"/> seconds from now.</summary>
    public void SetModelInactive()
    {
        // Made once per spinner (a copy made from this one must not hide this one's model).
        if (_hideModel?.Target != this) _hideModel = HideModel;
        if (SceneObject.ActiveInHierarchy) Invoke(_hideModel, ModelHideDelay);
    }

    public void SetModelActive() => model?.SceneObject.SetActive(true);

    private void HideModel() => model?.SceneObject.SetActive(false);

    /// <summary>
    /// Flies the model to the merge point over <paramref name="fxDuration"/> − 0.1 s, wobbling on the way. Then the
    /// whole spinner (<paramref name="deactivateWhole"/>) or only its model vanishes.
    /// </summary>
    public void FlyUpToMerge(float fxDuration, bool deactivateWhole)
    {
        if (model is null) return;
        if (!deactivateWhole) IsSleeping = true;
        if (!model.SceneObject.ActiveSelf) model.SceneObject.SetActive(true);
        var target = mergeTrans?.Position ?? model.Position;
        var tweens = Engine.Tweens;
        tweens.Move(model, target, Math.Max(0f, fxDuration - 0.1f)).WhenComplete(() => FlyUpEnded(deactivateWhole));
        if (SceneObject.ActiveInHierarchy) rotationRoutine = StartRoutine(COR_Rotate());
    }

    private void FlyUpEnded(bool deactivateWhole)
    {
        FXManager.Instance?.PlayEffect(FeedbackNames.Merge);
        AudioManager.Instance?.Play(FeedbackNames.Merge, false);
        if (deactivateWhole) SceneObject.SetActive(false);
        else model?.SceneObject.SetActive(false);
        if (rotationRoutine is not null) StopRoutine(rotationRoutine);
        rotationRoutine = null;
    }

    // The wobble of the fly-up: one turn tween and one wait, replayed every rotationDuration.
    private PropertyTween<Quaternion>? _wobble;
    private WaitSeconds? _wobbleWait;
    private static readonly WaitSeconds ShowCaseWait = new(ShowCaseSeconds);
    private static readonly WaitSeconds LandingWait = new(LandingDelay);

    private IEnumerator COR_Rotate()
    {
        while (true)
        {
            if (modelChild is not null)
            {
                if (_wobble is { } wobble && ReferenceEquals(wobble.Target, modelChild) && wobble.Duration == rotationDuration)
                    wobble.Restart(RandomRotation());
                else _wobble = Engine.Tweens.Rotate(modelChild, RandomRotation(), rotationDuration);
            }
            if (_wobbleWait is null || _wobbleWait.Seconds != rotationDuration) _wobbleWait = new WaitSeconds(rotationDuration);
            yield return _wobbleWait;
        }
    }

    // A rotation drawn uniformly over all orientations.
    private Quaternion RandomRotation()
    {
        var random = Engine.ViewRandom;
        double u1 = random.NextDouble(), u2 = random.NextDouble() * 2 * Math.PI, u3 = random.NextDouble() * 2 * Math.PI;
        double a = Math.Sqrt(1 - u1), b = Math.Sqrt(u1);
        return Quaternion.Normalize(new Quaternion((float)(a * Math.Sin(u2)), (float)(a * Math.Cos(u2)), (float)(b * Math.Sin(u3)), (float)(b * Math.Cos(u3))));
    }

    /// <summary>The merged spinner's show-case at the merge point and its landing onto <paramref name="removedB"/>.</summary>
    public void FlyDownfromMerge(Spinner removedB)
    {
        ArgumentNullException.ThrowIfNull(removedB);
        StartRoutine(COR_FlyDownFromMerge(removedB));
    }

    private IEnumerator COR_FlyDownFromMerge(Spinner removedB)
    {
        if (rotationRoutine is not null) StopRoutine(rotationRoutine);
        rotationRoutine = null;
        isFlying = true;

        var mergePoint = mergeTrans?.Position ?? Transform.Position;
        if (model is not null)
        {
            model.Position = mergePoint;
            model.LocalScale = new Vector3(showCaseScale);
        }
        if (modelChild is not null) modelChild.EulerAngles = ShowCaseEuler;
        transparentSphere?.SetActive(true);

        // The landing's tweens, callback and routine body are made now, in the frame of the merge, and played when
        // the show-case is over.
        var tweens = Engine.Tweens;
        var childReset = modelChild is null ? null : tweens.LocalRotate(modelChild, Quaternion.Identity, ChildResetSeconds).Parked();
        var turn = tweens.Rotate(Transform, Quaternion.Identity, LandingSeconds).Parked();
        Action landed = () => Landed(removedB);
        PropertyTween<Vector3>? grow = null, settle = null;
        if (model is not null)
        {
            grow = tweens.Scale(model, modelLocalScale, LandingSeconds).Parked();
            settle = tweens.LocalMove(model, modelLocalPosition, LandingSeconds).WhenComplete(landed).Parked();
        }
        var land = COR_Land(removedB);

        yield return ShowCaseWait;
        if (!removedB.IsMergable) yield return new WaitUntil(() => removedB.IsMergable);
        yield return LandingWait;

        Transform.Position = removedB.Position;
        trailRender?.Clear(); // the root jumped under the merge point: no ribbon across the lawn
        if (model is not null) model.Position = mergeTrans?.Position ?? mergePoint;
        if (modelChild is not null)
        {
            if (ReferenceEquals(childReset?.Target, modelChild)) childReset!.Restart();
            else tweens.LocalRotate(modelChild, Quaternion.Identity, ChildResetSeconds);
        }
        if (path is { HasPath: true })
            turn.Restart(Quaternion.Normalize(path.GetRotationAtDistance(removedB.distanceTravelled, endOfPathInstruction)));
        transparentSphere?.SetActive(false);
        if (model is not null)
        {
            if (ReferenceEquals(grow?.Target, model)) grow!.Restart(modelLocalScale);
            else tweens.Scale(model, modelLocalScale, LandingSeconds);
        }
        StartRoutine(land);
        if (model is not null)
        {
            if (ReferenceEquals(settle?.Target, model)) settle!.Restart(modelLocalPosition);
            else tweens.LocalMove(model, modelLocalPosition, LandingSeconds).WhenComplete(landed);
        }
        else landed();
    }

    private void Landed(Spinner removedB)
    {
        distanceTravelled = removedB.distanceTravelled;
        removedB.SceneObject.SetActive(false);
        isFlying = false;
        AudioManager.Instance?.Play(FeedbackNames.Spawn, false);
        TrackEvents.Of(Engine).RaiseMergeLanded();
    }

    /// <summary>Blends the root onto <paramref name="target"/> over 0.5 s, following it while it moves; then wakes up.</summary>
    private IEnumerator COR_Land(Spinner target)
    {
        var startPosition = Transform.Position;
        var startRotation = Transform.Rotation;
        var t = 0f;
        while (true)
        {
            t += 2f * Engine.Time.DeltaTime;
            var k = Math.Clamp(t, 0f, 1f);
            Transform.Position = startPosition + (target.Position - startPosition) * k;
            Transform.Rotation = Nlerp(startRotation, target.Transform.Rotation, k);
            yield return null;
            if (t >= 1f)
            {
                IsSleeping = false;
                yield break;
            }
        }
    }

    private static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0) b = -b;
        return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
    }
}

using System.Numerics;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Tweening;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Feedback;

/// <summary>
/// The finger hint: grows in, walks its waypoints one after another, shrinks away and waits at the first waypoint.
/// Waypoints are rectangles beside the finger; the finger moves to each one's anchored position.
/// </summary>
public sealed class HintFinger : Component
{
    public const float GrowScale = 1.5f;
    public const float GrowSeconds = 0.3f;
    public const float StepSeconds = 1f;
    public const float ShrinkSeconds = 0.3f;
    public const float ReturnSeconds = 0.1f;

    /// <summary>
    /// Walks made with the finger: a walk takes a few seconds and a hint may start every couple of seconds, so a
    /// few run at once. More are made when needed.
    /// </summary>
    public const int PrebuiltWalks = 3;

    /// <summary>The finger image.</summary>
    public RectTransform? _finger;

    /// <summary>The waypoints, walked in array order; at least one.</summary>
    public RectTransform[] _fingersPoints = [];

    // Walks played before, replayed when finished; rebuilt when the finger or a waypoint has moved on.
    private List<Sequence>? _walks;
    private Vector2[] _walkPoints = [];
    private RectTransform? _walkFinger;

    protected override void OnCreate()
    {
        // A copy plays walks of its own.
        _walks = null;
        _walkPoints = [];
        _walkFinger = null;
        if (_finger is null || _fingersPoints.Length == 0) return;
        _walks = new List<Sequence>(PrebuiltWalks);
        for (var i = 0; i < PrebuiltWalks; i++) _walks.Add(NewWalk(_finger).Parked());
    }

    // The first-time tutorial's hand points at the one button to press: the idle hint steps aside meanwhile.
    protected override void OnFrame()
    {
        if (_finger is null) return;
        var show = !Engine.Holds.IsHeld(Flow.Holds.Tutorial);
        if (_finger.SceneObject.ActiveSelf != show) _finger.SceneObject.SetActive(show);
    }

    /// <summary>
    /// Plays the walk once. A walk started while another runs does not stop it; both run.
    /// Returns the sequence, or null when the finger or its waypoints are missing.
    /// </summary>
    public Sequence? StartFinger()
    {
        if (_finger is null || _fingersPoints.Length == 0) return null;
        if (!WalksStillFit()) _walks = null;
        var walks = _walks ??= new List<Sequence>();
        foreach (var old in walks)
        {
            if (old.IsActive) continue;
            old.Restart();
            return old;
        }
        var walk = NewWalk(_finger);
        walks.Add(walk);
        return walk;
    }

    private bool WalksStillFit()
    {
        if (_walks is null || !ReferenceEquals(_walkFinger, _finger) || _walkPoints.Length != _fingersPoints.Length) return false;
        for (var i = 0; i < _walkPoints.Length; i++)
            if (LocalXY(_fingersPoints[i]) != _walkPoints[i]) return false;
        return true;
    }

    private Sequence NewWalk(RectTransform finger)
    {
        if (_walkPoints.Length != _fingersPoints.Length) _walkPoints = new Vector2[_fingersPoints.Length];
        for (var i = 0; i < _walkPoints.Length; i++) _walkPoints[i] = LocalXY(_fingersPoints[i]);
        _walkFinger = finger;
        var tweens = Engine.Tweens;
        var walk = tweens.CreateSequence().WithTarget(finger);
        walk.Append(tweens.Scale(finger.Transform, GrowScale, GrowSeconds).WithEase(Ease.OutBack));
        foreach (var point in _fingersPoints)
            walk.Append(tweens.AnchoredMove(finger, LocalXY(point), StepSeconds));
        walk.Append(tweens.Scale(finger.Transform, 0f, ShrinkSeconds));
        walk.Append(tweens.AnchoredMove(finger, LocalXY(_fingersPoints[0]), ReturnSeconds));
        return walk;
    }

    private static Vector2 LocalXY(RectTransform point) => point.AnchoredPosition;
}

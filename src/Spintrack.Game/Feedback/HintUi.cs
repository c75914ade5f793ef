using System.Numerics;
using Spintrack.Runtime.Particles;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Tweening;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Feedback;

/// <summary>
/// The tap marker: when its object becomes active the ring grows to 1.5 (0.5 s, out-back) and then fades out
/// (0.25 s), the burst starts, and the marker removes itself after <see cref="LifeSeconds"/>. A marker handed out by
/// a pool (<see cref="PutAway"/> set) is switched off and handed back instead of destroyed, and
/// <see cref="Restore"/> gives it the template's look again before its next use, so a tap every few frames makes no
/// new objects.
/// </summary>
public sealed class HintUi : Component
{
    public const float LifeSeconds = 3f;
    public const float RingScale = 1.5f;
    public const float GrowSeconds = 0.5f;
    public const float FadeSeconds = 0.25f;

    /// <summary>The ring.</summary>
    public Image? circle;

    /// <summary>The particle burst; its object is activated with the marker.</summary>
    public ParticleSystem? effect;

    /// <summary>Takes the marker back at the end of its life; null destroys it.</summary>
    public Action<HintUi>? PutAway;

    private Vector3 _ringScale;
    private Vector4 _ringColour;
    private bool _effectShown;
    private Action? _endOfLife;
    private Action? _fade;
    // The grow and fade of this marker, replayed at each use of a pooled marker.
    private PropertyTween<Vector3>? _grow;
    private PropertyTween<float>? _fadeOut;

    protected override void OnCreate()
    {
        // Delegates and tweens of this marker's own (a copy must not call back into the one it was copied from);
        // those made by Prepare on this very marker are kept.
        if (!ReferenceEquals(_fade?.Target, this)) _fade = null;
        if (!ReferenceEquals(_endOfLife?.Target, this)) _endOfLife = null;
        if (!ReferenceEquals(_grow?.Target, circle?.Transform)) _grow = null;
        if (!ReferenceEquals(_fadeOut?.Target, circle)) _fadeOut = null;
        // The look as copied from the template, for the next use of a pooled marker.
        if (circle is not null)
        {
            _ringScale = circle.Transform.LocalScale;
            _ringColour = circle.Color;
        }
        _effectShown = effect?.SceneObject.ActiveSelf ?? false;
    }

    protected override void OnEnabled()
    {
        var tweens = Engine.Tweens;
        var ring = circle;
        if (ring is not null)
        {
            if (_grow is not null && ReferenceEquals(_grow.Target, ring.Transform)) _grow.Restart();
            else _grow = tweens.Scale(ring.Transform, RingScale, GrowSeconds).WithEase(Ease.OutBack).WhenComplete(_fade ??= Fade);
        }
        effect?.SceneObject.SetActive(true);
        Invoke(_endOfLife ??= EndOfLife, LifeSeconds);
    }

    /// <summary>
    /// Makes the marker's delegates and its parked grow and fade before its first use, so that the tap that first
    /// shows it makes none. Called on a copy that was never active.
    /// </summary>
    public void Prepare()
    {
        _fade ??= Fade;
        _endOfLife ??= EndOfLife;
        if (circle is null) return;
        _grow ??= Engine.Tweens.Scale(circle.Transform, RingScale, GrowSeconds).WithEase(Ease.OutBack).WhenComplete(_fade).Parked();
        _fadeOut ??= Engine.Tweens.Fade(circle, 0f, FadeSeconds).Parked();
    }

    /// <summary>Gives a marker that was put away the template's ring and burst again; it starts over when activated.</summary>
    public void Restore()
    {
        if (circle is not null)
        {
            Engine.Tweens.KillByTarget(circle.Transform);
            Engine.Tweens.KillByTarget(circle);
            circle.Transform.LocalScale = _ringScale;
            circle.Color = _ringColour;
        }
        effect?.SceneObject.SetActive(_effectShown);
    }

    private void Fade()
    {
        if (circle is null) return;
        if (_fadeOut is not null && ReferenceEquals(_fadeOut.Target, circle)) _fadeOut.Restart();
        else _fadeOut = Engine.Tweens.Fade(circle, 0f, FadeSeconds);
    }

    private void EndOfLife()
    {
        if (PutAway is not { } putAway)
        {
            SceneObject.Destroy();
            return;
        }
        SceneObject.SetActive(false);
        putAway(this);
    }
}

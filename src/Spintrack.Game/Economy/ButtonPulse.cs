using System.Numerics;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.Tweening;

namespace Spintrack.Game.Economy;

/// <summary>
/// The animator of an upgrade button, with the states "Pulsate" (the button grows and shrinks without end) and
/// "Idle" (back to its resting size). The pulse runs on unscaled time, so it plays while the game is frozen for the
/// first-time tutorial.
/// </summary>
public sealed class ButtonPulse : Component
{
    public const string PulsateState = "Pulsate";
    public const string IdleState = "Idle";

    /// <summary>Scale at the top of a pulse.</summary>
    public float pulseScale = 1.15f;

    /// <summary>Seconds from resting size to the top of a pulse.</summary>
    public float halfPeriod = 0.35f;

    private Vector3 _restScale = Vector3.One;
    private bool _hasRestScale;

    public string CurrentState { get; private set; } = IdleState;

    /// <summary>Plays "Pulsate" or "Idle"; any other name is ignored.</summary>
    public void Play(string state)
    {
        if (state == PulsateState) Pulsate();
        else if (state == IdleState) Idle();
    }

    protected override void OnDisabled()
    {
        if (CurrentState == PulsateState) Idle();
    }

    private void Pulsate()
    {
        if (!_hasRestScale)
        {
            _restScale = Transform.LocalScale;
            _hasRestScale = true;
        }
        Engine.Tweens.KillByTarget(Transform);
        Transform.LocalScale = _restScale;
        Engine.Tweens.Scale(Transform, _restScale * pulseScale, halfPeriod)
            .WithEase(Ease.InOutSine)
            .WithLoops(-1, LoopType.Yoyo)
            .UsingUnscaledTime();
        CurrentState = PulsateState;
    }

    private void Idle()
    {
        Engine.Tweens.KillByTarget(Transform);
        if (_hasRestScale) Transform.LocalScale = _restScale;
        CurrentState = IdleState;
    }
}

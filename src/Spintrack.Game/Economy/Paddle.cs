using Spintrack.Game.Core.Track;
using Spintrack.Game.Feedback;
using Spintrack.Game.Track;
using Spintrack.Runtime.Animation;
using Spintrack.Runtime.Particles;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Economy;

/// <summary>
/// A paddle fixed on the track. Every spinner that passes through it pays its value, unless it is in the middle of
/// a merge; the paddle swings while something is inside, faster while the tap speed-up runs.
/// </summary>
public sealed class Paddle : Component, ITrackTrigger
{
    public const string MoveTrigger = "Move";
    public const string IdleTrigger = "Idle";

    public AnimationController? anim;
    /// <summary>The hit effect.</summary>
    public ParticleSystem? fx;
    /// <summary>Animator parameters of the triggers "Move" and "Idle", taken on the first frame.</summary>
    public string? moveParam, idleParam;
    /// <summary>The animator's speed, read on the first frame.</summary>
    public float defAnimSpeed = 1f;

    protected override void OnFirstFrame()
    {
        moveParam = MoveTrigger;
        idleParam = IdleTrigger;
        if (anim is not null) defAnimSpeed = anim.Speed;
    }

    private Collider? _volume;

    public Collider? Volume => _volume ??= GetComponent<Collider>();

    protected override void OnEnabled() => TrackCore.Of(Engine).Add(this);

    protected override void OnDisabled() => TrackCore.Of(Engine).Remove(this);

    public void SpinnerEntered(Spinner spinner)
    {
        if (spinner.IsSleeping) return;

        if (fx is not null) FXManager.Instance?.PlayEffect(fx);
        if (MoneySpawner.Instance is { } money)
        {
            // Read once: each read of the value counts an on-screen hit for the praise words.
            var value = spinner.Value;
            IncomeBySource.Credit(Engine, IncomeSource.Paddle, value);
            money.SpawnMoney(spinner.Position, value);
        }
        AudioManager.Instance?.Play(FeedbackNames.Paddle, false);
        Swing(IdleTrigger, MoveTrigger);
    }

    public void SpinnerLeft(Spinner spinner) => Swing(MoveTrigger, IdleTrigger);

    private void Swing(string reset, string set)
    {
        if (anim is null) return;
        anim.Speed = defAnimSpeed * (Player.instance?.GlobalSpeedMultiplier ?? 1f);
        anim.ResetTrigger(reset);
        anim.SetTrigger(set);
    }
}

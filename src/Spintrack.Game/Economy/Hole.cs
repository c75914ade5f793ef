using Spintrack.Game.Core.Track;
using Spintrack.Game.Feedback;
using Spintrack.Game.Track;
using Spintrack.Runtime.Physics;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Economy;

/// <summary>
/// A trigger volume of the tube, told apart by its object's tag: "End" is the end hole, where spinners drop out of
/// sight and their value is gathered for payment; "Start" makes a spinner mergeable again and shows its trail;
/// "UnHide" shows its model again.
/// </summary>
public sealed class Hole : Component, ITrackTrigger
{
    public const string EndTag = "End";
    public const string StartTag = "Start";
    public const string UnHideTag = "UnHide";

    private Collider? _volume;

    public Collider? Volume => _volume ??= GetComponent<Collider>();

    protected override void OnEnabled() => TrackCore.Of(Engine).Add(this);

    protected override void OnDisabled() => TrackCore.Of(Engine).Remove(this);

    public void SpinnerEntered(Spinner spinner)
    {
        if (CompareTag(EndTag))
        {
            spinner.SetMergable(false);
            spinner.SetTrail(false);
            spinner.SetModelInactive();
            AudioManager.Instance?.Play(FeedbackNames.Money, false);
            if (!spinner.IsSleeping) MoneySpawner.Instance?.SpawnHoleMoney(Transform.Position, spinner.Value);
        }
        else if (CompareTag(StartTag))
        {
            spinner.SetMergable(true);
            spinner.SetTrail(true);
        }
        else if (CompareTag(UnHideTag))
        {
            spinner.SetModelActive();
        }
    }
}

using Spintrack.Game.Feedback;
using Spintrack.Runtime.Animation;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Track;

/// <summary>The on-screen hand: may follow the pointer, plays a click on each press, and shows the auto-tapper's pose.</summary>
public sealed class HandClick : Component
{
    public const string AutoClickState = "AutoClick";
    public const string EmptyState = "Empty";
    public const string ClickTrigger = "Click";

    /// <summary>The hand picture.</summary>
    public RectTransform? hand;
    public bool followMouse;
    public AnimationController? handAnim;
    /// <summary>The hand shows the auto-tapper's pose and ignores presses.</summary>
    public bool isAutoClicking;

    protected override void OnCreate()
    {
        if (hand is not null) handAnim = hand.SceneObject.GetComponentInChildren<AnimationController>(includeInactive: true);
    }

    protected override void OnEnabled()
    {
        var state = isAutoClicking ? AutoClickState : EmptyState;
        if (handAnim is not null && handAnim.HasState(state)) handAnim.Play(state);
    }

    protected override void OnDisabled() => isAutoClicking = false;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (followMouse && hand?.ParentRect is not null) hand.PlaceAtScreenPoint(input.PointerPosition);
        if (input.PointerWentDown && !isAutoClicking) Click();
    }

    /// <summary>Click animation and sound.</summary>
    public void Click()
    {
        handAnim?.SetTrigger(ClickTrigger);
        AudioManager.Instance?.Play(FeedbackNames.Click, false);
    }
}

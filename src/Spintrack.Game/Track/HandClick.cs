using Spintrack.Game.Feedback;
using Spintrack.Runtime.Animation;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Track;

/// <summary>
/// The on-screen hand: may follow the pointer, plays a click on each press, and shows the auto-tapper's pose. A hand
/// that follows the pointer shows only over the play field: over a button, a card or a window (anything drawn that
/// takes the pointer) it steps aside for the system's cursor, so it never covers what the player points at and never
/// lies over a window.
/// </summary>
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

    // The pointer position, layout epoch and screen size the hand was last placed for: placing it again for the same
    // ones would put it where it is.
    private System.Numerics.Vector2 _placedAt = new(float.NaN);
    private long _placedEpoch = -1;
    private int _placedScreen = -1;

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
        // The hand is only seen: without views it neither follows the pointer nor looks at what lies under it.
        if (followMouse && hand is not null && Engine.Views)
        {
            Follow(hand, input.PointerPosition);
            ShowOverPlayFieldOnly(hand, input.PointerPosition);
        }
        if (input.PointerWentDown && !isAutoClicking) Click();
    }

    private void Follow(RectTransform picture, System.Numerics.Vector2 at)
    {
        var engine = Engine;
        if (at == _placedAt && engine.LayoutEpoch == _placedEpoch && engine.Screen.Version == _placedScreen) return;
        if (picture.ParentRect is null) return;
        picture.PlaceAtScreenPoint(at);
        _placedAt = at;
        _placedEpoch = engine.LayoutEpoch;
        _placedScreen = engine.Screen.Version;
    }

    private void ShowOverPlayFieldOnly(RectTransform picture, System.Numerics.Vector2 at)
    {
        if (picture.SceneObject.GetComponent<Image>() is not { } image) return;
        var hit = Engine.GetSystem<UiEventSystem>().HitTest(at);
        image.Enabled = isAutoClicking || hit is null || hit.Color.W <= 0.01f;
    }

    /// <summary>Click animation and sound.</summary>
    public void Click()
    {
        handAnim?.SetTrigger(ClickTrigger);
        AudioManager.Instance?.Play(FeedbackNames.Click, false);
    }
}

using System.Collections;
using Spintrack.Game.Feedback;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Track;
using Spintrack.Runtime.Routines;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Economy;

/// <summary>
/// The automatic tapper boost: for a watched rewarded advertisement it taps once every
/// <see cref="autoClickIntervalMax"/> seconds for <see cref="autoClickDuration"/> seconds (or for good without
/// <see cref="hasDuration"/>), with the hand in its automatic-tap look and a countdown. Each tap is one frame of
/// <see cref="TouchController.Tap"/>.
/// </summary>
public sealed class AutoClicker : Component
{
    public HandClick? handClick;
    public Timer? timer;
    public Button? autoClickButton;
    /// <summary>Seconds between automatic taps.</summary>
    public float autoClickIntervalMax = 0.5f;
    /// <summary>Whether the tapper stops after <see cref="autoClickDuration"/>.</summary>
    public bool hasDuration = true;
    /// <summary>The tapper is running.</summary>
    public bool autoClick;
    /// <summary>How long the tapper runs, in seconds, and what the countdown starts from.</summary>
    public float autoClickDuration = 30f;
    /// <summary>Seconds since the last automatic tap; not reset between runs.</summary>
    public float autoClickInterval;

    public void BE_Claim() => StartRoutine(COR_Claim());

    private IEnumerator COR_Claim()
    {
        var earned = false;
        yield return RewardedWatch.Show(() => earned = true);
        if (!earned) yield break;

        AnalyticsManager.instance?.SendRewardButtonClickedEvent(AnalyticsManager.RewardButtons.AutoClick);
        AudioManager.Instance?.Play(FeedbackNames.Rewarded, true);
        GrantCounts.Of(Engine).autoClick++;
        autoClick = true;
        if (autoClickButton is not null) autoClickButton.Interactable = false;
        if (timer is not null)
        {
            timer.SceneObject.SetActive(true);
            timer.SetDuration(autoClickDuration);
        }
        ShowHand();
        if (!hasDuration) yield break;

        yield return new WaitSeconds(autoClickDuration);
        autoClick = false;
        // Its last frame may have been a tap: left as it is, the spinners would keep the tap speed until the next press.
        TouchController.EndAutoTaps();
        if (autoClickButton is not null) autoClickButton.Interactable = true;
        HideHand();
    }

    protected override void OnFrame()
    {
        if (!autoClick) return;
        if (autoClickInterval >= autoClickIntervalMax)
        {
            autoClickInterval = 0;
            TouchController.Tap = true;
            AudioManager.Instance?.Play(FeedbackNames.Click, false);
        }
        else
        {
            TouchController.Tap = false;
            autoClickInterval += Engine.Time.DeltaTime;
        }
    }

    /// <summary>Shows the hand in its automatic look while the tapper runs (<paramref name="disable"/> false); hides it otherwise.</summary>
    public void SetFalseHand(bool disable)
    {
        if (!disable && autoClick) ShowHand();
        else HideHand();
    }

    private void ShowHand()
    {
        if (handClick is null) return;
        // Enabling the hand is what switches it to its automatic pose, so an already shown hand is shown afresh.
        handClick.SceneObject.SetActive(false);
        handClick.isAutoClicking = true;
        handClick.hand?.SceneObject.SetActive(true);
        handClick.SceneObject.SetActive(true);
    }

    private void HideHand()
    {
        if (handClick is null) return;
        handClick.SceneObject.SetActive(false);
        // A hand that follows the pointer stays the player's pointer ring once the tapper is over.
        if (handClick.followMouse) handClick.SceneObject.SetActive(true);
    }
}

using System.Collections;
using Spintrack.Game.Feedback;
using Spintrack.Game.Monetisation;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Economy;

/// <summary>
/// The income multiplier claim: the bar's animation steps through multipliers (reported through
/// <see cref="AE_UpdateMultiplier"/>); a watched rewarded advertisement sets the balance's multiplier to the value
/// shown at that moment, for the rest of the level scene, and hides the window.
/// </summary>
public sealed class ClaimBar : Component
{
    /// <summary>The claim window, hidden when the reward is granted.</summary>
    public SceneObject? window;
    /// <summary>The multiplier currently shown; written only by the bar's animation.</summary>
    public int multiplier = 1;

    /// <summary>Raised when the shown multiplier changes (the label on the claim button follows it).</summary>
    public event Action<int>? MultiplierChanged;

    public void AE_UpdateMultiplier(int val)
    {
        if (val == multiplier) return;
        multiplier = val;
        MultiplierChanged?.Invoke(val);
    }

    public void Multiply() => StartRoutine(COR_Multiply());

    private IEnumerator COR_Multiply()
    {
        AnalyticsManager.instance?.SendRewardButtonClickedEvent(AnalyticsManager.RewardButtons.Multiplyer);
        yield return RewardedWatch.Show(Grant);
    }

    private void Grant()
    {
        window?.SetActive(false);
        AudioManager.Instance?.Play(FeedbackNames.Rewarded, true);
        if (ScoreLogic.Instance is { } score) score.multiplier = multiplier;
        GrantCounts.Of(Engine).multiplier++;
    }
}

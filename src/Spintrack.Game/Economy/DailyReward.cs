using System.Collections;
using Spintrack.Game.Flow;
using Spintrack.Game.Monetisation;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Economy;

/// <summary>
/// The daily reward window: offered at most once per local calendar day and only after both first-time tutorials.
/// The day counts as used the moment the window is shown; the money (from <see cref="minReward"/> to
/// <see cref="maxReward"/>, both included) is paid without the income multiplier for a watched rewarded advertisement.
/// </summary>
public sealed class DailyReward : Component
{
    public int minReward = 100;
    public int maxReward = 500;
    public Label? rewardText;
    /// <summary>The amount drawn for today.</summary>
    public int reward;

    protected override void OnFirstFrame()
    {
        var player = GameStateManager.playerData;
        var today = Engine.Clock.Now.Date;
        if (player.today == today || !player.completedMergeTutorial || !player.completedSpinnerTutorial)
        {
            SceneObject.SetActive(false);
            return;
        }
        player.today = today;
        PlayerData.Save();
        reward = Engine.Random.Range(minReward, maxReward + 1);
        if (rewardText is not null) rewardText.Text = ShortNumberFormat.DailyReward(reward);
    }

    public void BE_Claim() => StartRoutine(COR_Claim());

    private IEnumerator COR_Claim()
    {
        yield return RewardedWatch.Show(Grant);
    }

    private void Grant()
    {
        using var step = Engine.Progress.Step();
        ScoreLogic.Instance?.IncreaseScore(reward, false);
        GrantCounts.Of(Engine).dailyReward++;
        SceneObject.SetActive(false);
    }

    /// <summary>Closes the window without claiming; today's offer is spent all the same.</summary>
    public void BE_Close() => SceneObject.SetActive(false);
}

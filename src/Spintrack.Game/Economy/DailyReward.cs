using System.Collections;
using Spintrack.Game.Flow;
using Spintrack.Game.Monetisation;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Economy;

/// <summary>
/// The daily reward window: offered at most once per local calendar day and only after both first-time tutorials
/// (at once when they end during the level, through <see cref="BoostsUnlock"/>).
/// The day counts as used once the player has seen the window: drawn and uncovered (not kept back behind the start
/// screen, not under another window) for <see cref="SeenSeconds"/> of real time, or pressed. The money (from
/// <see cref="minReward"/> to <see cref="maxReward"/>, both included) is paid without the income multiplier for a
/// watched rewarded advertisement.
/// </summary>
public sealed class DailyReward : Component
{
    /// <summary>Real seconds the window must be in plain sight for the day to count as used.</summary>
    public const float SeenSeconds = 1f;

    public int minReward = 100;
    public int maxReward = 500;
    public Label? rewardText;
    /// <summary>The amount drawn for today.</summary>
    public int reward;

    /// <summary>The card whose middle must be reachable for the window to count as seen; the window itself without one.</summary>
    public RectTransform? card;

    // The day on offer until it is spent, and since when (real time) the window has been in plain sight.
    private DateTime? _offered;
    private double _inSightSince = -1;

    /// <summary>Today's offer is still to be spent: the window has not been seen yet.</summary>
    public bool IsUnseen => _offered is not null;

    /// <summary>Hidden on its first frame because the tutorials were still ahead, and not unlocked since.</summary>
    public bool WaitsForTutorials { get; private set; }

    protected override void OnFirstFrame()
    {
        if (!FirstTimeTutorials.Completed(GameStateManager.playerData))
        {
            WaitsForTutorials = true;
            SceneObject.SetActive(false);
            return;
        }
        if (!Offer()) SceneObject.SetActive(false);
    }

    /// <summary>
    /// Offers today's reward once the tutorials that kept the window back are over, unless today's has been spent;
    /// does nothing when the window did not wait for them.
    /// </summary>
    public void Unlock()
    {
        if (!WaitsForTutorials) return;
        WaitsForTutorials = false;
        if (Offer()) SceneObject.SetActive(true);
    }

    // Draws today's amount, unless today's offer is spent. The day itself is spent only once the window is seen.
    private bool Offer()
    {
        var today = Engine.Clock.Now.Date;
        if (GameStateManager.playerData.today == today) return false;
        _offered = today;
        reward = Engine.Random.Range(minReward, maxReward + 1);
        if (rewardText is not null) rewardText.Text = ShortNumberFormat.DailyReward(reward);
        return true;
    }

    protected override void OnFrame()
    {
        if (_offered is null) return;
        if (!InSight())
        {
            _inSightSince = -1;
            return;
        }
        var now = Engine.Time.RealTime;
        if (_inSightSince < 0) _inSightSince = now;
        if (now - _inSightSince >= SeenSeconds) SpendDay();
    }

    // Drawn, and the topmost thing under the card's middle, so no start screen, window or cover hides it.
    private bool InSight()
    {
        if (Transform.LocalScale.X <= 0f) return false;
        var rect = card ?? SceneObject.GetComponent<RectTransform>();
        if (rect is null) return false;
        var hit = Engine.GetSystem<UiEventSystem>().HitTest(rect.ScreenRect.Center);
        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    private void SpendDay()
    {
        if (_offered is not { } day) return;
        _offered = null;
        GameStateManager.playerData.today = day;
        PlayerData.Save();
    }

    public void BE_Claim()
    {
        SpendDay();
        StartRoutine(COR_Claim());
    }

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
    public void BE_Close()
    {
        SpendDay();
        SceneObject.SetActive(false);
    }
}

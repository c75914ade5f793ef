using System.Globalization;
using Spintrack.Game.Services;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Monetisation;

/// <summary>
/// The game's wrapper over the analytics service: turns game happenings into design events (an identifier and one
/// single-precision value) and progression events (a status and a level identifier). Each operation sends exactly one
/// event or none; nothing is queued or kept here.
/// </summary>
public sealed class AnalyticsManager : Component
{
    public enum RewardButtons
    {
        AutoClick = 0,
        Multiplyer = 1,
    }

    public enum UpgradeLevels
    {
        Merge = 0,
        Spinner = 1,
        income = 2,
    }

    private IAnalyticsService _analytics = null!;

    /// <summary>The manager, set at creation; every sender reaches the manager through it.</summary>
    public static AnalyticsManager? instance =>
        Runtime.Engine.HasCurrent ? Runtime.Engine.Current.RunState<RunStatics>().instance : null;

    protected override void OnCreate()
    {
        Engine.RunState<RunStatics>().instance = this;
        _analytics = GameServices.Of(Engine).Analytics;
    }

    protected override void OnFirstFrame()
    {
        var services = GameServices.Of(Engine);
        _analytics.Initialize();
        _analytics.ListenToAdRevenue(services.Ads);
    }

    protected override void OnDestroyed()
    {
        var statics = Engine.RunState<RunStatics>();
        if (statics.instance == this) statics.instance = null;
    }

    /// <summary>The balance, rounded to the nearest single-precision value.</summary>
    public void SendBalanceEvent(double money) => Design("Achievement:Money:Balance", (float)money);

    public void SendMapProgressionEvent(float completePercentage) => Design("Achievement:Map:Progress:Percentage", completePercentage);

    public void SendProgressionEvent(ProgressionStatus progession, int level) =>
        _analytics.NewProgressionEvent(progession, string.Format(CultureInfo.InvariantCulture, "Level_{0}", level));

    /// <summary>SAIL ON: the number of the island sailed to.</summary>
    public void SendIslandSailedEvent(int island) => Design("Achievement:Map:Island:Sailed", island);

    public void SendTutorialStateEvent(int isFinished) => Design("Achievement:Tutorial:isFinished", isFinished);

    public void SendLoadingStateEvent(int isFinished) => Design("Achievement:Loading:isFinished", isFinished);

    public void SendRewardStateEvent(int isFinished) => Design("Achievement:Ad:RewardVideo", isFinished);

    public void SendRewardButtonClickedEvent(RewardButtons type)
    {
        var id = type switch
        {
            RewardButtons.AutoClick => "Achievement:Buttons:AutoClick",
            RewardButtons.Multiplyer => "Achievement:Buttons:Multiplayer",
            _ => null,
        };
        if (id is not null) Design(id, 1);
    }

    public void SendUpgradeLevels(UpgradeLevels type, int level)
    {
        var id = type switch
        {
            UpgradeLevels.Merge => "Achievement:Upgrades:MergeLevel",
            UpgradeLevels.Spinner => "Achievement:Upgrades:SpinnerLevel",
            UpgradeLevels.income => "Achievement:Upgrades:IncomeLevel",
            _ => null,
        };
        if (id is not null) Design(id, level);
    }

    public void SendPercentageToUnlockNextLevel(float percentage) =>
        Design("Achievement:Balance:NextLevel:Unlock:Percentage", percentage);

    private void Design(string id, float value) => _analytics.NewDesignEvent(id, value);

    private sealed class RunStatics
    {
        public AnalyticsManager? instance;
    }
}

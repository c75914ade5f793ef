using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Runtime.Animation;
using Spintrack.Runtime.Time;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Tests.Economy;

/// <summary>
/// The real game with both first-time tutorials done and saved, restarted on a pinned local date so that the boosts
/// and the daily reward are on offer, past the start screen and with the advertisements loaded.
/// </summary>
internal static class BoostFixture
{
    public static readonly DateTime Day = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Local);

    public static GameHarness Start(AdPolicy policy, DateTime? today = null, bool tutorials = true,
        PurchasePolicy purchases = PurchasePolicy.Approve, Func<AdPolicy, IAdPresenter>? presenter = null)
    {
        var g = new GameHarness(policy, purchases: purchases, presenter: presenter);
        g.UntilGameScene();
        if (tutorials)
        {
            g.CompleteTutorials();
            PlayerData.Save();
        }
        Relaunch(g, today ?? Day);
        return g;
    }

    /// <summary>Starts the app again on the same data on <paramref name="day"/>, taps the start screen and lets the ads load.</summary>
    public static void Relaunch(GameHarness g, DateTime day)
    {
        g.Restart();
        g.Engine.Clock = new ManualClock(day);
        g.UntilGameScene();
        g.TapStartScreen();
        g.Host.RunSeconds(4);
    }

    public static T Find<T>(GameHarness g) where T : class =>
        g.Engine.Scenes.FindFirst<T>(includeInactive: true) ?? throw new InvalidOperationException("No " + typeof(T).Name);

    public static Button ClaimButton(ClaimBar bar) => bar.SceneObject.GetComponentInChildren<Button>(includeInactive: true)!;

    public static Button DailyClaimButton(DailyReward daily) =>
        daily.SceneObject.Transform.Find("Card/Claim Button")!.SceneObject.GetComponent<Button>()!;

    /// <summary>Holds the claim bar on <paramref name="value"/>: the value is reported and the bar's animation stops.</summary>
    public static void HoldBar(ClaimBar bar, int value)
    {
        var anim = bar.SceneObject.GetComponentInChildren<AnimationController>()!;
        anim.Speed = 0;
        bar.AE_UpdateMultiplier(value);
    }

    /// <summary>Steps until the rewarded advertisement started by a press has come and gone and its outcome is in.</summary>
    public static void UntilAdOver(GameHarness g)
    {
        g.Host.Step();
        g.Host.StepUntil(() => !((StandInAdService)g.Services.Ads).IsShowingFullScreen, 60 * 20);
        g.Host.StepFrames(5);
    }

    /// <summary>Steps until a rewarded advertisement is loaded, for at most three seconds (none may ever come).</summary>
    public static void UntilRewardedReady(GameHarness g)
    {
        var ads = (StandInAdService)g.Services.Ads;
        var unit = AdsManager.Instance!.rewardedAdUnitId;
        for (var i = 0; i < 180 && !ads.IsRewardedAdReady(unit); i++) g.Host.Step();
    }

    public static int DesignCount(GameHarness g, string id) => g.GameEvents.Count(e => e.Kind == AnalyticsEvent.Design && e.Identifier == id);

    public static GrantCounts Grants(GameHarness g) => GrantCounts.Of(g.Engine);
}

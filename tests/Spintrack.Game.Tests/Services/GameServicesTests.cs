/*
 * Runs the headless game services under each advertisement policy and checks what the viewer is
 * shown and what the journal records. The first theory builds its own small scene with the two
 * managers and a waiter, asks for an interstitial and then a reward, and compares the presenter's
 * counts with the policy. The other tests cover the conversion between policy names and values,
 * the error for unknown names, and the refusal of a second install on the same engine.
 */
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;
using Spintrack.Game.Tests.Monetisation;
using Spintrack.Runtime;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Tests.Services;

public class GameServicesTests
{
    [Theory]
    [InlineData("watch", true, 1, 1)]
    [InlineData("close-early", false, 1, 1)]
    [InlineData("no-fill", false, 0, 0)]
    [InlineData("fail-display", false, 0, 0)]
    [InlineData("none", false, 0, 0)]
    [InlineData(null, false, 0, 0)] // nothing installed: advertisements are off, waits still end
    public void GameServices_HeadlessPolicyDecidesWhatTheViewerSees(string? policyName, bool granted, int interstitials, int rewarded)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 3, EchoLog = false });
        var engine = host.Engine;
        // A null name skips the install, so the scene runs without a chosen policy and both waits
        // below still have to end.
        if (policyName is not null) GameServices.InstallHeadless(engine, TestSettings.Create(), AdPolicyNames.Parse(policyName));
        engine.Scenes.Register(1, "Game", e =>
        {
            var o = new SceneObject(e, "Managers");
            o.AddComponent<AnalyticsManager>();
            o.AddComponent<AdsManager>();
            o.AddComponent<FlagWaiter>();
        });
        engine.Scenes.LoadScene(1);
        host.RunSeconds(3);
        var waiter = engine.Scenes.FindFirst<FlagWaiter>()!;
        waiter.WaitForInterstitial();
        // The interstitial has to be released before the reward is requested, so the two waits
        // never overlap. Each gets up to 600 steps.
        host.StepUntil(() => waiter.InterstitialReleased, 60 * 10);
        waiter.WaitForReward();
        host.StepUntil(() => waiter.Granted is not null, 60 * 10);

        Assert.Equal(granted, waiter.Granted);
        // The cast is reached in the null case as well, so a headless presenter has to exist even
        // when the test installed nothing.
        var presenter = (HeadlessAdPresenter)GameServices.Of(engine).AdPresenter!;
        Assert.Equal(interstitials, presenter.ShownCount(AdFormat.Interstitial));
        Assert.Equal(rewarded, presenter.ShownCount(AdFormat.Rewarded));
        // Being shown is not being rewarded: with close-early the rewarded count is 1, yet granted
        // is false and the journal holds 0 reward events.
        Assert.Equal(granted ? 1 : 0, GameServices.Of(engine).Journal.Events.Count(e => e.Identifier == "Achievement:Ad:RewardVideo"));
    }

    [Theory]
    [InlineData("watch", AdPolicy.Watch)]
    [InlineData("close-early", AdPolicy.CloseEarly)]
    [InlineData("no-fill", AdPolicy.NoFill)]
    [InlineData("fail-display", AdPolicy.FailDisplay)]
    [InlineData("none", AdPolicy.None)]
    public void AdPolicyNames_ParseTheCommandLineNames(string name, AdPolicy policy)
    {
        Assert.Equal(policy, AdPolicyNames.Parse(name));
        Assert.Equal(name, AdPolicyNames.NameOf(policy));
    }

    [Theory]
    [InlineData("Watch")]
    [InlineData("")]
    [InlineData(null)]
    public void AdPolicyNames_UnknownNameNamesTheOptionAndTheChoices(string? name)
    {
        // "Watch" is refused although "watch" parses, so matching is case-sensitive; empty and
        // null names take the same path.
        var e = Assert.Throws<FormatException>(() => AdPolicyNames.Parse(name));
        Assert.StartsWith("--ads: unknown policy", e.Message);
        Assert.Contains("close-early", e.Message);
    }

    [Fact]
    public void GameServices_CannotBeInstalledTwiceInOneRun()
    {
        using var engine = new Engine(new EngineOptions { EchoLog = false });
        GameServices.InstallHeadless(engine, TestSettings.Create(), AdPolicy.Watch);
        // The second call repeats the same policy, so it is the repetition itself that must throw,
        // not a conflict between policies.
        Assert.Throws<InvalidOperationException>(() => GameServices.InstallHeadless(engine, TestSettings.Create(), AdPolicy.Watch));
    }
}

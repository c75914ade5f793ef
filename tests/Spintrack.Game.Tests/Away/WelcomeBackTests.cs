/*
 * Drives the card through a whole game in the harness, with the time away and its earnings fixed
 * by AwayEarnings.Install before the game scene loads. The card appears only after the tutorials
 * are complete and the start screen is tapped, so each test goes through those steps first. One
 * test collects the plain amount and restarts the game to see that it was kept; the other asks for
 * double through an advertisement.
 */
using Spintrack.Game.Away;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Runtime.Input;

namespace Spintrack.Game.Tests.Away;

/// <summary>The "Welcome back" card of the window: shown once play begins, it pays what was earned away on COLLECT.</summary>
public class WelcomeBackTests
{
    [Theory]
    [InlineData("COLLECT")]
    [InlineData("Escape")]
    public void Card_ShowsTheTimeAndTheMoney_TakesTheKeys_AndPaysThemForGoodOnCollect(string how)
    {
        using var g = new GameHarness();
        var away = AwayEarnings.Install(g.Engine, 7200, _ => 1_230_000);
        g.UntilGameScene();
        g.CompleteTutorials();
        g.TapStartScreen();
        g.Host.StepFrames(3);
        var card = g.Engine.Scenes.FindFirst<WelcomeBack>(includeInactive: true)!;
        Assert.True(card.IsShown);
        Assert.Equal("While you were away: 2 h 0 min, +$1.23M", card.text!.Text);

        // The card is a window: the panel's keys do nothing behind it.
        var spinners = g.Manager.currentLevelValues.spinnerLevel;
        g.GiveMoney(1000);
        g.Host.PressKey(Key.Alpha1);
        // A purchase here would also break the balance check below, which expects the full 1000 to
        // be left.
        Assert.Equal(spinners, g.Manager.currentLevelValues.spinnerLevel);

        if (how == "COLLECT") card.BE_Collect();
        else g.Host.PressKey(Key.Escape);
        g.Host.Step();
        Assert.False(card.IsShown);
        Assert.True(away.Collected);
        Assert.Equal(1000 + 1_230_000, g.Score.Score, 0);

        // Paid as one step on disk: a kill right after keeps it.
        g.Kill();
        g.UntilGameScene();
        // A lower bound is enough, since the saved score may also hold other money.
        Assert.True(Spintrack.Game.Flow.GameStateManager.playerData.score >= 1_230_000);
    }

    [Theory]
    [InlineData(Spintrack.Game.Services.AdPolicy.Watch, 2)]
    [InlineData(Spintrack.Game.Services.AdPolicy.CloseEarly, 0)]
    public void Double_IsPaidOnlyWhenTheAdvertisementsRewardIsEarned(Spintrack.Game.Services.AdPolicy policy, int factor)
    {
        using var g = new GameHarness(policy);
        var away = AwayEarnings.Install(g.Engine, 3600, _ => 500);
        g.UntilGameScene();
        g.CompleteTutorials();
        g.TapStartScreen();
        Economy.BoostFixture.UntilRewardedReady(g);
        var card = g.Engine.Scenes.FindFirst<WelcomeBack>(includeInactive: true)!;
        Assert.True(card.IsShown);
        // Stops game time so that the spinners earn nothing while the advertisement runs, which
        // lets the score be compared exactly.
        g.Engine.Time.TimeScale = 0;
        g.GiveMoney(0);

        card.BE_CollectDouble();
        Economy.BoostFixture.UntilAdOver(g);

        // Watching pays 2 × 500 = 1000; closing early pays 0.
        Assert.Equal(factor * 500d, g.Score.Score);
        Assert.Equal(factor > 0, away.Collected);
        // Without the reward the card stays open and the earnings uncollected, so the player can
        // still take them.
        Assert.Equal(factor == 0, card.IsShown);
    }
}

using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Services;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Runtime.Time;
using static Spintrack.Game.Tests.Economy.BoostFixture;

namespace Spintrack.Game.Tests.Economy;

/// <summary>A new player's boosts and daily reward come the moment both first-time tutorials are over, in the same scene.</summary>
public class BoostsUnlockTests
{
    /// <summary>A fresh game past its start screen, its first-time tutorials not yet reached.</summary>
    private static GameHarness FreshGame(DateTime day)
    {
        var g = new GameHarness(AdPolicy.Watch);
        g.Engine.Clock = new ManualClock(day);
        g.UntilGameScene();
        g.TapStartScreen();
        return g;
    }

    /// <summary>Reaches the base price of a first-time tutorial, as income would, and lets its freeze begin.</summary>
    private static void ReachPrice(GameHarness g, double price)
    {
        g.GiveMoney(price);
        g.Panel.UpdateButtonsAvailability();
        g.Host.Step();
        Assert.Equal(0f, g.Engine.Time.TimeScale);
    }

    private static bool Shown(BoosterButtons buttons) =>
        buttons.SceneObject.ActiveInHierarchy && buttons.Transform.LocalScale.X > 0f;

    [Fact]
    public void BothTutorialsDoneByPresses_ShowTheBoostsAndTheDailyRewardWithinASecond()
    {
        using var g = FreshGame(Day);
        var buttons = Find<BoosterButtons>(g);
        var daily = Find<DailyReward>(g);
        Assert.False(buttons.SceneObject.ActiveSelf);
        Assert.False(daily.SceneObject.ActiveSelf);

        ReachPrice(g, g.Panel.spinnerInitialPrice);
        g.Panel.spinnerButton!.Click();
        g.Host.RunSeconds(2);
        Assert.False(buttons.SceneObject.ActiveSelf); // one tutorial is not both

        ReachPrice(g, g.Panel.mergeInitialPrice);
        Assert.True(GameStateManager.playerData.completedMergeTutorial);
        g.Host.RunSeconds(1);
        // While the merge tutorial still waits for its press nothing new covers or crowds it.
        Assert.False(buttons.SceneObject.ActiveSelf);
        Assert.False(daily.SceneObject.ActiveSelf);
        Assert.Null(BoostsShown.Of(g.Engine).FirstAt);

        g.Panel.mergeButton!.Click();
        var pressedAt = g.Engine.Time.Time;
        g.Host.StepUntil(() => Shown(buttons), 60);
        Assert.True(g.Engine.Time.Time - pressedAt < 1.0);
        Assert.True(daily.SceneObject.ActiveSelf);
        Assert.InRange(daily.reward, daily.minReward, daily.maxReward);
        Assert.Equal("$" + daily.reward, daily.rewardText!.Text);
        Assert.InRange(BoostsShown.Of(g.Engine).FirstAt!.Value, pressedAt, pressedAt + 1.0);

        // The day still counts as used only once the window has been in plain sight for a second.
        Assert.True(daily.IsUnseen);
        g.Host.RunSeconds(DailyReward.SeenSeconds + 0.5);
        Assert.False(daily.IsUnseen);
        Assert.Equal(Day.Date, g.SavedPlayer().today);
        // The boosts now work like those of a later scene.
        var clicker = Find<AutoClicker>(g);
        UntilRewardedReady(g);
        clicker.autoClickButton!.Click();
        g.Host.StepUntil(() => clicker.autoClick, 60 * 20);
        Assert.Equal(1, Grants(g).autoClick);
    }

    [Fact]
    public void TutorialsFinishedOnADayWhoseRewardWasSpent_ShowTheBoostsButNoDailyReward()
    {
        using var g = FreshGame(Day);
        GameStateManager.playerData.today = Day.Date;
        ReachPrice(g, g.Panel.spinnerInitialPrice);
        g.Panel.spinnerButton!.Click();
        g.Host.Step();
        ReachPrice(g, g.Panel.mergeInitialPrice);
        g.Panel.mergeButton!.Click();
        g.Host.RunSeconds(1);

        Assert.True(Shown(Find<BoosterButtons>(g)));
        Assert.False(Find<DailyReward>(g).SceneObject.ActiveSelf);
    }

    [Fact]
    public void BoostsShownAt_StaysEmptyBeforeTheTutorials_AndIsTheFirstTapForAReturningPlayer()
    {
        using var g = FreshGame(Day);
        g.Host.RunSeconds(3);
        Assert.Null(BoostsShown.Of(g.Engine).FirstAt);

        g.CompleteTutorials();
        PlayerData.Save();
        g.Restart();
        g.UntilGameScene();
        g.Host.RunSeconds(1);
        // Kept back behind the start screen, they have not shown yet.
        Assert.Null(BoostsShown.Of(g.Engine).FirstAt);
        g.TapStartScreen();
        g.Host.Step();
        Assert.InRange(BoostsShown.Of(g.Engine).FirstAt!.Value, g.Engine.Time.Time - 0.1, g.Engine.Time.Time);
    }
}

using Spintrack.Game.Flow;
using Spintrack.Game.Services;
using Spintrack.Game.Tests.Scenes;
using static Spintrack.Game.Tests.Economy.BoostFixture;

namespace Spintrack.Game.Tests.Economy;

/// <summary>
/// The first-time tutorials on the real track of a new game: a freeze only ever stands while its lit button can be
/// pressed, so play always has a way on.
/// </summary>
public class TutorialFreezeTests
{
    private static GameHarness NewGame()
    {
        var g = new GameHarness(AdPolicy.Watch);
        g.UntilGameScene();
        g.TapStartScreen();
        g.Host.RunSeconds(3);
        return g;
    }

    private static void Balance(GameHarness g, double amount) => g.Score.IncreaseScore(amount - g.Score.Score, multiply: false);

    private static bool Frozen(GameHarness g) => g.Engine.Holds.IsHeld(Holds.Tutorial);

    [Fact]
    public void MergeTutorial_WaitsForAPair_AfterAMergeWonThroughAnAdvertisementTookIt()
    {
        using var g = NewGame();
        var panel = g.Panel;
        Balance(g, g.Manager.currentLevelData.player_spinnerCountPrice);
        Assert.True(Frozen(g));
        panel.BE_BuySpinner();
        Assert.False(Frozen(g));
        g.Host.RunSeconds(3);

        // The merge short of its price comes through an advertisement and leaves no pair.
        UntilRewardedReady(g);
        Balance(g, 5);
        panel.BE_BuyMerge();
        UntilAdOver(g);
        g.Host.RunSeconds(3);
        Assert.False(g.Assets.spawnerTube!.CanMerge);

        Balance(g, g.Manager.currentLevelData.player_mergePrice + 1);
        Assert.False(Frozen(g));
        var t = g.Engine.Time.Time;
        g.Host.RunSeconds(1);
        Assert.True(g.Engine.Time.Time > t);

        // Once a pair is there the tutorial comes, and its lit button lets play go on.
        g.Assets.spawnerTube.SpawnNewSpinner(SpinnerTypes.x1, false, null);
        g.Assets.spawnerTube.SpawnNewSpinner(SpinnerTypes.x1, false, null);
        g.Host.RunSeconds(3);
        Balance(g, g.Manager.currentLevelValues.mergePrice);
        Assert.True(Frozen(g));
        Assert.True(panel.mergeButton!.Interactable);
        panel.mergeButton.Click();
        Assert.False(Frozen(g));
        Assert.Equal(1f, g.Engine.Time.TimeScale);
    }

    [Fact]
    public void SpinnerTutorial_WaitsForTheCooldown_WhoseFillRunsOnGameTimeToTheEnd()
    {
        using var g = NewGame();
        var panel = g.Panel;
        // A spinner won through an advertisement starts the add-spinner cooldown with the balance just short of the
        // tutorial's price.
        UntilRewardedReady(g);
        Balance(g, 5);
        panel.BE_BuySpinner();
        UntilAdOver(g);
        Assert.False(panel.spinnerButton!.Interactable, $"cooling {panel.SpinnerCooldown.Active} fill {panel.fillImg?.SceneObject.ActiveSelf} {panel.fillImg?.FillAmount} spinners {g.Manager.currentLevelValues.spinnerLevel}");
        Balance(g, g.Manager.currentLevelData.player_spinnerCountPrice - 0.5);
        Balance(g, g.Manager.currentLevelData.player_spinnerCountPrice);
        Assert.False(Frozen(g));

        g.Host.RunSeconds(panel.cooldown + 0.2);
        Assert.True(panel.spinnerButton.Interactable);
        Assert.False(panel.fillImg!.SceneObject.ActiveSelf);
        Balance(g, g.Manager.currentLevelValues.spinnerCountPrice);
        Assert.True(Frozen(g));
        panel.spinnerButton.Click();
        Assert.False(Frozen(g));
        Assert.Equal(1f, g.Engine.Time.TimeScale);
    }

    [Fact]
    public void Tutorial_LosingItsWayOutWhileFrozen_EndsTheFreeze()
    {
        using var g = NewGame();
        Balance(g, g.Manager.currentLevelData.player_spinnerCountPrice);
        Assert.True(Frozen(g));
        // Something takes the button away while time stands (the spinner limit reached by a reward, say).
        g.Panel.spinnerButton!.Interactable = false;
        g.Host.Step();
        Assert.False(Frozen(g));
        Assert.Equal(1f, g.Engine.Time.TimeScale);
    }
}

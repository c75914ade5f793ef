using Spintrack.Game.Flow;
using Spintrack.Game.Services;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Runtime.Rendering;

namespace Spintrack.Game.Tests.Flow;

/// <summary>The game state manager driven through the real scenes: creation, level switches, Reset and restarts.</summary>
public class GameStateManagerTests
{
    private const string LevelLog = "Currebt Level: ";

    [Fact]
    public void Creation_FirstStart_OpensLevelOneWithADefaultRecordAndReportsIt()
    {
        using var g = new GameHarness();
        g.UntilGameScene();

        var m = g.Manager;
        var data = m.levels[0];
        Assert.Equal(1, GameStateManager.currentLevel);
        Assert.Same(data, m.currentLevelData);
        Assert.True(m.levelScenes[0].ActiveSelf);
        Assert.All(m.levelScenes.Skip(1), o => Assert.False(o.ActiveSelf));

        var record = GameStateManager.playerData.levelValuesList[0];
        Assert.Same(record, m.currentLevelValues);
        Assert.Equal(data.player_spinnerCountPrice, record!.spinnerCountPrice);
        Assert.Equal(data.player_mergePrice, record.mergePrice);
        Assert.Equal(data.player_incomeValuePrice, record.incomeValuePrice);
        Assert.Equal(data.player_nextLevelPrice, record.nextLevelPrice);
        Assert.False(record.nextLevelUnlocked);
        Assert.Equal(1, record.spinnersInLevel[(int)data.defaultSpinnerType].count);
        Assert.Equal(1, record.spinnersInLevel.Sum(s => s.count));
        Assert.All(GameStateManager.playerData.levelValuesList.Skip(1), Assert.Null);

        Assert.False(g.Assets.prevLevelButton!.SceneObject.ActiveSelf);
        Assert.True(g.Assets.nextLevelButton!.SceneObject.ActiveSelf);
        Assert.True(GameStateManager.GetIsGameEnded());
        Assert.True(g.Assets.mainMenu!.SceneObject.ActiveSelf);
        Assert.Equal("1", g.Assets.currentLevelText!.Text);

        var started = Assert.Single(g.GameEvents, e => e.Kind == AnalyticsEvent.Attribution);
        Assert.Equal("level_started", started.Identifier);
        Assert.Equal(new Dictionary<string, string> { ["level_started"] = "1" }, started.Map);
    }

    [Theory]
    [InlineData(540, 960, 60.0, 0.01)]
    [InlineData(500, 1000, 66.0, 0.05)]
    [InlineData(800, 800, 35.9834, 0.0001)]
    public void FieldOfView_ShowsTheSameWidthOnEveryScreenShape(int width, int height, double expected, double tolerance)
    {
        Assert.Equal(expected, GameStateManager.VerticalFieldOfView(width / (float)height), tolerance);

        using var g = new GameHarness(screen: (width, height));
        g.UntilGameScene();
        Assert.Equal(expected, Camera.MainOf(g.Engine)!.FieldOfView, tolerance);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void JumpToNextLevel_WithMoney_UnlocksSavesAndReloadsToAWaitingStartScreen(int from)
    {
        using var g = new GameHarness();
        g.UntilGameScene();
        while (GameStateManager.currentLevel < from) g.BuyNextLevel();
        g.TapStartScreen();
        Assert.True(GameStateManager.GetIsGameStarted());
        var levels = g.Manager.levels.Length;

        g.CompleteTutorials();
        g.GiveMoney(g.Manager.currentLevelValues.nextLevelPrice);
        g.Panel.BE_NextLevel();
        Assert.Equal(0, g.Score.Score);
        g.UntilReloaded();

        var to = from + 1;
        Assert.Contains(LevelLog + to, g.Lines);
        Assert.Equal(to, GameStateManager.currentLevel);
        var saved = g.SavedPlayer();
        Assert.Equal(to, saved.currentLevel);
        Assert.True(saved.levelValuesList[from - 1]!.nextLevelUnlocked);
        Assert.Null(saved.levelValuesList[to - 1]);
        // What the spinners earned while the bar filled is carried over to the new level.
        Assert.Equal(saved.score, g.Score.Score);

        // The reloaded scene waits on its start screen, showing the new level.
        Assert.True(GameStateManager.GetIsGameEnded());
        Assert.True(g.Assets.mainMenu!.SceneObject.ActiveSelf);
        Assert.Equal(to.ToString(), g.Assets.currentLevelText!.Text);
        Assert.True(g.Assets.prevLevelButton!.SceneObject.ActiveSelf);
        Assert.Equal(to < levels, g.Assets.nextLevelButton!.SceneObject.ActiveSelf);
        Assert.Equal(to < levels, g.Panel.nextLevelPriceText!.SceneObject.ActiveInHierarchy);

        g.Host.StepFrames(30);
        Assert.True(GameStateManager.GetIsGameEnded());
        g.TapStartScreen();
        Assert.True(GameStateManager.GetIsGameStarted());
        Assert.False(g.Assets.mainMenu.SceneObject.ActiveSelf);
    }
}

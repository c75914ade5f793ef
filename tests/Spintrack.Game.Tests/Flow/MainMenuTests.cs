/*
 * Checks when a tap on the start screen starts the level. One test shows the screen again over a
 * paused game that has already started and expects the tap to change nothing; the other taps the
 * middle of the card's prompt in screen coordinates and expects the level to start without the
 * panel behind it taking the press.
 */
using Spintrack.Game.Flow;
using Spintrack.Game.Tests.Scenes;

namespace Spintrack.Game.Tests.Flow;

/// <summary>The start screen of the real game scene.</summary>
public class MainMenuTests
{
    [Fact]
    public void Tap_WhileStarted_DoesNothing_NotEvenWhenTheScreenIsShownOrTheGamePaused()
    {
        using var g = new GameHarness();
        g.UntilGameScene();
        g.TapStartScreen();
        Assert.True(GameStateManager.GetIsGameStarted());
        var screen = g.Assets.mainMenu!.SceneObject;
        Assert.False(screen.ActiveSelf);

        var menu = g.Engine.Scenes.FindFirst<PauseMenu>(includeInactive: true)!;
        menu.BE_Pause();
        // Starting hid the screen, so it is shown again by hand to give the tap something to hit.
        screen.SetActive(true);
        g.TapStartScreen();

        Assert.True(screen.ActiveSelf);
        Assert.True(PauseMenu.IsPaused);
        Assert.Equal(0f, g.Engine.Time.TimeScale);
        Assert.True(GameStateManager.GetIsGameStarted());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)] // the last level's panel has no gap: its buttons lie under every point of the card
    public void Tap_OnTheCardsPrompt_StartsTheLevel_NotThePanelBehindIt(int level)
    {
        using var g = new GameHarness(screen: (540, 960));
        g.UntilGameScene();
        g.CompleteTutorials();
        while (GameStateManager.currentLevel < level) g.BuyNextLevel();
        var prompt = g.Engine.Scenes.FindAll<Spintrack.Runtime.UI.RectTransform>(includeInactive: true).First(r => r.SceneObject.Name == "Prompt");
        var rect = prompt.ScreenRect;
        var at = (rect.Min + rect.Max) / 2;
        // Stands for the panel: a tap that fell through to the spinner button could raise it.
        var spinnersBefore = g.Manager.currentLevelValues.spinnerLevel;

        g.Host.Tap(at);

        Assert.True(GameStateManager.GetIsGameStarted(), $"a tap on TAP TO PLAY at {at} did not start level {level}");
        Assert.Equal(spinnersBefore, g.Manager.currentLevelValues.spinnerLevel);
    }
}

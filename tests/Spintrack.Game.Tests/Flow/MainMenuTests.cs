/*
 * Starts the game by tapping, then taps again with the screen put back under a pause, and checks
 * that the second tap changes neither the screen nor the pause.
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
        // The first tap hid the screen, so it is shown by hand.
        screen.SetActive(true);
        g.TapStartScreen();

        Assert.True(screen.ActiveSelf);
        Assert.True(PauseMenu.IsPaused);
        Assert.Equal(0f, g.Engine.Time.TimeScale);
        Assert.True(GameStateManager.GetIsGameStarted());
    }
}

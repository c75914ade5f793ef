/*
 * Drives the statistics window inside a real game, by taps and keys as a player would. Opening it
 * takes a hold named Stats on the engine, which stops time and keeps input from what lies behind;
 * closing it must release that hold. The first test goes through the pause menu, so two pauses lie
 * on top of each other and have to be undone one at a time, while the second opens the window
 * directly.
 */
using Spintrack.Game.Flow;
using Spintrack.Game.Stats;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Runtime.Input;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Tests.Stats;

public sealed class StatsWindowTests
{
    /// <summary>
    /// Inactive buttons are searched too, so a button can be found before its panel is shown. The
    /// first match wins.
    /// </summary>
    private static Button Named(GameHarness game, string name) =>
        game.Engine.Scenes.FindAll<Button>(includeInactive: true).First(b => b.SceneObject.Name == name);

    [Fact]
    public void StatsButton_OpensTheFiguresPaused_KeysBehindDoNothing_AndEscapeClosesIt()
    {
        using var game = new GameHarness(screen: (540, 960));
        game.UntilGameScene();
        game.TapStartScreen();
        GameStateManager.playerData.today = game.Engine.Clock.Now.Date;
        game.CompleteTutorials();
        game.GiveMoney(1e9);
        game.Host.PressKey(Key.Alpha1);
        // The row must read 1.5 M from this amount: the billion from GiveMoney is not counted as
        // earned, or the figure would be far larger.
        game.Score.IncreaseScore(1_500_000, multiply: false);
        var window = game.Engine.Scenes.FindFirst<StatsWindow>(includeInactive: true)!;

        Named(game, "Menu Button").Click();
        game.Host.Step();
        var stats = Named(game, "Stats Button");
        // The grown panel shows STATS where a press reaches it.
        Assert.Same(stats.TargetGraphic, game.Engine.GetSystem<UiEventSystem>().HitTest(stats.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center));
        // A tap at the button's centre goes through hit testing, unlike Click above, so it also
        // proves that the button can be reached.
        game.Host.Tap(stats.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center);
        Assert.True(window.IsOpen);
        Assert.True(game.Engine.Holds.IsHeld(Holds.Stats));
        Assert.Equal(0f, game.Engine.Time.TimeScale);

        // Time stands still while the window is open, so figures read now can be compared exactly
        // with the texts on show.
        var shown = window.values.Select(v => v!.Text).ToArray();
        Assert.Equal(StatsWindow.Texts(Statistics.Of(game.Engine)), shown);
        Assert.Equal("1", shown[Array.IndexOf(StatsWindow.Rows, "SPINNERS BOUGHT")]);
        Assert.StartsWith("1.5", shown[Array.IndexOf(StatsWindow.Rows, "MONEY EARNED")]);
        Assert.EndsWith("M", shown[Array.IndexOf(StatsWindow.Rows, "MONEY EARNED")]);

        // Nothing behind the window reacts: not the panel's keys, not the menu.
        var spinnerLevel = game.Manager.currentLevelValues.spinnerLevel;
        game.Host.PressKey(Key.Alpha1);
        game.Host.PressKey(Key.M);
        Assert.Equal(spinnerLevel, game.Manager.currentLevelValues.spinnerLevel);
        Assert.False(game.Manager.isMapMode);
        Assert.True(window.IsOpen);

        // The first Escape closes only the window and its hold; the menu below needs a second one
        // before time runs again.
        game.Host.PressKey(Key.Escape);
        Assert.False(window.IsOpen);
        Assert.False(game.Engine.Holds.IsHeld(Holds.Stats));
        // The menu's pause is still there, as after the settings; Escape plays on.
        Assert.True(PauseMenu.IsPaused);
        game.Host.PressKey(Key.Escape);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void CloseButton_ClosesTheWindowAndReleasesItsHold()
    {
        using var game = new GameHarness(screen: (540, 960));
        game.UntilGameScene();
        game.TapStartScreen();
        var window = game.Engine.Scenes.FindFirst<StatsWindow>(includeInactive: true)!;
        window.BE_Open();
        game.Host.Step();
        var close = window.panel!.Transform.Find("Card")!.Find("Close Button")!.SceneObject.GetComponent<Button>()!;
        // The tap lands where the button is drawn, which needs the frame stepped after opening.
        game.Host.Tap(close.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center);
        Assert.False(window.IsOpen);
        Assert.False(game.Engine.Holds.IsHeld(Holds.Stats));
    }
}

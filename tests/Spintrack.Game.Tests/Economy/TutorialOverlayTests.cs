/*
 * Runs the whole game headless to check the overlay that guides the player while a tutorial holds
 * the time scale at zero. Both tests freeze the game the same way: reach the game scene, tap the
 * start screen, hand over the spinner's initial price, let the panel re-check its buttons and step
 * once so that the overlay follows. One then checks layout and hit testing, the other the pause
 * menu on top of the frozen state.
 */
using System.Numerics;
using Spintrack.Game.Economy;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Tests.Economy;

public sealed class TutorialOverlayTests
{
    [Fact]
    public void FrozenTutorial_DimsAllButTheButton_SaysWhatToDo_AndClearsWhenBought()
    {
        // The screen size is fixed because points and limits below are given in its pixels, such
        // as the right edge at 540.
        using var game = new GameHarness(screen: (540, 960));
        game.UntilGameScene();
        game.TapStartScreen();
        var overlay = game.Engine.Scenes.FindFirst<TutorialOverlay>()!;
        var ui = game.Engine.GetSystem<UiEventSystem>();
        Assert.False(overlay.content!.ActiveSelf);

        game.GiveMoney(game.Panel.spinnerInitialPrice);
        game.Panel.UpdateButtonsAvailability();
        game.Host.Step();
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.True(overlay.content.ActiveSelf);
        Assert.Same(game.Panel.spinnerButton, overlay.Target);
        Assert.Equal("Tap SPINNER to add your first spinner", overlay.line!.Text);

        // The button stays reachable; everything around it presses a dim pane.
        var button = game.Panel.spinnerButton!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Same(game.Panel.spinnerButton.TargetGraphic, ui.HitTest(button.Center));
        var track = ui.HitTest(new Vector2(270, 400));
        Assert.Contains(track!.RectTransform, overlay.dims);
        // The income button is covered too, so a tap on it lands on a pane and buys nothing while
        // the spinner is asked for.
        var other = game.Panel.incomeButton!.GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.Contains(ui.HitTest(other)!.RectTransform, overlay.dims);
        // The hand points from above the button: its whole picture lies above the button's top edge.
        var hand = overlay.hand!.ScreenRect;
        // Screen Y grows downwards, so Min.Y is the top edge of the button and Max.Y the bottom of
        // the hand. One pixel of overlap is tolerated.
        Assert.True(hand.Max.Y <= button.Min.Y + 1f, $"hand {hand} reaches into the button {button}");
        // The line and its backing sit together on screen, above the hand.
        var box = overlay.lineBox!.ScreenRect;
        Assert.True(box.Min.X >= 0 && box.Max.X <= 540 && box.Max.Y <= hand.Min.Y, $"line box {box}");
        Assert.Equal(box.Center, overlay.line.RectTransform.ScreenRect.Center);

        // A tap at the button's position goes through hit testing, unlike Click, so it also shows
        // that no pane catches it.
        game.Host.Tap(button.Center);
        game.Host.Step();
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.False(overlay.content.ActiveSelf);
    }

    [Fact]
    public void PausingDuringTheTutorial_ResumesIntoTheFrozenTutorial()
    {
        using var game = new GameHarness();
        game.UntilGameScene();
        game.TapStartScreen();
        var overlay = game.Engine.Scenes.FindFirst<TutorialOverlay>()!;
        game.GiveMoney(game.Panel.spinnerInitialPrice);
        game.Panel.UpdateButtonsAvailability();
        game.Host.Step();
        Assert.Same(game.Panel.spinnerButton, overlay.Target);

        game.Host.PressKey(Spintrack.Runtime.Input.Key.Escape);
        game.Host.Step();
        Assert.True(Spintrack.Game.Flow.PauseMenu.IsPaused);
        game.Host.PressKey(Spintrack.Runtime.Input.Key.Escape);
        game.Host.Step();
        Assert.False(Spintrack.Game.Flow.PauseMenu.IsPaused);
        // The tutorial had already stopped time before the pause, so closing the menu has to
        // return to 0 and not to 1.
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.Same(game.Panel.spinnerButton, overlay.Target);

        game.Panel.spinnerButton!.Click();
        game.Host.Step();
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.Null(overlay.Target);
    }
}

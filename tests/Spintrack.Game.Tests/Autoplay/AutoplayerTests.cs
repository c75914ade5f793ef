/*
 * Runs the game in a harness stepped frame by frame and checks automatic play from the outside,
 * through the pointer, the touch surface and the purchase counts. The first two tests add an
 * Autoplayer component before the game scene loads, then watch what its taps cause. The last adds
 * none and presses a key and a button itself, because the counts must not depend on who pressed.
 */
using Spintrack.Game.Autoplay;
using Spintrack.Game.Economy;
using Spintrack.Game.Feedback;
using Spintrack.Game.Services;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Game.Track;
using Spintrack.Runtime.Input;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Tests.Autoplay;

public sealed class AutoplayerTests
{
    [Fact]
    public void Taps_GoThroughThePointer_SoTheTouchSurfaceMarkersAndFingerHintSeeThem()
    {
        using var game = new GameHarness(screen: (540, 960));
        new SceneObject(game.Engine, "Autoplayer").AddComponent<Autoplayer>();
        game.UntilGameScene();
        var hint = game.Engine.Scenes.FindFirst<ClickHint>()!;
        var tapFrames = 0;
        var markers = 0;
        var fingerWalks = false;
        // At 60 frames a second this is 20 seconds of play, or 1200 frames.
        for (var i = 0; i < 60 * 20; i++)
        {
            game.Host.Step();
            if (TouchController.Tap) tapFrames++;
            // The highest count of any frame is kept, so a marker that has gone again by the last
            // frame still counts.
            markers = Math.Max(markers, game.Engine.Scenes.FindAll<HintUi>(includeInactive: false).Count);
            fingerWalks |= hint._hintFinger!._finger!.Transform.LocalScale.X > 0.1f;
        }
        // Tap must be true in 300 to 900 of the 1200 frames, so neither a finger that hardly taps
        // nor one that taps in nearly every frame passes.
        Assert.InRange(tapFrames, 60 * 5, 60 * 15);
        Assert.True(markers > 0, "no tap marker was placed");
        Assert.True(fingerWalks, "the finger hint never walked");
    }

    [Fact]
    public void APlayerMovingThePointer_TakesItOver_AndTheFingerComesBackLater()
    {
        using var game = new GameHarness(screen: (540, 960));
        new SceneObject(game.Engine, "Autoplayer").AddComponent<Autoplayer>();
        game.UntilGameScene();
        game.Host.RunSeconds(3);
        // Over the track, away from every button (a finger going down in the frame of the move presses what is there).
        game.Host.PointerMove(new System.Numerics.Vector2(500, 300));
        game.Host.Step();
        var held = 0;
        // Stops about ten frames short of the yield time, so the finger must still be away
        // throughout; the extra second run below then carries play past its end.
        for (var i = 0; i < (int)(Autoplayer.YieldSeconds * 60) - 10; i++)
        {
            game.Host.Step();
            if (game.Engine.Input.PointerHeld) held++;
        }
        Assert.Equal(0, held);
        Assert.Equal(new System.Numerics.Vector2(500, 300), game.Engine.Input.PointerPosition);
        game.Host.RunSeconds(1);
        Assert.NotEqual(new System.Numerics.Vector2(500, 300), game.Engine.Input.PointerPosition);
    }

    [Fact]
    public void TheRunsPurchases_AreCountedByThePanel_WhoeverPressed()
    {
        using var game = new GameHarness(AdPolicy.Watch, screen: (540, 960));
        game.UntilGameScene();
        game.TapStartScreen();
        game.CompleteTutorials();
        var counts = PurchaseCounts.Of(game.Engine);
        game.GiveMoney(1e6);
        game.Host.PressKey(Key.Alpha1);
        game.Host.RunSeconds(1);
        game.Panel.incomeButton!.Click();
        Assert.Equal((1, 1, 0), (counts.spinner, counts.income, counts.rewarded));

        // Won through an advertisement: the reward and the purchase are both counted.
        game.Host.RunSeconds(3);
        // With the balance at zero the click cannot be paid for, so it leads to an advertisement,
        // which AdPolicy.Watch sees through to its reward.
        game.GiveMoney(0);
        game.Panel.incomeButton.Click();
        game.Host.StepUntil(() => counts.rewarded == 1, 60 * 60);
        Assert.Equal(2, counts.income);
    }
}

using System.Numerics;
using Spintrack.Game.Economy;
using Spintrack.Game.Feedback;
using Spintrack.Game.Flow;
using Spintrack.Game.Track;

namespace Spintrack.Game.Tests.Scenes;

public sealed class SteadyFrameGarbageTests
{
    // The real game scene left running as a player leaves it: spinners knocking stickmen down, passing paddles and
    // dropping through the hole (labels, balance), a tap on the track every half second (speed-up, tap rings, the
    // finger hint, praise words), no purchase. Once warmed, such frames make no garbage at all.
    [Fact]
    public void TrackFrames_OnceWarmed_AllocateNothingOnTheThread()
    {
        using var game = new GameHarness();
        game.UntilGameScene();
        game.CompleteTutorials();
        GameStateManager.playerData.today = game.Engine.Clock.Now.Date; // no daily offer over the track
        game.TapStartScreen();
        for (var i = 0; i < 4; i++) SpawnerTube.Instance!.SpawnNewSpinner(SpinnerTypes.x1, merged: false, removedB: null);
        Play(game, seconds: 90);

        var income = Player.instance!.incomeCount + ScoreLogic.Instance!.Score;
        var words = WowWords.instance!.CurrentWord;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Play(game, seconds: 30);
        var used = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(ScoreLogic.Instance.Score + Player.instance.incomeCount > income, "no income in the measured stretch");
        Assert.NotNull(words);
        Assert.Equal(0, used);
    }

    private static void Play(GameHarness game, int seconds)
    {
        var host = game.Host;
        var track = new Vector2(game.Engine.Screen.Width / 2f, game.Engine.Screen.Height * 0.45f);
        for (var frame = 0; frame < seconds * 60; frame++)
        {
            if (frame % 30 == 0) host.PointerDown(track);
            else if (frame % 30 == 1) host.PointerUp(track);
            host.Step();
        }
    }
}

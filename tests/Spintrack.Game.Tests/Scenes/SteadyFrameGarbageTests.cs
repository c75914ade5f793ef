using System.Numerics;
using Spintrack.Game.Economy;
using Spintrack.Game.Feedback;
using Spintrack.Game.Flow;
using Spintrack.Game.Map;
using Spintrack.Game.Track;

namespace Spintrack.Game.Tests.Scenes;

[Collection(AloneCollection.Name)]
public sealed class SteadyFrameGarbageTests
{
    // The real game scene left running as a player leaves it: spinners knocking stickmen down, passing paddles and
    // dropping through the hole (labels, balance), a tap on the track every half second (speed-up, tap rings, the
    // finger hint, praise words), no purchase; or the island looked at meanwhile (sea, props, progress), the track
    // earning behind it. Once warmed, such frames make no garbage at all.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SteadyFrames_OnceWarmed_AllocateNothingOnTheThread(bool onTheMap)
    {
        // Settings and counters held for writing (play time, the last-seen time) wait for the measured stretch's end:
        // a write is wall-clock work at most once a second, not the frames' garbage, and under load it would land inside.
        using var game = new GameHarness(holdWritesFor: TimeSpan.FromHours(1));
        game.UntilGameScene();
        game.CompleteTutorials();
        GameStateManager.playerData.today = game.Engine.Clock.Now.Date; // no daily offer over the track
        game.TapStartScreen();
        for (var i = 0; i < 4; i++) SpawnerTube.Instance!.SpawnNewSpinner(SpinnerTypes.x1, merged: false, removedB: null);
        Play(game, seconds: 90);
        if (onTheMap)
        {
            MapMode.Instance!.BE_EnterMap();
            Play(game, seconds: 30, taps: false);
        }

        // The harness keeps every log line in a list of its own; that list growing is not the game's doing.
        game.Lines.EnsureCapacity(game.Lines.Count + 10_000);
        var income = Player.instance!.incomeCount + ScoreLogic.Instance!.Score;
        var words = WowWords.instance!.CurrentWord;
        // What the warm-up wrote goes to the disk now: the once-a-second push to the device and the journal's held
        // lines are wall-clock work, not the frames'. (Under load the warm-up takes longer and they would land inside.)
        game.Engine.FlushAll();
        // The thread's allocation count is exact only while no collection runs: the test runs alone in its process
        // (AloneCollection), so none started by other tests lands in the stretch.
        var collections = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Play(game, seconds: 30, taps: !onTheMap);
        var used = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(ScoreLogic.Instance.Score + Player.instance.incomeCount > income, "no income in the measured stretch");
        Assert.NotNull(words);
        Assert.Equal(onTheMap, GameStateManager.instance!.isMapMode);
        Assert.True(used == 0, $"{used} bytes allocated in the stretch (collections meanwhile: {GC.CollectionCount(0) - collections})");
    }

    private static void Play(GameHarness game, int seconds, bool taps = true)
    {
        var host = game.Host;
        var track = new Vector2(game.Engine.Screen.Width / 2f, game.Engine.Screen.Height * 0.45f);
        for (var frame = 0; frame < seconds * 60; frame++)
        {
            if (taps && frame % 30 == 0) host.PointerDown(track);
            else if (taps && frame % 30 == 1) host.PointerUp(track);
            host.Step();
        }
    }
}

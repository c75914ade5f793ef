/*
 * Checks that a GameClock adds the engine's game time to its start, so it advances with stepped
 * frames and stands while a hold is taken.
 */
using Spintrack.Runtime.Time;

namespace Spintrack.Runtime.Tests.Time;

public sealed class GameClockTests
{
    [Fact]
    public void GameClock_MovesOnWithGameTimeOnly()
    {
        var engine = new Engine(new EngineOptions { EchoLog = false });
        var start = new DateTime(2027, 1, 1, 10, 0, 0, DateTimeKind.Utc);
        engine.Clock = new GameClock(start, engine.Time);
        Assert.Equal(start, engine.Clock.Now);
        Assert.Equal(DateTimeKind.Utc, engine.Clock.Now.Kind);

        // Sixty frames of 0.5 seconds make the 30 seconds expected below.
        for (var i = 0; i < 60; i++) engine.Step(0.5f, i * 0.5);
        Assert.Equal(start.AddSeconds(30), engine.Clock.Now);

        // Held time is not game time: the clock stands with it.
        engine.Holds.Take("Pause");
        for (var i = 0; i < 10; i++) engine.Step(0.5f, 30 + i * 0.5);
        Assert.Equal(start.AddSeconds(30), engine.Clock.Now);
    }
}

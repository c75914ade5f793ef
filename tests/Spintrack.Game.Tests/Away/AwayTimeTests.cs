/*
 * Checks how many seconds away a start of the game pays for, using fixed UTC times and in-memory
 * preferences instead of the real clock. AwayTime turns a date into whole seconds, compares it
 * with what the preferences last recorded and limits the result to the cap. The tests cover clock
 * changes, the limits at both ends and a first start with nothing recorded.
 */
using Spintrack.Game.Away;
using Spintrack.Runtime.Storage;

namespace Spintrack.Game.Tests.Away;

public sealed class AwayTimeTests
{
    private const double Cap = 7200;
    private static readonly DateTime T0 = new(2027, 1, 1, 10, 0, 0, DateTimeKind.Utc);

    // One start of the game at the clock's time: what it pays, then the last-seen time it writes.
    private static int Start(Preferences preferences, DateTime at)
    {
        var now = AwayTime.SecondsOf(at);
        var away = AwayTime.Away(preferences, now, Cap);
        // Must follow the Away call, which needs the time recorded by the previous start.
        AwayTime.Write(preferences, now);
        return away;
    }

    [Fact]
    public void AwayTime_ClockForwardBackForward_PaysOneCap()
    {
        var preferences = new Preferences();
        Assert.Equal(0, Start(preferences, T0));
        // The three starts pay 7200, 0 and 0: the last one is no later than the latest time ever
        // seen, so the same two hours are not paid twice.
        var paid = Start(preferences, T0.AddHours(2)) + Start(preferences, T0) + Start(preferences, T0.AddHours(2));
        Assert.Equal(7200, paid);
        Assert.Equal(AwayTime.SecondsOf(T0.AddHours(2)), preferences.GetInt(AwayTime.LastSeenMaxKey));
        Assert.Equal(AwayTime.SecondsOf(T0.AddHours(2)), preferences.GetInt(AwayTime.LastSeenKey));
    }

    [Theory]
    [InlineData(-3600, 0)]     // the clock went back
    [InlineData(59, 0)]        // under a minute is a restart
    [InlineData(60, 60)]
    [InlineData(5400, 5400)]
    [InlineData(7200, 7200)]
    [InlineData(86_400, 7200)] // capped
    public void AwayTime_PaysTheTimeSinceLastSeenWithinLimits(int secondsLater, int expected)
    {
        var preferences = new Preferences();
        AwayTime.Write(preferences, AwayTime.SecondsOf(T0));
        Assert.Equal(expected, AwayTime.Away(preferences, AwayTime.SecondsOf(T0.AddSeconds(secondsLater)), Cap));
    }

    [Fact]
    public void AwayTime_FirstStartAndEpoch()
    {
        Assert.Equal(0, AwayTime.Away(new Preferences(), AwayTime.SecondsOf(T0), Cap));
        // Seconds count from the start of 2020, and an earlier date gives 0 rather than a negative
        // number.
        Assert.Equal(0, AwayTime.SecondsOf(new DateTime(2019, 6, 1, 0, 0, 0, DateTimeKind.Utc)));
        Assert.Equal(86_400, AwayTime.SecondsOf(new DateTime(2020, 1, 2, 0, 0, 0, DateTimeKind.Utc)));
    }
}

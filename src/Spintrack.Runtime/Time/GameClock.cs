namespace Spintrack.Runtime.Time;

/// <summary>
/// A clock that starts at a given moment (UTC) and moves on with game time: the clock of a run told what time it is,
/// so that a run can be placed anywhere in the calendar and replayed to the same dates.
/// </summary>
public sealed class GameClock : IClock
{
    private readonly DateTime _startUtc;
    private readonly GameTime _time;

    public GameClock(DateTime startUtc, GameTime time)
    {
        _startUtc = DateTime.SpecifyKind(startUtc.Kind == DateTimeKind.Local ? startUtc.ToUniversalTime() : startUtc, DateTimeKind.Utc);
        _time = time ?? throw new ArgumentNullException(nameof(time));
    }

    public DateTime Now => _startUtc.AddSeconds(_time.Time);
}

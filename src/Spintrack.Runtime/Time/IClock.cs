namespace Spintrack.Runtime.Time;

/// <summary>The local date and time, injectable so tests can pin "today".</summary>
public interface IClock
{
    DateTime Now { get; }

    /// <summary>The same moment in UTC; the machine's clock reads it without the time-zone conversion.</summary>
    DateTime UtcNow => Now.ToUniversalTime();
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

public sealed class ManualClock : IClock
{
    public ManualClock(DateTime now) => Now = now;
    public DateTime Now { get; set; }
}

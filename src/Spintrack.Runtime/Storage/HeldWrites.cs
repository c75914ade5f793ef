using System.Diagnostics;

namespace Spintrack.Runtime.Storage;

/// <summary>A store whose file write can be held back and done later in one go.</summary>
public interface IHeldWrite
{
    /// <summary>Writes what the store holds now.</summary>
    void WriteNow();
}

/// <summary>
/// Holds back the file writes of the preferences, the save and the analytics journal while changes follow one
/// another quickly (a purchase every few frames of a fast headless run, each write flushed to disk), and does each
/// store's write once when <see cref="Delay"/> of wall time has passed since the first held change, when the app is
/// paused or quits, and when the engine is disposed. A store asked to write again while held is written once, with its
/// latest content. With a zero delay nothing is held: every write happens when it is asked for.
/// </summary>
public sealed class HeldWrites
{
    private readonly List<IHeldWrite> _held = new();
    private readonly List<IHeldWrite> _flushing = new();
    private long _firstHeldAt;

    public HeldWrites(TimeSpan delay)
    {
        if (delay < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(delay), delay, "The write delay must not be negative.");
        Delay = delay;
    }

    public TimeSpan Delay { get; }

    /// <summary>Writes stores that are waiting.</summary>
    public int Count => _held.Count;

    /// <summary>Writes <paramref name="store"/> now without a delay, otherwise at the next flush.</summary>
    public void Write(IHeldWrite store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (Delay == TimeSpan.Zero)
        {
            store.WriteNow();
            return;
        }
        if (_held.Contains(store)) return;
        if (_held.Count == 0) _firstHeldAt = Stopwatch.GetTimestamp();
        _held.Add(store);
    }

    /// <summary>Flushes when the delay has passed since the first held write (the engine asks at the end of each frame).</summary>
    public void FlushIfDue() => FlushIfDue(Stopwatch.GetTimestamp());

    /// <summary>As <see cref="FlushIfDue()"/>, at <paramref name="now"/> (a <see cref="Stopwatch"/> timestamp the caller read once for the frame).</summary>
    public void FlushIfDue(long now)
    {
        if (_held.Count == 0 || Stopwatch.GetElapsedTime(_firstHeldAt, now) < Delay) return;
        Flush();
    }

    /// <summary>Writes every held store now, in the order they were first held.</summary>
    public void Flush()
    {
        if (_held.Count == 0) return;
        _flushing.AddRange(_held);
        _held.Clear();
        try
        {
            foreach (var store in _flushing) store.WriteNow();
        }
        finally
        {
            _flushing.Clear();
        }
    }
}

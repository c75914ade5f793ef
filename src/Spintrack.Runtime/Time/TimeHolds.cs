namespace Spintrack.Runtime.Time;

/// <summary>
/// The one owner of whether game time runs. Anything that stops play takes a named hold and releases it; the time
/// scale is 0 while any hold stands and comes back to what play had before the first hold when the last one goes,
/// whatever order they come and go in. Readers ask <see cref="IsHeld"/> for the reason they care about instead of
/// guessing from a time scale of 0. Taking a hold twice is one hold; releasing one that is not held does nothing.
/// </summary>
public sealed class TimeHolds
{
    private readonly GameTime _time;
    private readonly List<string> _held = new();
    private float _playScale = 1f;

    private readonly Storage.EngineLog? _log;

    public TimeHolds(GameTime time, Storage.EngineLog? log = null)
    {
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _log = log;
    }

    public const string HeldLog = "Time held: ";
    public const string ReleasedLog = "Time released: ";

    /// <summary>Whether any hold stands.</summary>
    public bool Any => _held.Count > 0;

    /// <summary>The holds standing now, oldest first.</summary>
    public IReadOnlyList<string> Held => _held;

    /// <summary>The time scale play has when no hold stands (the one it will get back).</summary>
    public float PlayScale => Any ? _playScale : _time.TimeScale;

    public bool IsHeld(string reason) => _held.Count != 0 && _held.Contains(reason);

    public void Take(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        if (_held.Contains(reason)) return;
        if (_held.Count == 0) _playScale = _time.TimeScale;
        _held.Add(reason);
        _time.TimeScale = 0f;
        _log?.Info(HeldLog + reason);
    }

    public void Release(string reason)
    {
        // Asked every step for each cover that is not up: nothing held is the common case.
        if (_held.Count == 0 || !_held.Remove(reason)) return;
        _log?.Info(ReleasedLog + reason);
        if (_held.Count > 0) return;
        _time.TimeScale = _playScale;
    }

    /// <summary>Takes or releases <paramref name="reason"/>.</summary>
    public void Set(string reason, bool held)
    {
        if (held) Take(reason);
        else Release(reason);
    }

    /// <summary>Sets the scale play runs at: at once when nothing holds time, otherwise when the last hold goes.</summary>
    public void SetPlayScale(float scale)
    {
        if (float.IsNaN(scale) || scale < 0) throw new ArgumentOutOfRangeException(nameof(scale), scale, "Time scale must be a non-negative number.");
        if (Any) _playScale = scale;
        else _time.TimeScale = scale;
    }
}

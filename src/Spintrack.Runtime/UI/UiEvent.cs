using Spintrack.Runtime.Storage;

namespace Spintrack.Runtime.UI;

/// <summary>A list of actions run in the order they were added, such as a button's click actions.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _listeners.Add(action);
    }

    public bool RemoveListener(Action action) => _listeners.Remove(action);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>
    /// Runs every action on a snapshot of the list (actions may add or remove others). An action that throws is
    /// logged with <paramref name="owner"/> when a log is given, and the rest still run; without a log it propagates.
    /// </summary>
    public void Invoke(EngineLog? log = null, string? owner = null)
    {
        if (_listeners.Count == 0) return;
        foreach (var a in _listeners.ToArray())
        {
            if (log is null) { a(); continue; }
            try { a(); }
            catch (Exception ex) { log.Error($"UI action of \"{owner}\" failed: {ex}"); }
        }
    }

    /// <summary>A new event with the same actions (template copies must not share one list).</summary>
    public UiEvent Clone()
    {
        var e = new UiEvent();
        e._listeners.AddRange(_listeners);
        return e;
    }
}

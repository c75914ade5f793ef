namespace Spintrack.Runtime.Input;

/// <summary>
/// Keys mapped to actions, in one table that the key help and the documentation show as it stands. A key maps to
/// one action; an action may have several keys.
/// </summary>
public sealed class InputActionMap
{
    private readonly List<(Key Key, string Action, string Label)> _entries = new();

    public IReadOnlyList<(Key Key, string Action, string Label)> Entries => _entries;

    /// <summary>Maps <paramref name="key"/> to <paramref name="action"/>; <paramref name="label"/> is how the key help names the key.</summary>
    public InputActionMap Map(Key key, string action, string? label = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(action);
        _entries.RemoveAll(e => e.Key == key);
        _entries.Add((key, action, label ?? key.ToString()));
        return this;
    }

    /// <summary>The keys of <paramref name="action"/>, as the key help names them.</summary>
    public IEnumerable<string> KeysOf(string action) => _entries.Where(e => e.Action == action).Select(e => e.Label);
}

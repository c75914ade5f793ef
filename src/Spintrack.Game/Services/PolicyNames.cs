namespace Spintrack.Game.Services;

/// <summary>
/// The command-line names of a stand-in service's policies, both ways; the parse error names the option, the value
/// and the accepted names.
/// </summary>
public sealed class PolicyNames<TPolicy> where TPolicy : struct, Enum
{
    private readonly string _option;
    private readonly (string Name, TPolicy Policy)[] _table;

    public PolicyNames(string option, params (string Name, TPolicy Policy)[] table)
    {
        _option = option;
        _table = table;
    }

    public IEnumerable<string> All => _table.Select(t => t.Name);

    public string NameOf(TPolicy policy)
    {
        foreach (var (name, p) in _table) if (EqualityComparer<TPolicy>.Default.Equals(p, policy)) return name;
        throw new ArgumentOutOfRangeException(nameof(policy), policy, $"Unknown {_option} policy.");
    }

    public TPolicy Parse(string? text)
    {
        foreach (var (name, p) in _table)
            if (string.Equals(name, text, StringComparison.Ordinal)) return p;
        throw new FormatException($"{_option}: unknown policy \"{text}\" (expected one of {string.Join(", ", All)}).");
    }
}

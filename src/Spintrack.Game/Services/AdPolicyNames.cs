namespace Spintrack.Game.Services;

/// <summary>The command-line names of <see cref="AdPolicy"/>.</summary>
public static class AdPolicyNames
{
    private static readonly (string Name, AdPolicy Policy)[] Table =
    {
        ("watch", AdPolicy.Watch),
        ("close-early", AdPolicy.CloseEarly),
        ("no-fill", AdPolicy.NoFill),
        ("fail-display", AdPolicy.FailDisplay),
        ("none", AdPolicy.None),
    };

    public static IEnumerable<string> All => Table.Select(t => t.Name);

    public static string NameOf(AdPolicy policy)
    {
        foreach (var (name, p) in Table) if (p == policy) return name;
        throw new ArgumentOutOfRangeException(nameof(policy), policy, "Unknown advertisement policy.");
    }

    /// <summary>Parses a policy name; the error names the option, the value and the accepted names.</summary>
    public static AdPolicy Parse(string? text)
    {
        foreach (var (name, p) in Table)
            if (string.Equals(name, text, StringComparison.Ordinal)) return p;
        throw new FormatException($"--ads: unknown policy \"{text}\" (expected one of {string.Join(", ", All)}).");
    }
}

namespace Spintrack.Game.Services;

/// <summary>The command-line names of <see cref="PurchasePolicy"/>.</summary>
public static class PurchasePolicyNames
{
    private static readonly (string Name, PurchasePolicy Policy)[] Table =
    {
        ("approve", PurchasePolicy.Approve),
        ("cancel", PurchasePolicy.Cancel),
        ("fail", PurchasePolicy.Fail),
        ("none", PurchasePolicy.None),
    };

    public static IEnumerable<string> All => Table.Select(t => t.Name);

    /// <summary>Parses a policy name; the error names the option, the value and the accepted names.</summary>
    public static PurchasePolicy Parse(string? text)
    {
        foreach (var (name, p) in Table)
            if (string.Equals(name, text, StringComparison.Ordinal)) return p;
        throw new FormatException($"--purchases: unknown policy \"{text}\" (expected one of {string.Join(", ", All)}).");
    }
}

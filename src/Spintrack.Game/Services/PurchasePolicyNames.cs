namespace Spintrack.Game.Services;

/// <summary>The command-line names of <see cref="PurchasePolicy"/>.</summary>
public static class PurchasePolicyNames
{
    private static readonly PolicyNames<PurchasePolicy> Names = new("--purchases",
        ("approve", PurchasePolicy.Approve),
        ("cancel", PurchasePolicy.Cancel),
        ("fail", PurchasePolicy.Fail),
        ("none", PurchasePolicy.None));

    public static IEnumerable<string> All => Names.All;

    /// <summary>Parses a policy name; the error names the option, the value and the accepted names.</summary>
    public static PurchasePolicy Parse(string? text) => Names.Parse(text);
}

namespace Spintrack.Game.Services;

/// <summary>The command-line names of <see cref="AdPolicy"/>.</summary>
public static class AdPolicyNames
{
    private static readonly PolicyNames<AdPolicy> Names = new("--ads",
        ("watch", AdPolicy.Watch),
        ("close-early", AdPolicy.CloseEarly),
        ("no-fill", AdPolicy.NoFill),
        ("fail-display", AdPolicy.FailDisplay),
        ("none", AdPolicy.None));

    public static IEnumerable<string> All => Names.All;

    public static string NameOf(AdPolicy policy) => Names.NameOf(policy);

    /// <summary>Parses a policy name; the error names the option, the value and the accepted names.</summary>
    public static AdPolicy Parse(string? text) => Names.Parse(text);
}

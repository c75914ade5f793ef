namespace Spintrack.Game.Content;

/// <summary>Tier names as content writes them: "x1" … "x64", index 0 … 6 (the value of the tier enumeration).</summary>
public static class SpinnerTierNames
{
    public const int Count = 7;

    private static readonly string[] Names = ["x1", "x2", "x4", "x8", "x16", "x32", "x64"];

    public static IReadOnlyList<string> All => Names;

    public static string NameOf(int tier) => Names[tier];

    /// <summary>Index of <paramref name="name"/>, or -1 when it is not a tier name (names are case-sensitive).</summary>
    public static int IndexOf(string name) => Array.IndexOf(Names, name);
}

namespace Spintrack.Lab.Results;

/// <summary>
/// Counts of what a game bought, claimed and watched, cumulative up to some moment: the panel's paid purchases,
/// upgrades won for a rewarded advertisement, every rewarded advertisement granted (upgrades and boosts) and every
/// interstitial shown, the boosts claimed, and the shop's purchases.
/// </summary>
public readonly record struct PurchaseTally(
    int Merges, int Spinners, int Incomes, int NextLevels,
    int Rewards, int RewardedAds, int Interstitials,
    int AutoClickers, int Multipliers, int DailyRewards, int ShopPurchases)
{
    /// <summary>The column names of the counts, in order.</summary>
    public static readonly string[] Columns =
    [
        "merges", "spinners", "incomes", "next_levels", "rewards", "rewarded_ads", "interstitials",
        "auto_clickers", "multipliers", "daily_rewards", "shop_purchases",
    ];

    public int Ads => RewardedAds + Interstitials;

    public int[] ToArray() =>
        [Merges, Spinners, Incomes, NextLevels, Rewards, RewardedAds, Interstitials, AutoClickers, Multipliers, DailyRewards, ShopPurchases];

    public static PurchaseTally From(IReadOnlyList<int> c) => new(c[0], c[1], c[2], c[3], c[4], c[5], c[6], c[7], c[8], c[9], c[10]);
}

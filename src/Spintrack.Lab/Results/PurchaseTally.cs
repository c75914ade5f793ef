namespace Spintrack.Lab.Results;

/// <summary>Counts of what a game bought and watched, cumulative up to some moment.</summary>
public readonly record struct PurchaseTally(int Merges, int Spinners, int Incomes, int NextLevels, int Rewards, int Interstitials)
{
    public int Ads => Rewards + Interstitials;
}

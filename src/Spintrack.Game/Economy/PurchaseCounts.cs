using Spintrack.Runtime;

namespace Spintrack.Game.Economy;

/// <summary>
/// How many of each purchase the upgrades panel completed in this run, whoever pressed (player, keys, autoplayer),
/// paid or won through an advertisement, and how many advertisement rewards were granted. One per engine.
/// </summary>
public sealed class PurchaseCounts
{
    public int merge;
    public int spinner;
    public int income;
    public int nextLevel;
    /// <summary>
    /// Rewarded advertisements whose reward was granted, for any offer (upgrades and boosts); the upgrades won that way
    /// are counted in <see cref="Monetisation.GrantCounts.rewarded"/>.
    /// </summary>
    public int rewarded;

    public static PurchaseCounts Of(Engine engine) => engine.RunState<PurchaseCounts>();
}

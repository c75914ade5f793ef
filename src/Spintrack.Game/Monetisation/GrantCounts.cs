using Spintrack.Game.Services;
using Spintrack.Runtime;

namespace Spintrack.Game.Monetisation;

/// <summary>
/// How many rewards and purchases this run has granted, counted where the game grants them (so window play counts as
/// much as the autoplayer): upgrades granted for a rewarded advertisement, each boost, and each shop product.
/// </summary>
public sealed class GrantCounts
{
    private readonly int[] _shop = new int[ShopProducts.Count];

    public static GrantCounts Of(Engine engine) => (engine ?? throw new ArgumentNullException(nameof(engine))).RunState<GrantCounts>();

    /// <summary>Upgrades of the panel granted through a rewarded advertisement.</summary>
    public int rewarded;
    public int autoClick;
    public int multiplier;
    public int dailyReward;

    public int Shop(ShopProduct product) => _shop[(int)product];

    public void CountShop(ShopProduct product) => _shop[(int)product]++;
}

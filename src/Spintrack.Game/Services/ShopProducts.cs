namespace Spintrack.Game.Services;

/// <summary>The settings-file keys of <see cref="ShopProduct"/> ("1m", "bigPack", …), in product order.</summary>
public static class ShopProducts
{
    public static readonly string[] Keys = ["1m", "500k", "100k", "bigPack", "secondPack", "noAds"];

    public const int Count = 6;

    public static IEnumerable<ShopProduct> All => Enumerable.Range(0, Count).Select(i => (ShopProduct)i);

    public static string KeyOf(ShopProduct product) => Keys[(int)product];
}

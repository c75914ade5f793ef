namespace Spintrack.Game.Services;

/// <summary>The six products of the shop, one per grant handler of the shop manager.</summary>
public enum ShopProduct
{
    Money1m,
    Money500k,
    Money100k,
    BigPack,
    SecondPack,
    NoAds,
}

namespace Spintrack.Game.Services;

/// <summary>The store's products (one per <see cref="ShopProduct"/>, in product order) and the stand-in's behaviour.</summary>
public sealed record PurchaseSettings(IReadOnlyList<ProductSettings> Products, PurchaseBehaviour Behaviour)
{
    public ProductSettings Product(ShopProduct product) => Products[(int)product];
}

namespace Spintrack.Game.Services;

/// <summary>
/// The in-app purchase service: knows the shop's products, runs the store's purchase flow, and reports each
/// successful purchase exactly once, on the main thread, through <see cref="PurchaseSucceeded"/>. A success that
/// finds no listener is kept and delivered as soon as one subscribes.
/// </summary>
public interface IPurchaseService
{
    PurchaseSettings Settings { get; }

    /// <summary>The store's dialog (or a payment) is on screen.</summary>
    bool IsPurchasing { get; }

    /// <summary>A non-consumable product bought in this or an earlier run.</summary>
    bool IsOwned(ShopProduct product);

    /// <summary>Starts the purchase flow of <paramref name="product"/>; its outcome comes as a notice on a later frame.</summary>
    void Purchase(ShopProduct product);

    event Action<ShopProduct>? PurchaseSucceeded;
    event Action<ShopProduct, PurchaseFailure>? PurchaseFailed;
}

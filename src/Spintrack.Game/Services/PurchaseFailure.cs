namespace Spintrack.Game.Services;

/// <summary>Why a purchase did not go through.</summary>
public enum PurchaseFailure
{
    /// <summary>The buyer cancelled in the store's dialog.</summary>
    Cancelled,
    /// <summary>The payment was refused.</summary>
    PaymentFailed,
    /// <summary>The store cannot be reached.</summary>
    Unavailable,
    /// <summary>A non-consumable product that is already owned.</summary>
    AlreadyOwned,
    /// <summary>Another purchase is under way.</summary>
    Busy,
}

namespace Spintrack.Game.Services;

/// <summary>How the buyer answers the stand-in store's dialog without a player (the <c>--purchases</c> value).</summary>
public enum PurchasePolicy
{
    /// <summary>Every purchase is confirmed and paid.</summary>
    Approve,
    /// <summary>Every purchase is cancelled in the dialog.</summary>
    Cancel,
    /// <summary>Every purchase is confirmed and its payment fails.</summary>
    Fail,
    /// <summary>The store cannot be reached.</summary>
    None,
}

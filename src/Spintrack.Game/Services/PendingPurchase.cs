namespace Spintrack.Game.Services;

/// <summary>A purchase under way: asked of the store, or (with <see cref="Paid"/>) paid for and not yet granted.</summary>
public readonly record struct PendingPurchase(string Id, bool Paid);

namespace Spintrack.Game.Services;

/// <summary>
/// One product of the store: its identifier, the title and price the store shows, and whether it is consumable (a
/// non-consumable is owned for good once bought and cannot be bought again).
/// </summary>
public sealed record ProductSettings(ShopProduct Product, string Id, string Title, string Price, bool Consumable);

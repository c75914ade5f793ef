namespace Spintrack.Game.Economy;

/// <summary>
/// What money off the balance paid for. Boosts are won with advertisements and the shop is paid at the store, so
/// neither spends the balance and neither has a kind here.
/// </summary>
public enum SpendKind
{
    Spinner,
    Merge,
    Income,
    NextLevel,
    /// <summary>A tile of the island map.</summary>
    Tile,
    /// <summary>A prop of the island map.</summary>
    Prop,
}

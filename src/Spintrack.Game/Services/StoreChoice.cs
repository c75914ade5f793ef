namespace Spintrack.Game.Services;

/// <summary>What the buyer has done in the store's dialog so far.</summary>
public enum StoreChoice
{
    Undecided,
    Buy,
    Cancel,
}

namespace Spintrack.Game.Core;

/// <summary>
/// One thing the track's panel sells, as it stands now. A value, so the panel can work its offers out every frame
/// without garbage.
/// </summary>
/// <param name="Kind">What it sells.</param>
/// <param name="Price">What taking it costs now: 0 for a next level already unlocked.</param>
/// <param name="AtLimit">Nothing more of it to buy: the upgrade's limit is reached, or this is the last level.</param>
/// <param name="Possible">The track allows it: for a merge, a pair of spinners to merge exists.</param>
/// <param name="Affordable">The balance covers <see cref="Price"/>.</param>
/// <param name="Unlocked">Only for the next level: it was paid for before, so moving on is free.</param>
public readonly record struct Offer(OfferKind Kind, double Price, bool AtLimit, bool Possible, bool Affordable, bool Unlocked = false)
{
    /// <summary>On sale: not at its limit and possible, whether or not the balance covers it (a rewarded advertisement may pay).</summary>
    public bool Open => !AtLimit && Possible;

    /// <summary>Can be bought with the balance now.</summary>
    public bool CanTake => Open && Affordable;
}

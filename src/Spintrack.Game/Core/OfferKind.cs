namespace Spintrack.Game.Core;

/// <summary>What an offer on the track's panel sells. The order is the order in which equal prices are preferred.</summary>
public enum OfferKind
{
    /// <summary>Two spinners of the lowest tier with a pair become one of the next tier.</summary>
    Merge,
    /// <summary>One more spinner of the level's default tier.</summary>
    Spinner,
    /// <summary>One more income place (paddle) on the track.</summary>
    Income,
    /// <summary>Moving on to the next level.</summary>
    NextLevel,
}

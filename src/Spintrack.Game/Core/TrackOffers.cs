using Spintrack.Game.Flow;

namespace Spintrack.Game.Core;

/// <summary>
/// Every offer on the track's panel for one moment of a level: a merge, a spinner, an income place and the next
/// level, each with its price and whether it can be taken. Worked out from plain values only (the level's record,
/// whether the spinner tube has a pair to merge, the level's place among the levels and the balance), so the panel,
/// the automatic players and the lab all read the same rules.
/// </summary>
public readonly struct TrackOffers
{

    private TrackOffers(double balance, Offer merge, Offer spinner, Offer income, Offer nextLevel)
    {
        Balance = balance;
        Merge = merge;
        Spinner = spinner;
        Income = income;
        NextLevel = nextLevel;
    }

    /// <summary>The balance the offers were worked out for.</summary>
    public double Balance { get; }

    public Offer Merge { get; }
    public Offer Spinner { get; }
    public Offer Income { get; }
    public Offer NextLevel { get; }

    /// <summary>All four, in <see cref="OfferKind"/> order (a new array each time).</summary>
    public Offer[] All => [Merge, Spinner, Income, NextLevel];

    public Offer this[OfferKind kind] => kind switch
    {
        OfferKind.Merge => Merge,
        OfferKind.Spinner => Spinner,
        OfferKind.Income => Income,
        OfferKind.NextLevel => NextLevel,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown offer kind"),
    };

    /// <summary>True when the balance covers anything on sale, the next level included.</summary>
    public bool AnythingToTake => Merge.CanTake || Spinner.CanTake || Income.CanTake || NextLevel.CanTake;

    /// <summary>
    /// The offers of <paramref name="record"/> with <paramref name="balance"/> in hand. Limits are the record's own
    /// (the spinner, merge and income limits it keeps); <paramref name="pairToMerge"/> is the tube's word on whether
    /// two spinners of one tier wait to be merged; <paramref name="level"/> is 1-based among
    /// <paramref name="levelCount"/> levels.
    /// </summary>
    public static TrackOffers For(LevelValues record, bool pairToMerge, int level, int levelCount, double balance)
    {
        ArgumentNullException.ThrowIfNull(record);
        var last = LevelProgression.IsLastLevel(level, levelCount);
        var nextPrice = record.nextLevelUnlocked ? 0d : record.nextLevelPrice;
        return new TrackOffers(balance,
            Upgrade(OfferKind.Merge, record.mergePrice, record.ReachedMergeLimit, pairToMerge),
            Upgrade(OfferKind.Spinner, record.spinnerCountPrice, record.ReachedSpinnerLimit, true),
            Upgrade(OfferKind.Income, record.incomeValuePrice, record.ReachedIncomeLimit, true),
            new Offer(OfferKind.NextLevel, nextPrice, last, true, nextPrice <= balance, record.nextLevelUnlocked));

        Offer Upgrade(OfferKind kind, double price, bool limit, bool possible) => new(kind, price, limit, possible, price <= balance);
    }

    /// <summary>
    /// The cheapest open upgrade (merge, spinner or income; never the next level) that <paramref name="usable"/>
    /// accepts; equal prices go to the earlier kind. Null when there is none.
    /// </summary>
    public Offer? CheapestUpgrade(Func<Offer, bool> usable) => CheapestUpgrade(usable, static (u, o) => u(o));

    /// <summary>As <see cref="CheapestUpgrade(Func{Offer, bool})"/>, with the test's state handed in (no closure to allocate).</summary>
    public Offer? CheapestUpgrade<T>(T state, Func<T, Offer, bool> usable)
    {
        Offer? best = null;
        Consider(Merge);
        Consider(Spinner);
        Consider(Income);
        return best;

        void Consider(Offer o)
        {
            if (o.Open && usable(state, o) && (best is not { } b || o.Price < b.Price)) best = o;
        }
    }

    /// <summary>
    /// The lowest price of anything open that <paramref name="usable"/> accepts, the next level included (0 when
    /// it is unlocked); infinity when nothing is.
    /// </summary>
    public double CheapestPrice<T>(T state, Func<T, Offer, bool> usable)
    {
        var price = double.PositiveInfinity;
        foreach (var o in (ReadOnlySpan<Offer>)[Merge, Spinner, Income, NextLevel])
            if (o.Open && usable(state, o)) price = Math.Min(price, o.Price);
        return price;
    }

    /// <summary>As <see cref="CheapestPrice{T}"/> without state.</summary>
    public double CheapestPrice(Func<Offer, bool> usable) => CheapestPrice(usable, static (u, o) => u(o));
}

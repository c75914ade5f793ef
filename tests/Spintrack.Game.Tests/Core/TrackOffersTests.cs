/*
 * Checks how a level's prices, limits and position, together with the balance, become the four
 * offers on the track. Offers builds a fresh record, lets the case change it and passes it to
 * TrackOffers.For, so no state carries over between cases. The first tests look at single offers
 * and their prices, the later ones at the questions asked of the whole set: whether anything can
 * be taken, which upgrade is cheapest, and what the lowest price is.
 */
using Spintrack.Game.Core;
using Spintrack.Game.Flow;

namespace Spintrack.Game.Tests.Core;

public sealed class TrackOffersTests
{
    // Merge 100, spinner 200, income 300, next level 1000; level 2 of 5 with a pair to merge unless a case says otherwise.
    private static LevelValues Record() => new()
    {
        mergePrice = 100, spinnerCountPrice = 200, incomeValuePrice = 300, nextLevelPrice = 1000,
    };

    /// <summary>
    /// The change runs before the offers are computed. The default balance of 250 covers the merge
    /// at 100 and the spinner at 200, but neither the income at 300 nor the next level at 1000.
    /// </summary>
    private static TrackOffers Offers(Action<LevelValues>? change = null, bool pair = true, int level = 2, int count = 5, double balance = 250)
    {
        var record = Record();
        change?.Invoke(record);
        return TrackOffers.For(record, pair, level, count, balance);
    }

    /// <summary>
    /// Open and affordable are independent: a rich player at a limit sees an offer that is
    /// affordable but closed. In each row an offer can be taken exactly when it is both. A balance
    /// equal to the price is enough, while 299.99 against 300 is not.
    /// </summary>
    public static TheoryData<string, TrackOffers, OfferKind, bool, bool, bool> Cases => new()
    {
        // case, offers, kind, open, affordable, can take
        { "merge with a pair, covered", Offers(), OfferKind.Merge, true, true, true },
        { "merge without a pair", Offers(pair: false, balance: 1e9), OfferKind.Merge, false, true, false },
        { "merge at its limit", Offers(r => r.ReachedMergeLimit = true, balance: 1e9), OfferKind.Merge, false, true, false },
        { "spinner at its limit", Offers(r => r.ReachedSpinnerLimit = true, balance: 1e9), OfferKind.Spinner, false, true, false },
        { "income at its limit", Offers(r => r.ReachedIncomeLimit = true, balance: 1e9), OfferKind.Income, false, true, false },
        { "spinner at exactly its price", Offers(balance: 200), OfferKind.Spinner, true, true, true },
        { "income short of its price", Offers(balance: 299.99), OfferKind.Income, true, false, false },
        { "next level short of its price", Offers(balance: 999), OfferKind.NextLevel, true, false, false },
        { "next level covered", Offers(balance: 1000), OfferKind.NextLevel, true, true, true },
        { "next level unlocked, nothing in hand", Offers(r => r.nextLevelUnlocked = true, balance: 0), OfferKind.NextLevel, true, true, true },
        { "last level, rich", Offers(level: 5, balance: 1e9), OfferKind.NextLevel, false, true, false },
        { "last level, unlocked", Offers(r => r.nextLevelUnlocked = true, level: 5), OfferKind.NextLevel, false, true, false },
        { "past the last level", Offers(level: 6, balance: 1e9), OfferKind.NextLevel, false, true, false },
        { "no pair leaves the spinner alone", Offers(pair: false), OfferKind.Spinner, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void For_SaysWhatIsOnSaleAndWhatTheBalanceCovers(string name, TrackOffers offers, OfferKind kind, bool open, bool affordable, bool canTake)
    {
        var o = offers[kind];
        Assert.Equal(kind, o.Kind);
        // The three flags are compared as one tuple so that a failure reports all of them together
        // with the case's name.
        Assert.True((open, affordable, canTake) == (o.Open, o.Affordable, o.CanTake), $"{name}: got open {o.Open}, affordable {o.Affordable}, can take {o.CanTake}");
    }

    [Fact]
    public void For_PricesEachOffer_FromTheRecord_AndAnUnlockedNextLevelCostsNothing()
    {
        var offers = Offers();
        // This order, merge, spinner, income, next level, is also the order in which ties between
        // upgrades are settled.
        Assert.Equal([100d, 200d, 300d, 1000d], offers.All.Select(o => o.Price));
        Assert.Equal([OfferKind.Merge, OfferKind.Spinner, OfferKind.Income, OfferKind.NextLevel], offers.All.Select(o => o.Kind));
        // The record still holds a price of 1000; the unlocked flag is what brings the offer's
        // price down to 0. That is why an empty balance can take it.
        var unlocked = Offers(r => r.nextLevelUnlocked = true).NextLevel;
        Assert.Equal((0d, true), (unlocked.Price, unlocked.Unlocked));
    }

    /// <summary>
    /// The cheapest offer costs 100, so a balance of 99 falls just short of it.
    /// </summary>
    [Theory]
    [InlineData(250, true)]     // the merge and the spinner are covered
    [InlineData(99, false)]     // nothing is
    public void AnythingToTake_FollowsTheBalance(double balance, bool expected) =>
        Assert.Equal(expected, Offers(balance: balance).AnythingToTake);

    [Fact]
    public void AnythingToTake_IsFalse_WhenOnlyOffersAtTheirLimitsOrImpossibleAreCovered()
    {
        // Each offer is closed for its own reason: no pair for the merge, limits for the spinner
        // and income, and level 5 of 5 for the next level. The balance covers every price, so only
        // the closed state can make the answer false.
        var offers = Offers(r => r.ReachedSpinnerLimit = r.ReachedIncomeLimit = true, pair: false, level: 5, balance: 1e12);
        Assert.False(offers.AnythingToTake);
    }

    [Fact]
    public void CheapestUpgrade_SkipsClosedOffers_NeverPicksTheNextLevel_AndBreaksTiesByKind()
    {
        // Without a pair the merge at 100 is closed, so the spinner at 200 wins over the income at
        // 300.
        Assert.Equal(OfferKind.Spinner, Offers(pair: false).CheapestUpgrade(_ => true)!.Value.Kind);
        Assert.Equal(OfferKind.Income, Offers(r => r.incomeValuePrice = 50).CheapestUpgrade(_ => true)!.Value.Kind);
        // Merge and spinner both cost 100 here, and the merge wins as the earlier kind.
        Assert.Equal(OfferKind.Merge, Offers(r => r.spinnerCountPrice = 100).CheapestUpgrade(_ => true)!.Value.Kind);
        // The same tie with the merge filtered out by the caller's predicate, which leaves the
        // spinner.
        Assert.Equal(OfferKind.Spinner, Offers(r => r.spinnerCountPrice = 100).CheapestUpgrade(o => o.Kind != OfferKind.Merge)!.Value.Kind);
        // Only the next level (cheaper than every upgrade) is left: there is no upgrade.
        var maxed = Offers(r =>
        {
            r.ReachedMergeLimit = r.ReachedSpinnerLimit = r.ReachedIncomeLimit = true;
            r.nextLevelPrice = 1;
        });
        // With all three upgrades at their limits the result is null, so callers must handle
        // having no upgrade. CheapestPrice does count the next level and returns its price of 1.
        Assert.Null(maxed.CheapestUpgrade(_ => true));
        Assert.Equal(1d, maxed.CheapestPrice(_ => true));
    }

    /// <summary>
    /// The next level is unlocked in all three rows, so its price would be 0 wherever it is on
    /// sale. At level 5 of 5 it is closed and that 0 must not be returned: the answer is the
    /// merge's 100, or the spinner's 200 when there is no pair.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 0d)]          // an unlocked next level is the cheapest thing on the track
    [InlineData(false, 5, 100d)]        // on the last level it is not on sale; the merge is cheapest
    [InlineData(true, 5, 200d)]         // nor is a merge without a pair
    public void CheapestPrice_CountsTheNextLevel_OnlyWhenThereIsOne(bool noPair, int level, double expected) =>
        Assert.Equal(expected, Offers(r => r.nextLevelUnlocked = true, pair: !noPair, level: level).CheapestPrice(_ => true));
}

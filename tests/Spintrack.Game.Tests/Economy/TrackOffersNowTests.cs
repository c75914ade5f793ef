/*
 * Holds three views of the same offers against each other on a real game: the upgrade panel's
 * buttons and looks, the offers read by TrackOffersNow, and a set worked out here from plain
 * values. The comparison runs at several balances, first with one spinner and then with a pair, as
 * a pair puts the merge on sale. An autoplayer is then let loose with just enough money for the
 * cheapest upgrade, and the purchase counters show what it bought.
 */
using Spintrack.Game.Autoplay;
using Spintrack.Game.Core;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Tests.Economy;

public sealed class TrackOffersNowTests
{
    // The offers worked out from plain values the test reads itself, not through the game's own reader.
    private static TrackOffers Expected(GameHarness game, double balance) => TrackOffers.For(
        game.Manager.currentLevelValues, game.Assets.spawnerTube!.CanMerge, GameStateManager.currentLevel, game.Manager.levels.Length, balance);

    /// <summary>
    /// The last arm takes every other kind as income, so callers must leave out NextLevel, which
    /// has its own button.
    /// </summary>
    private static (Button? Button, int Look) PanelButton(UpgradesUI ui, OfferKind kind) => kind switch
    {
        OfferKind.Merge => (ui.mergeButton, UpgradesUI.MergeIndex),
        OfferKind.Spinner => (ui.spinnerButton, UpgradesUI.SpinnerIndex),
        _ => (ui.incomeButton, UpgradesUI.IncomeIndex),
    };

    [Fact]
    public void ThePanelTheAutoplayerAndTheLab_AgreeWithTheOffers_OnARealGame()
    {
        using var game = new GameHarness(screen: (540, 960));
        game.UntilGameScene();
        game.TapStartScreen();
        // An unfinished tutorial could freeze game time as soon as the balance below reaches its
        // price.
        game.CompleteTutorials();
        game.Host.RunSeconds(2);
        // CheckAtBalances reads its prices from this record on each call, so the second check
        // works with the prices after the purchase.
        var record = game.Manager.currentLevelValues;
        // One spinner: no pair, so no merge on sale.
        Assert.False(game.Assets.spawnerTube!.CanMerge);
        CheckAtBalances();
        // A second spinner makes a pair, so the merge is on sale too.
        game.GiveMoney(record.spinnerCountPrice);
        game.Panel.spinnerButton!.Click();
        // Gives the bought spinner time to arrive on the track before the pair is looked for.
        game.Host.RunSeconds(3);
        Assert.True(game.Assets.spawnerTube.CanMerge);
        var prices = CheckAtBalances();

        // The automatic player buys the cheapest upgrade the balance covers, and only that one.
        var cheapest = Expected(game, prices[0]).CheapestUpgrade(o => o.Affordable)!.Value;
        // The check ended with 1e15 in the balance. Bringing it down to the lowest price leaves
        // money for a single purchase.
        game.GiveMoney(prices[0]);
        var counts = PurchaseCounts.Of(game.Engine);
        // The counts are copied because the counters object goes on changing; the difference then
        // shows what was bought.
        var before = (counts.merge, counts.spinner, counts.income);
        new SceneObject(game.Engine, "Autoplayer").AddComponent(new Autoplayer { model = PlayerModel.Tireless with { RewardedUpgradeSeconds = 0 } });
        // Stops at the first change, or after 600 frames. Comparing all three differences would
        // also reveal a wrong kind or two purchases in one frame.
        game.Host.StepUntil(() => (counts.merge, counts.spinner, counts.income) != before, 60 * 10);
        var bought = (counts.merge - before.merge, counts.spinner - before.spinner, counts.income - before.income);
        var wanted = cheapest.Kind switch
        {
            OfferKind.Merge => (1, 0, 0),
            OfferKind.Spinner => (0, 1, 0),
            _ => (0, 0, 1),
        };
        Assert.Equal(wanted, bought);

        double[] CheckAtBalances()
        {
            var prices = new[] { record.mergePrice, record.spinnerCountPrice, record.incomeValuePrice }.Order().ToArray();
            // Tries nothing, one short of the cheapest, each price exactly and more than enough.
            // Prices of 50, 100 and 100 would give 0, 49, 50, 100, 100 and 1e15, so both sides of
            // the first threshold are met.
            foreach (var balance in new[] { 0, prices[0] - 1, prices[0], prices[1], prices[2], 1e15 })
            {
                game.GiveMoney(balance);
                game.Panel.UpdatePrices();
                var expected = Expected(game, balance);
                // The autoplayers and the lab read the live offers through this one reader.
                Assert.Equal(expected.All, TrackOffersNow.Read(balance)!.Value.All);
                foreach (var offer in expected.All.Where(o => o.Kind != OfferKind.NextLevel))
                {
                    var (button, look) = PanelButton(game.Panel, offer.Kind);
                    // Being open and being affordable are compared separately, since they can
                    // differ: without a pair the merge button is off even when the balance covers
                    // its price.
                    Assert.True(offer.Open == button!.Interactable, $"{offer.Kind} at {balance}: the button's pressable {button.Interactable}, the offer's open {offer.Open}");
                    Assert.True(offer.Affordable == game.Panel._paidUi[look]!.ActiveSelf, $"{offer.Kind} at {balance}: the paid look disagrees");
                }
                Assert.Equal(expected.NextLevel.Unlocked, game.Panel.nextLevelButton!.Interactable);
            }
            return prices;
        }
    }
}

/*
 * Plays one grant at a time in a running game, kills the run straight after it and compares a
 * snapshot of the player's progress from before the kill with one read after the reload. Grant
 * carries out the named action through the panel, shop, tile or button it belongs to, and
 * Progress.Of reads the state each time, so a new kind of grant needs both a name in Grants and a
 * case in Grant. The last test starts from a hand-written record of a paid purchase instead and
 * kills the run twice, to show that the pack is handed out once.
 */
using Spintrack.Game.Economy;
using Spintrack.Game.Map;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;
using Spintrack.Game.Tests.Scenes;
using static Spintrack.Game.Tests.Economy.BoostFixture;

namespace Spintrack.Game.Tests.Flow;

/// <summary>
/// Whatever the player is granted (bought, won through an advertisement, given) is on disk the moment it is granted:
/// a kill right after it, before any pause, quit or held write, loses none of it and grants nothing twice.
/// </summary>
public class GrantDurabilityTests
{
    /// <summary>What a grant can change, read from the live game.</summary>
    private sealed record Progress(int Level, int Spinners, int IncomeLevel, int MergeLevel, double Balance, int NoAds, int TilesActive)
    {
        /// <summary>
        /// Gathers from the player data, the live score and the preferences. Being a record, two
        /// snapshots are equal only when all their values are.
        /// </summary>
        public static Progress Of(GameHarness g)
        {
            var p = Spintrack.Game.Flow.GameStateManager.playerData;
            // Levels count from 1 and the list from 0: level 3 reads index 2.
            var level = p.levelValuesList[p.currentLevel - 1]!;
            return new Progress(p.currentLevel, level.spinnersInLevel.Sum(s => s.count), level.incomeLevel, level.mergeLevel,
                ScoreLogic.Instance?.Score ?? p.score, g.Engine.Preferences.GetInt(Spintrack.Game.Flow.GameStateManager.NoAdsKey),
                g.Engine.Scenes.FindAll<Tile>(includeInactive: true).Count(t => g.Engine.Preferences.GetInt(t.ActiveKey) == 1));
        }
    }

    public static TheoryData<string> Grants() => new()
    {
        "spinner paid", "income won through an advertisement", "next level", "tile", "100K pack", "big pack", "daily reward",
    };

    [Theory]
    [MemberData(nameof(Grants))]
    public void Grant_SurvivesAKillRightAfterIt(string grant)
    {
        using var g = Start(AdPolicy.Watch);
        // The track stands still, so the balance moves only by what the grant does.
        g.Engine.Time.TimeScale = 0;
        var before = Progress.Of(g);

        Grant(g, grant);
        var granted = Progress.Of(g);
        // A grant that did nothing would make the comparison after the kill pass for free. A name
        // without a case in Grant is caught here too.
        Assert.NotEqual(before, granted);

        g.Kill();
        g.UntilGameScene();
        Assert.Equal(granted, Progress.Of(g));
    }

    private static void Grant(GameHarness g, string grant)
    {
        switch (grant)
        {
            case "spinner paid":
                g.GiveMoney(g.Manager.currentLevelValues.spinnerCountPrice);
                g.Panel.BE_BuySpinner();
                break;
            case "income won through an advertisement":
                UntilRewardedReady(g);
                // Without money the upgrade cannot be paid for, so the press turns to the
                // advertisement, which has to be ready by then.
                g.GiveMoney(0);
                g.Panel.BE_BuyIncome();
                UntilAdOver(g);
                break;
            case "next level":
                g.GiveMoney(g.Manager.currentLevelValues.nextLevelPrice);
                g.Panel.BE_NextLevel();
                break;
            case "tile":
                var tile = g.Engine.Scenes.FindAll<Tile>(includeInactive: true).First(t => t.canBeBought && !t.isActive);
                g.GiveMoney(1e12);
                tile.CheckUpdate();
                break;
            case "100K pack":
            case "big pack":
                var shop = Find<ShopManager>(g);
                shop.BE_Purchase(grant == "big pack" ? ShopProduct.BigPack : ShopProduct.Money100k);
                // The purchase runs on over later frames; a snapshot taken sooner could miss the
                // pack.
                g.Host.StepUntil(() => !g.Store.IsPurchasing, 60 * 10);
                g.Host.StepFrames(2);
                break;
            case "daily reward":
                UntilRewardedReady(g);
                DailyClaimButton(Find<DailyReward>(g)).Click();
                UntilAdOver(g);
                break;
        }
    }

    [Fact]
    public void PaidPurchase_CutOffBeforeItsGrant_IsGrantedOnceAtTheNextStart()
    {
        using var g = Start(AdPolicy.Watch);
        g.Engine.Time.TimeScale = 0;
        // Brings the disk up to date first, so that the balance read next is the one the following
        // run starts from.
        g.Engine.Progress.Flush();
        var balance = g.Score.Score;
        // The store has taken the money and the run ends before the game hands out the pack.
        File.WriteAllText(Path.Combine(g.DataFolder, OwnedProducts.FileName), """{"owned":[],"pending":[{"id":"com.Marvelle.Spintrack.money_100k","paid":true}]}""");
        // The record above was written by hand, so a check value kept for the file's former
        // content would not belong to it.
        g.Engine.Preferences.DeleteKey(OwnedProducts.CheckKey);

        g.Kill();
        g.UntilGameScene();
        g.TapStartScreen();
        g.Host.StepFrames(5);
        Assert.Equal(balance + 100_000, g.Score.Score);
        Assert.Contains(g.Lines, l => l.Contains("was paid for in the last run and is granted now", StringComparison.Ordinal));

        // Had the first start not recorded the grant as done, this one would bring the balance to
        // 200,000 above the old one.
        g.Kill();
        g.UntilGameScene();
        g.TapStartScreen();
        g.Host.StepFrames(5);
        Assert.Equal(balance + 100_000, g.Score.Score);
    }
}

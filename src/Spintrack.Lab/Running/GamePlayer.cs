using Spintrack.Game.Core;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Map;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;
using Spintrack.Lab.Results;

namespace Spintrack.Lab.Running;

/// <summary>
/// Plays one game of a lab run to its end and records it: the moments each level was done, the longest stretch on
/// each level with nothing affordable, and one timeline row per minute of play. Runs entirely on the calling thread.
/// A game lasts its seconds of game time, as a headless run of the game does: time stands still behind full-screen
/// advertisements and the first-time tutorials, so such frames do not count, and every moment recorded is game
/// time. A game whose time stalls ends all the same once its frames add up to twice its length and a minute.
/// </summary>
public static class GamePlayer
{
    /// <summary>Frames between two looks at what the panel offers (half a second of play).</summary>
    private const int AffordabilityFrames = 30;

    /// <summary>Frames between two checks for cancellation and two progress reports.</summary>
    private const int ReportFrames = 600;

    /// <summary>
    /// Plays <paramref name="plan"/>; <paramref name="progress"/> gets the seconds played so far now and then.
    /// Returns null when <paramref name="cancel"/> stopped the game before its end.
    /// </summary>
    public static GameResult? Play(GamePlan plan, CancellationToken cancel, Action<double>? progress = null)
    {
        using var game = HeadlessGame.Start(plan);
        return Play(game, plan, cancel, progress);
    }

    /// <summary>Plays <paramref name="plan"/> on a game already started; the caller disposes it.</summary>
    internal static GameResult? Play(HeadlessGame game, GamePlan plan, CancellationToken cancel, Action<double>? progress = null)
    {
        var host = game.Host;
        var engine = game.Engine;
        var levels = game.Files.Content.Levels;
        var lastLevelGoal = levels[^1].GameData.PlayerNextLevelPrice;
        var ads = new AdCounter(GameServices.Of(engine).Ads);
        var income = IncomeBySource.Of(engine);
        var spending = SpendingByKind.Of(engine);

        var done = new double?[levels.Count];
        var waits = new double?[levels.Count];
        var timeline = new List<TimelineMinute>();
        var time = engine.Time;
        var stall = 2 * plan.Seconds + 60;
        var purchases = game.Autoplayer.Purchases;
        var paid = 0;
        var islandBought = 0;
        var level = 1;
        var island = 1;
        var lastAffordable = 0.0;
        waits[0] = 0;
        double stickmen = 0, paddles = 0, endHole = 0, balance = 0;
        // The balance and spending at the last minute's end; the balance from the moment the game first shows one.
        double? balanceMark = null;
        var spentMark = Spending.None;

        var nextMinute = 1;
        for (long frame = 1; time.Time < plan.Seconds - 1e-6 && time.UnscaledTime < stall; frame++)
        {
            host.Step();
            var now = Math.Round(time.Time, 3);
            var current = GameStateManager.currentLevel;
            // The levels are the first island's: once the player sails on, the next island's levels are not counted
            // as these (its minutes still go into the timeline, marked with their island).
            if (frame % AffordabilityFrames == 0) island = IslandVoyage.Number(engine.Preferences);
            if (island == 1 && current != level && current >= 1 && current <= levels.Count)
            {
                // Moving on closes the level left; a switch back (previous level) is not a level done.
                if (current > level)
                {
                    CloseWait(level, now);
                    for (var l = level; l < current; l++) done[l - 1] ??= now;
                }
                level = current;
                waits[level - 1] ??= 0;
                lastAffordable = now;
            }
            if (ScoreLogic.Instance is { } score)
            {
                balance = score.Score;
                balanceMark ??= balance;
            }
            if (island == 1 && LevelProgression.IsLastLevel(level, levels.Count) && done[level - 1] is null && balance >= lastLevelGoal)
            {
                CloseWait(level, now);
                done[level - 1] = now;
            }
            // A paid purchase shows that something was affordable, even when the autoplayer spent it within the frame.
            var paidNow = purchases.merge + purchases.spinner + purchases.income + purchases.nextLevel;
            var bought = paidNow != paid;
            paid = paidNow;
            // So does a purchase on the island map, which the autoplayer makes when the track has nothing within reach.
            if (frame % AffordabilityFrames == 0 && MapMode.Instance is not null)
            {
                var tiles = MapNow().Bought;
                bought |= tiles != islandBought;
                islandBought = tiles;
            }
            if (island == 1 && done[level - 1] is null && (bought || frame % AffordabilityFrames == 0 && (TrackOffersNow.Read(balance)?.AnythingToTake ?? false)))
            {
                CloseWait(level, now);
                lastAffordable = now;
            }
            if (time.Time >= 60 * nextMinute - 1e-6)
            {
                var spentNow = Spending.Of(spending);
                var spent = spentNow.Since(spentMark);
                var trackIncome = income.Total - stickmen - paddles - endHole;
                timeline.Add(new TimelineMinute
                {
                    Minute = nextMinute++,
                    Level = level,
                    Balance = balance,
                    IncomeStickmen = income.Stickmen - stickmen,
                    IncomePaddles = income.Paddles - paddles,
                    IncomeEndHole = income.EndHole - endHole,
                    Spinners = SpinnerCounts(),
                    SoFar = Tally(game, ads),
                    MapProgress = MapNow().Progress,
                    IncomeOther = balance - (balanceMark ?? 0) + spent.Total - trackIncome,
                    Spent = spent,
                    Prices = PricesNow(),
                    Island = IslandVoyage.Number(engine.Preferences),
                });
                (stickmen, paddles, endHole) = (income.Stickmen, income.Paddles, income.EndHole);
                (balanceMark, spentMark) = (balance, spentNow);
            }
            if (frame % ReportFrames == 0)
            {
                if (cancel.IsCancellationRequested) return null;
                progress?.Invoke(now);
            }
        }
        var end = Math.Round(Math.Min(time.Time, plan.Seconds), 3);
        if (done[level - 1] is null) CloseWait(level, end);
        engine.SetAppPaused(true);
        progress?.Invoke(end);

        return new GameResult
        {
            Seed = plan.Seed,
            LevelReached = level,
            LevelDoneAt = done,
            LongestWait = waits,
            FinalBalance = balance,
            Purchases = Tally(game, ads),
            Map = MapNow(),
            Timeline = timeline,
        };

        void CloseWait(int l, double now) => waits[l - 1] = Math.Max(waits[l - 1] ?? 0, Math.Round(now - lastAffordable, 3));
    }

    private static MapState MapNow() => MapMode.Instance is { } map
        ? new MapState(IslandProgress.ActiveTiles(map), IslandProgress.BoughtProps(map), Math.Round(IslandProgress.Percent(), 2))
        : new MapState(0, 0, 0);

    private static TrackPrices PricesNow() => GameStateManager.instance?.currentLevelValues is { } r
        ? new TrackPrices(r.spinnerCountPrice, r.mergePrice, r.incomeValuePrice, r.nextLevelPrice)
        : default;

    private static int[] SpinnerCounts()
    {
        var counts = new int[TimelineMinute.Tiers];
        if (GameStateManager.instance?.currentLevelValues is { } record)
            for (var i = 0; i < counts.Length && i < record.spinnersInLevel.Length; i++) counts[i] = record.spinnersInLevel[i].count;
        return counts;
    }

    private static PurchaseTally Tally(HeadlessGame game, AdCounter ads)
    {
        var p = game.Autoplayer.Purchases;
        var g = GrantCounts.Of(game.Engine);
        var shop = 0;
        foreach (var product in ShopProducts.All) shop += g.Shop(product);
        return new PurchaseTally(p.merge, p.spinner, p.income, p.nextLevel, g.rewarded, p.rewarded, ads.Interstitials,
            g.autoClick, g.multiplier, g.dailyReward, shop);
    }
}

/*
 * Exercises the play figures in a running game: key presses, purchases, merges, advertisements and
 * stepped frames move them, and Restart, Kill or an export and import then show what reached the
 * disk. Most tests begin with Started, which leaves the game on the track with the tutorials done.
 * Each engine run has its own Statistics object, so after a restart the figures must be fetched
 * again through Of. The last tests check the parts that stand apart from play: refusing bad files
 * and formatting durations.
 */
using System.Text;
using System.Text.Json;
using Spintrack.Game.Content;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Map;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;
using Spintrack.Game.Flow.Transfer;
using Spintrack.Game.Stats;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Runtime.Input;
using Spintrack.Runtime.Storage;

namespace Spintrack.Game.Tests.Stats;

public sealed class StatisticsTests
{
    private static GameHarness Started(string? folder = null)
    {
        var game = new GameHarness(dataFolder: folder, screen: (540, 960));
        game.UntilGameScene();
        game.TapStartScreen();
        // With today's date stored, no daily offer comes up over the track the tests play on.
        GameStateManager.playerData.today = game.Engine.Clock.Now.Date;
        game.CompleteTutorials();
        return game;
    }

    private static Statistics Of(GameHarness game) => Statistics.Of(game.Engine);

    [Fact]
    public void Figures_MoveWithRealPurchasesAndMerges_AndSurviveARestart()
    {
        using var game = Started();
        var s = Of(game);
        // The level's first spinner is on the track.
        game.Host.StepFrames(60);
        Assert.Equal((int)SpinnerTypes.x1, s.BestTier);
        // The starting values are read before any purchase, so the checks below measure only what
        // this test does.
        var (spinners, merges, earned, gathered) = (s.SpinnersBought, s.Merges, s.MoneyEarned, ScoreLogic.CoinsGathered);
        game.GiveMoney(1e9);
        game.Host.PressKey(Key.Alpha1);
        // The spinner button cools down after each purchase.
        game.Host.StepFrames(120);
        game.Host.PressKey(Key.Alpha1);
        Assert.Equal(spinners + 2, s.SpinnersBought);
        game.Score.IncreaseScore(250, multiply: false);
        // The merge joins two x1 spinners into one x2. The starting spinner and the two bought
        // give it enough to work with, and BestTier rises from x1 to x2.
        game.Host.PressKey(Key.Alpha2);
        game.Host.StepFrames(120);
        Assert.Equal(merges + 1, s.Merges);
        Assert.Equal((int)SpinnerTypes.x2, s.BestTier);
        Assert.True(s.PlayedSeconds >= 2, $"played {s.PlayedSeconds} s");
        // Income and grants count as money earned, every coin of them; the purchases' spending takes nothing off.
        Assert.True(s.MoneyEarned >= earned + 250);
        // CoinsGathered is counted separately from the statistics, so equal growth of both, to six
        // decimals, shows that no coin is missed or counted twice.
        Assert.Equal(ScoreLogic.CoinsGathered - gathered, s.MoneyEarned - earned, 6);

        var before = (s.PlayedSeconds, s.MoneyEarned, s.Merges, s.BestTier, s.SpinnersBought, s.TilesBought, s.PropsBought, s.AdsWatched);
        game.Restart();
        var t = Of(game);
        Assert.NotSame(s, t);
        // Even the played time must match exactly: an orderly restart writes what is still held,
        // unlike the Kill test below, which allows some loss.
        Assert.Equal(before, (t.PlayedSeconds, t.MoneyEarned, t.Merges, t.BestTier, t.SpinnersBought, t.TilesBought, t.PropsBought, t.AdsWatched));
    }

    [Fact]
    public void SailingOn_AndMoneyCollectedWhileAway_AreCounted_AndSurviveARestart()
    {
        using var game = Started();
        var s = Of(game);
        Assert.True(IslandSailing.Sail(game.Engine));
        s.CollectedAway(1234.5);
        Assert.Equal((1, 1234.5), (s.IslandsSailed, s.EarnedAway));

        game.Restart();
        var t = Of(game);
        Assert.Equal((1L, 1234.5), (t.IslandsSailed, t.EarnedAway));
        // Texts returns its values in the order of Rows, so a title's index finds its figure.
        Assert.Equal("1", StatsWindow.Texts(t)[Array.IndexOf(StatsWindow.Rows, "ISLANDS SAILED")]);
    }

    [Fact]
    public void IslandsSailedBeforeTheyWereCounted_ReadFromTheIslandNumber()
    {
        using var game = Started();
        game.Engine.Preferences.SetInt(IslandVoyage.NumberKey, 3);
        File.Delete(Path.Combine(game.DataFolder, Statistics.FileName));
        game.Engine.FlushAll();
        game.Restart();
        // With the figures' file gone, the count comes from the island number: on island 3 two
        // sailings lie behind, 3 - 1 = 2.
        Assert.Equal(2, Of(game).IslandsSailed);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(150)]
    public void Kill_LosesNoMoreThanTheHeldTime_AndNoPurchase(int seconds)
    {
        using var game = Started();
        game.GiveMoney(1e9);
        game.Host.PressKey(Key.Alpha1);
        // Steady play with no purchase: time played still reaches the disk.
        game.Host.StepFrames(seconds * 60);
        // Held writes wait for wall time, not game time.
        Thread.Sleep(game.Engine.Progress.HoldFor + TimeSpan.FromMilliseconds(50));
        // The hold has run out by now, but the write happens in a frame; without this step the
        // held figures would still be only in memory when the game is killed.
        game.Host.Step();
        var s = Of(game);
        var (played, spinners) = (s.PlayedSeconds, s.SpinnersBought);
        game.Kill();
        var t = Of(game);
        Assert.Equal(spinners, t.SpinnersBought);
        // Played time may fall behind by at most WriteEverySeconds and may never exceed what was
        // played, while the purchase count above must match exactly.
        Assert.InRange(t.PlayedSeconds, played - Statistics.WriteEverySeconds, played);
    }

    [Fact]
    public void RewardedAdvertisement_AndTilePurchase_AreCounted()
    {
        using var game = new GameHarness(AdPolicy.Watch, screen: (540, 960));
        game.UntilGameScene();
        game.CompleteTutorials();
        game.TapStartScreen();
        GameStateManager.playerData.today = game.Engine.Clock.Now.Date;
        game.Host.RunSeconds(2);
        var s = Of(game);
        var ads = AdsManager.Instance!;
        game.Host.StepUntil(() => game.Services.Ads.IsRewardedAdReady(ads.rewardedAdUnitId), 60 * 10);
        var (watched, income) = (s.AdsWatched, game.Manager.currentLevelValues.incomeLevel);
        // With the balance at zero the income upgrade has to be paid for by watching an
        // advertisement. The level rises only once that has ended, hence the wait of up to 3600
        // frames.
        game.GiveMoney(0);
        game.Panel.BE_BuyIncome();
        game.Host.StepUntil(() => game.Manager.currentLevelValues.incomeLevel == income + 1, 60 * 60);
        Assert.Equal(watched + 1, s.AdsWatched);

        var tile = game.Engine.Scenes.FindAll<Tile>(includeInactive: true).First(t => t.canBeBought && !t.isActive);
        game.GiveMoney(1e12);
        // CheckUpdate buys the tile at once when the balance covers it, so the count can be read
        // without stepping a frame.
        tile.CheckUpdate();
        Assert.Equal(1, s.TilesBought);
        // A tile it cannot pay for is not counted.
        var next = game.Engine.Scenes.FindAll<Tile>(includeInactive: true).First(t => t.canBeBought && !t.isActive);
        game.GiveMoney(0);
        next.CheckUpdate();
        Assert.Equal(1, s.TilesBought);
    }

    [Fact]
    public void WriteStep_OfTheFigures_MakesNoGarbage()
    {
        using var game = Started();
        game.Host.StepFrames(60);
        var s = Of(game);
        s.Merged();
        Assert.True(game.Engine.Progress.WriteStep());
        // The step above warmed the writing path. This second merge gives the measured step
        // something to write; without it, zero bytes would prove nothing. The "merges":2 in the
        // file confirms that the write took place.
        s.Merged();
        // The figures' own part of a step (the store's preferences and device sync are the runtime's).
        var before = GC.GetAllocatedBytesForCurrentThread();
        ((IProgressFile)s).WriteStep();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Contains("\"merges\":2", File.ReadAllText(Path.Combine(game.DataFolder, Statistics.FileName)));
    }

    [Fact]
    public void PausedTime_IsNotPlayedTime()
    {
        using var game = Started();
        var s = Of(game);
        game.Host.PressKey(Key.Escape);
        // Read after the key press, so that play before the pause took hold does not count against
        // the check.
        var played = s.PlayedSeconds;
        game.Host.StepFrames(180);
        Assert.Equal(played, s.PlayedSeconds);
        game.Host.PressKey(Key.Escape);
        game.Host.StepFrames(60);
        // Sixty frames are about one second of play; asking for more than half of it leaves room
        // for the frame in which the pause ends.
        Assert.True(s.PlayedSeconds > played + 0.5);
    }

    [Fact]
    public void ExportAndImport_CarryTheFigures()
    {
        string target = Path.Combine(Path.GetTempPath(), "spintrack-stats-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(target);
        try
        {
            byte[] export;
            (double, long) figures;
            using (var game = Started())
            {
                game.GiveMoney(1e9);
                game.Host.PressKey(Key.Alpha1);
                game.Host.StepFrames(60);
                // Collect reads the data folder, so held figures must be on the disk first or the
                // export would carry older ones.
                Assert.True(game.Engine.FlushAll());
                figures = (Of(game).PlayedSeconds, Of(game).SpinnersBought);
                export = ExportFile.Write(SaveExport.Collect(game.DataFolder), DateTime.UtcNow);
            }
            Assert.Contains(ExportFile.Read(export), p => p.Name == Statistics.FileName);
            var levels = ContentLoader.Load(GameHarness.ContentFolder).ToGameData();
            using (var log = new EngineLog { EchoToConsole = false }) SaveImport.Apply(target, export, levels, log, DateTime.Now);
            // The import is applied before this game opens the folder, because the figures are
            // read at start. Declared inside the try, the game is also disposed before the finally
            // block deletes its folder.
            using var imported = new GameHarness(dataFolder: target);
            var s = Of(imported);
            Assert.Equal(figures, (s.PlayedSeconds, s.SpinnersBought));
        }
        finally
        {
            Directory.Delete(target, recursive: true);
        }
    }

    /// <summary>
    /// Each case has a single fault, and the message must name its JSON path: "$" when the root is
    /// not an object, otherwise the field. A negative count, a fraction, text in place of a number
    /// and a tier out of range are all refused.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "$: must be an object")]
    [InlineData("{\"merges\": -1}", "$.merges")]
    [InlineData("{\"merges\": 1.5}", "$.merges")]
    [InlineData("{\"playedSeconds\": \"long\"}", "$.playedSeconds")]
    [InlineData("{\"bestTier\": 9}", "$.bestTier")]
    public void Check_RefusesABadFile_NamingWhatIsWrong(string json, string named)
    {
        var e = Assert.Throws<JsonException>(() => Statistics.Check(Encoding.UTF8.GetBytes(json)));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void DamagedFile_IsKeptAsItIs_AndTheGameStillStarts()
    {
        using var game = Started();
        game.Restart();
        var path = Path.Combine(game.DataFolder, Statistics.FileName);
        File.WriteAllText(path, "{\"merges\": \"many\"}");
        // Kill skips the closing write, which would otherwise replace the damaged text with the
        // running game's good figures before it was ever read.
        game.Kill();
        game.UntilGameScene();
        game.Host.StepFrames(120);
        // This orderly restart would normally save the figures; after a failed read it must leave
        // the file alone.
        game.Restart();
        Assert.Equal("{\"merges\": \"many\"}", File.ReadAllText(path));
        Assert.Contains(game.Lines, l => l.Contains("Statistics: cannot read") && l.Contains("$.merges"));
    }

    /// <summary>
    /// Parts are cut off, not rounded: 59.9 gives 59 s. From one hour on, minutes take two digits,
    /// so 3900 s = 3600 + 300 gives 1 h 05 min. Hours do not turn into days: 90061 s is 25 h, 1 min
    /// and a dropped second.
    /// </summary>
    [Theory]
    [InlineData(0, "0 s")]
    [InlineData(59.9, "59 s")]
    [InlineData(60, "1 min")]
    [InlineData(3599, "59 min")]
    [InlineData(3900, "1 h 05 min")]
    [InlineData(90061, "25 h 01 min")]
    public void Duration_ReadsInShortForm(double seconds, string text) => Assert.Equal(text, Statistics.Duration(seconds));
}

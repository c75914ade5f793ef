/*
 * Runs the whole game through GameHarness to check when the sail-on offer shows on the island,
 * what sailing changes, and how a stored island number is bounded on load. Prepare writes a
 * finished or nearly finished save, restarts on it and plays the track; Enter then opens the
 * island, and the tests press the buttons behind Sail and read back preferences, score, tiles and
 * the save. MapMode.Instance and GameStateManager are static, so what they hold has to be read
 * again after each restart or reload.
 */
using Spintrack.Game.Content;
using Spintrack.Game.Flow;
using Spintrack.Game.Map;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Runtime.Storage;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Tests.Map;

public class SailOnTests
{
    /// <summary>
    /// The authored map, loaded apart from the running game, so that expected prices start from
    /// each tile's unscaled price.
    /// </summary>
    private static readonly MapContent First = ContentLoader.Load(GameHarness.ContentFolder).Map!;

    /// <summary>
    /// Writes the island bought as far as asked and the last level's upgrades at their limits (or not) as one step,
    /// then starts the game again on it and plays the track.
    /// </summary>
    private static void Prepare(GameHarness g, bool complete, bool maxed)
    {
        // MapMode.Instance is only dereferenced once the game scene is up.
        g.UntilGameScene();
        var map = MapMode.Instance!;
        // The scope closes before the restart below, so the step has ended when the game is
        // started again.
        using (g.Engine.Progress.Step())
        {
            // The range drops just the last tile, so an incomplete island is one tile short while
            // its props are all bought.
            var tiles = complete ? map.tiles : map.tiles[..^1];
            foreach (var t in tiles) g.Engine.Preferences.SetInt(t.ActiveKey, 1);
            foreach (var p in map.props) g.Engine.Preferences.SetInt(p.Key, 1);
            var records = GameStateManager.playerData.levelValuesList;
            // The last level's record can still be null in a save that never reached it; it is
            // created so the flags have somewhere to go.
            records[^1] ??= new LevelValues();
            records[^1]!.ReachedSpinnerLimit = records[^1]!.ReachedMergeLimit = records[^1]!.ReachedIncomeLimit = maxed;
            GameStateManager.playerData.completedSpinnerTutorial = true;
            SaveAndLoadManager.Session.Save();
        }
        // The running map was set up before these keys were written; the restart makes the tiles,
        // props and player data load from them.
        g.Restart();
        g.UntilGameScene();
        g.TapStartScreen();
        g.Host.RunSeconds(1);
    }

    /// <summary>
    /// Looked up on each use, because a restart or a sailing replaces the scene and a kept
    /// reference would point into the old one.
    /// </summary>
    private static SailOn Sail => MapMode.Instance!.sailOn!;

    private static void Enter(GameHarness g)
    {
        MapMode.Instance!.BE_EnterMap();
        g.Host.StepFrames(2);
    }

    /// <summary>
    /// Each condition is left out once, so neither a complete island nor a maxed last level is
    /// enough alone; the third case meets both.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void SailOn_ShowsOnTheIslandOnlyOnceItIsCompleteAndTheLastLevelIsAtItsLimits(bool complete, bool maxed, bool shown)
    {
        using var g = new GameHarness();
        Prepare(g, complete, maxed);
        // Never on the track.
        Assert.False(Sail.SceneObject.ActiveSelf);

        Enter(g);

        Assert.True(MapMode.Instance!.IsShown);
        // ActiveInHierarchy also needs every parent active, so this proves the button can be seen,
        // while the ActiveSelf checks look at the object's own switch.
        Assert.Equal(shown, Sail.SceneObject.ActiveInHierarchy);
        Assert.Equal(shown, Sail.button!.IsActiveAndEnabled);
        MapMode.Instance.BE_ExitMap();
        g.Host.StepFrames(2);
        Assert.False(Sail.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SailOn_AsksFirst_ThenStartsIslandTwoAtLevelOneWithDoubleIncomeAndPacks()
    {
        using var g = new GameHarness(purchases: PurchasePolicy.Approve);
        Prepare(g, complete: true, maxed: true);
        Enter(g);

        // Pressed as a finger does: the tap reaches the button over the island.
        var at = Sail.button!.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        // The hit test at the button's centre must return the button itself, so nothing drawn over
        // it would swallow the tap that follows.
        Assert.Same(Sail.button.SceneObject, g.Engine.GetSystem<UiEventSystem>().HitTest(at)?.SceneObject);
        g.Host.Tap(at);
        g.Host.Step();
        Assert.True(Sail.Asking);
        // Staying closes the question and leaves the island number at 1; only the sail button may
        // change it.
        Sail.confirm!.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Stay Button").Click();
        Assert.False(Sail.Asking);
        Assert.Equal(1, IslandVoyage.Number(g.Engine.Preferences));
        // Hole money the old island gathered and had not paid yet stays with it.
        Spintrack.Game.Economy.MoneySpawner.Instance!.SpawnHoleMoney(System.Numerics.Vector3.Zero, 1e6);
        Sail.button.Click();
        Sail.sailButton!.Click();
        g.UntilReloaded();

        Assert.Equal(2, IslandVoyage.Number(g.Engine.Preferences));
        Assert.Equal(1, GameStateManager.currentLevel);
        // The million spawned just before sailing would show up here if the old island's unpaid
        // money were carried over.
        Assert.Equal(0, g.Score.Score, 6);
        Assert.True(GameStateManager.playerData.completedSpinnerTutorial, "tutorials done stay done");
        var map = MapMode.Instance!;
        Assert.DoesNotContain(map.tiles, t => t.isActive);
        Assert.DoesNotContain(map.props, p => p.isActive);
        // Prices double on island two: a tile authored at 500 must ask 1000.
        Assert.Equal(First.Tiles.Select(t => t.Price * 2), map.tiles.Select(t => t._priceAmount));
        // Track income counts twice, the boost's own factor on top; money from elsewhere does not.
        g.Engine.Time.TimeScale = 0;
        // 10 times the boost's 3 times the island's 2 gives 60; the unmultiplied 10 then brings
        // the score to 70.
        g.Score.multiplier = 3;
        g.Score.IncreaseScore(10, multiply: true);
        Assert.Equal(60, g.Score.Score, 6);
        g.Score.IncreaseScore(10, multiply: false);
        Assert.Equal(70, g.Score.Score, 6);
        // A pack gives as much more as the income is.
        var shop = g.Engine.Scenes.FindAll<ShopManager>(includeInactive: true).Single();
        shop.BE_Purchase(ShopProduct.Money100k);
        g.Host.StepUntil(() => !g.Store.IsPurchasing, 60 * 10);
        g.Host.StepFrames(2);
        // The 100,000 pack is doubled to 200,000 and lands on the 70 already there. The boost's
        // factor of 3 is still set and must not apply.
        Assert.Equal(200_070, g.Score.Score, 6);
        Assert.Contains(g.Engine.Scenes.FindAll<Label>(includeInactive: true), l => l.SceneObject.Name == "Amount" && l.Text == "200K");
        // The new island is not complete: nothing to sail from.
        Enter(g);
        Assert.False(Sail.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SailedIsland_SurvivesARestartAndAKillRightAfterTheGrant(bool kill)
    {
        using var g = new GameHarness();
        Prepare(g, complete: true, maxed: true);
        Enter(g);
        Sail.button!.Click();
        Sail.sailButton!.Click();

        // No frame is stepped between the sail click and the kill, so the new island must already
        // be stored when the click returns.
        if (kill) g.Kill();
        else g.Restart();
        g.UntilGameScene();

        Assert.Equal(2, IslandVoyage.Number(g.Engine.Preferences));
        // A second Preferences opened on the same folder reads the file, which shows the number is
        // on disk and not just in the running game's memory.
        Assert.Equal(2, new Preferences(g.DataFolder, null).GetInt(IslandVoyage.NumberKey));
        Assert.Equal(1, GameStateManager.currentLevel);
        Assert.Equal(0, g.Score.Score, 6);
        Assert.Equal(2d, g.Score.islandFactor);
        Assert.DoesNotContain(MapMode.Instance!.tiles, t => t.isActive);
        // The save the platform's serializer reads is the new game's.
        Assert.Equal(1, g.SavedPlayer().currentLevel);
    }

    /// <summary>
    /// Numbers outside the range are pulled to the nearest end: 5000 to MaxNumber, -3 and 0 to 1. A
    /// word, or 99999999999 which does not fit a 32-bit integer, falls back to 1, and no log line
    /// naming the value is expected for those.
    /// </summary>
    [Theory]
    [InlineData("5000", IslandVoyage.MaxNumber, true)]
    [InlineData("-3", 1, true)]
    [InlineData("0", 1, true)]
    [InlineData("seven", 1, false)]
    [InlineData("99999999999", 1, false)]
    public void StoredIslandNumber_OutOfRangeOrUnreadable_IsBoundedOnLoad(string stored, int island, bool named)
    {
        var folder = Directory.CreateTempSubdirectory("spintrack-island").FullName;
        try
        {
            // The file has to exist before the harness is built, since the bounding happens while
            // the game loads.
            File.WriteAllText(Path.Combine(folder, Preferences.FileName), $"{IslandVoyage.NumberKey}={stored}\n");
            using var g = new GameHarness(dataFolder: folder);
            g.UntilGameScene();

            Assert.Equal(island, IslandVoyage.Number(g.Engine.Preferences));
            // Expected values come from IslandVoyage itself, so this checks that the bounded
            // number reaches the score and the map, not the formulas.
            Assert.Equal(IslandVoyage.IncomeMultiplier(island), g.Score.islandFactor);
            Assert.Equal(First.Tiles.Select(t => IslandVoyage.ScaledPrice(t.Price, island)), MapMode.Instance!.tiles.Select(t => t._priceAmount));
            Assert.All(MapMode.Instance.props, p => Assert.InRange(p._priceAmount, 1, IslandVoyage.MaxPrice));
            Assert.Equal(named, g.Lines.Any(l => l.Contains(IslandVoyage.NumberKey + " " + stored, StringComparison.Ordinal)));
        }
        finally
        {
            // The harness is disposed on leaving the try block, before this delete. A failed
            // delete is ignored so that it cannot hide the test's own result.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}

/*
 * Checks when IslandEnding shows its banner: a purchase has to complete the island while the
 * economy record has its spinner, merge and income limits all reached. An island already complete
 * at start shows nothing.
 */
namespace Spintrack.Game.Tests.Map;

public class IslandEndingTests
{
    private static void MaxLastLevel(MapFixture f)
    {
        var record = f.Economy.Record;
        record.ReachedSpinnerLimit = record.ReachedMergeLimit = record.ReachedIncomeLimit = true;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Banner_ShowsWhenTheLastPurchaseCompletesTheIslandWithTheLastLevelAtItsLimits(bool maxed, bool shown)
    {
        using var f = new MapFixture();
        var entry = f.AddTile(0, 0, price: 10, entry: true);
        var under = f.AddTile(2.2f, 0);
        var prop = f.AddProp([under], [entry], 10, one: true);
        var ending = f.AddEnding();
        if (maxed) MaxLastLevel(f);
        f.Start();
        f.Balance = 100;

        // The prop needs only this one surrounding tile, so buying the entry reveals it; the wait
        // lets that finish before the prop is bought.
        entry.CheckUpdate();
        f.Seconds(1.2);
        Assert.False(ending.Shown);
        // Buying the prop also activates the tile under it, which leaves nothing unbought.
        prop.CheckUpdate();
        f.Seconds(1.2);

        Assert.Equal(shown, ending.Shown);
        Assert.Equal(shown, ending.banner!.SceneObject.ActiveSelf);
        // Play goes on: the banner leaves by itself.
        f.Seconds(6);
        Assert.False(ending.banner.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Banner_StaysHiddenForAnIslandCompletedInAnEarlierRun()
    {
        using var f = new MapFixture();
        // Tiles and props are numbered in the order they are added, so these keys restore both
        // tiles and the prop as bought, and no purchase takes place in this run.
        foreach (var key in new[] { "TileActive0", "TileActive1", "Prob0" }) f.Engine.Preferences.SetInt(key, 1);
        var entry = f.AddTile(0, 0, entry: true);
        var under = f.AddTile(2.2f, 0);
        f.AddProp([under], [entry], 10, one: true);
        var ending = f.AddEnding();
        MaxLastLevel(f);

        f.Start();
        f.Seconds(1);

        Assert.False(ending.Shown);
    }
}

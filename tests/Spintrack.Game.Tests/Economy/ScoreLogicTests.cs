/*
 * Covers the balance held by ScoreLogic: how it is loaded, raised, spent, shown and saved.
 * Spending and pausing write the save, while income changes the balance and its text and leaves
 * the save alone. The tests read the result back through the fixture's saved data, so they see
 * what the next start would load.
 */
using Spintrack.Game.Economy;

namespace Spintrack.Game.Tests.Economy;

public class ScoreLogicTests
{
    /// <summary>
    /// The NaN case matters because every ordered comparison with NaN is false: a test that refused
    /// only when the amount exceeded the balance would let it through.
    /// </summary>
    [Theory]
    [InlineData(250.0, 250.0, true, 0.0)]
    [InlineData(250.0, 250.01, false, 250.0)]
    [InlineData(250.0, double.NaN, false, 250.0)]
    [InlineData(0.0, 0.0, true, 0.0)]
    public void SpendCoins_TakesOnlyWhatTheBalanceCovers(double balance, double amount, bool taken, double left)
    {
        using var f = new EconomyFixture(player: p => p.score = balance);
        Assert.Equal(balance, f.Score.Score);

        Assert.Equal(taken, f.Score.SpendCoins(amount, SpendKind.Merge));

        Assert.Equal(left, f.Score.Score);
        Assert.Equal(ShortNumberFormat.Balance(left), f.Score.textComp!.Text);
        // Only a spending writes the save.
        Assert.Equal(taken, f.HasSaved);
        if (taken) Assert.Equal(left, f.Saved().score);
        // What was taken is counted as spent on the kind the caller named, and on nothing else.
        var spent = SpendingByKind.Of(f.Engine);
        Assert.Equal(taken ? amount : 0, spent[SpendKind.Merge]);
        // Equal totals prove that no other kind was charged.
        Assert.Equal(spent[SpendKind.Merge], spent.Total);
    }

    [Fact]
    public void IncreaseScore_MultipliesOnlyWhenAskedAndCountsCoinsGathered()
    {
        using var f = new EconomyFixture();
        // This counter is static and keeps its value between tests, so it must be cleared first.
        ScoreLogic.CoinsGathered = 0;
        f.Score.SetMultiplier(3);

        f.Score.IncreaseScore(100, multiply: true);
        f.Score.IncreaseScore(1000, multiply: false);
        f.Score.IncreaseScore(-50, multiply: false);

        // 100 × 3 + 1000 - 50 = 1250; the negative amount lowers the coins gathered as well as the
        // balance.
        Assert.Equal(1250, f.Score.Score);
        Assert.Equal(1250, ScoreLogic.CoinsGathered);
        Assert.Equal("1.25K", f.Score.textComp!.Text);
        // Income alone is not saved.
        Assert.False(f.HasSaved);
    }

    [Fact]
    public void Pause_WritesTheBalanceEvenWhenNothingWasSpent()
    {
        using var f = new EconomyFixture();
        f.Score.IncreaseScore(500, multiply: false);

        f.Engine.SetAppPaused(true);

        Assert.Contains(ScoreLogic.PausedLog, f.Lines);
        Assert.Equal(500, f.Saved().score);

        // Returning saves nothing; disabling the balance saves again.
        f.Score.IncreaseScore(25, multiply: false);
        f.Engine.SetAppPaused(false);
        Assert.Equal(500, f.Saved().score);
        // The 25 earned after the pause reaches the save here: 500 + 25 = 525.
        f.Score.SceneObject.SetActive(false);
        Assert.Equal(525, f.Saved().score);
    }

    [Fact]
    public void Creation_LoadsTheSavedBalanceOrTheTestSceneBalance_AndResetsTheMultiplier()
    {
        using var f = new EconomyFixture(player: p => p.score = 1234);
        Assert.Equal(1234, f.Score.Score);
        Assert.Equal("1.23K", f.Score.textComp!.Text);

        f.Score.multiplier = 5;
        f.Manager.isTestScene = true;
        // The test scene flag must be set before this line, since the starting balance is chosen
        // as the component is created. The new component also takes over Instance.
        var second = (ScoreLogic)new Runtime.Scene.SceneObject(f.Engine, "Second").AddComponent(new ScoreLogic());
        Assert.Equal(ScoreLogic.TestSceneBalance, second.Score);
        Assert.Equal(1, second.multiplier);
        Assert.Same(second, ScoreLogic.Instance);
    }
}

/*
 * Follows payments from a stickman, a paddle and the end hole into the totals that IncomeBySource
 * gives for the engine. The multiplier is 3, so the totals must hold the amounts credited, and
 * their sum must equal the balance.
 */
using System.Numerics;
using Spintrack.Game.Economy;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Tests.Economy;

public class IncomeBySourceTests
{
    [Fact]
    public void EachPayment_IsCountedUnderWhatPaidIt_AsCredited()
    {
        using var f = new EconomyFixture(spawnValueDuration: 0.5f);
        f.Score.SetMultiplier(3);
        var stickman = StickmanBuilder.Create(new SceneObject(f.Engine, "Stickmen").Transform, path: null, active: true);
        var paddleAt = new Vector3(20, 0, 0);
        PaddleTests.ShownPaddle(f, paddleAt);
        var spinner = f.AddSpinner(new Vector3(50, 0, 0), value: 100);
        // A sleeping spinner earns nothing at a paddle; were it counted, the paddle total would be
        // 3300 instead of 300.
        var merging = f.AddSpinner(new Vector3(-50, 0, 0), value: 1000, sleeping: true);

        f.MoveTo(spinner, stickman.Transform.Position);
        f.Step();
        f.MoveTo(spinner, paddleAt);
        f.MoveTo(merging, paddleAt);
        f.Step();
        f.Spawner.SpawnHoleMoney(Vector3.Zero, 10);
        f.Step();
        var income = IncomeBySource.Of(f.Engine);
        // The hole's 10 still waits out its quiet time; after 31 more frames it is credited as 10
        // × 3 = 30.
        Assert.Equal((300, 300, 0), (income.Stickmen, income.Paddles, income.EndHole));

        f.Step(31);
        Assert.Equal((300, 300, 30), (income.Stickmen, income.Paddles, income.EndHole));
        Assert.Equal(f.Score.Score, income.Total);
    }
}

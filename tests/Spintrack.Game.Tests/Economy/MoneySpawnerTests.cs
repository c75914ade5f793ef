/*
 * Exercises the money spawner, which credits the balance and shows the amount on a label taken
 * from a fixed pool, and the Money label that rises, fades and hides itself. Direct payments are
 * credited at once, and hits close together in time and place share one label. Hole payments are
 * gathered and credited after a quiet time. Most tests drive an EconomyFixture frame by frame; the
 * last uses the whole game, because it needs the real camera and screen.
 */
using System.Numerics;
using Spintrack.Game.Economy;
using Spintrack.Runtime.Rendering;

namespace Spintrack.Game.Tests.Economy;

public class MoneySpawnerTests
{
    private static readonly Vector3 HolePosition = new(3, 0, 4);

    [Fact]
    public void SpawnHoleMoney_PaysDropsCloseTogetherAsOneLabelAfterTheQuietTime()
    {
        using var f = new EconomyFixture(spawnValueDuration: 0.5f);
        f.Step();
        var payments = new List<(long Frame, double Amount, string Text, Vector3 At)>();
        var last = f.Score.Score;
        // Called after each step, so a change of balance is recorded with the frame in which it
        // was credited and the label that showed it.
        void Watch()
        {
            if (f.Score.Score != last)
            {
                // currentMoneyIndex names the label to be used next, so the last one used lies one
                // before it. Adding Count first keeps the index from going negative: with 3 labels
                // and index 0, (0 + 3 - 1) % 3 gives 2.
                var label = f.Spawner.Pool[(f.Spawner.currentMoneyIndex + f.Spawner.Pool.Count - 1) % f.Spawner.Pool.Count];
                payments.Add((f.Engine.Time.FrameCount, f.Score.Score - last, label.textComp!.Text, label.Transform.Position));
            }
            last = f.Score.Score;
        }

        // Three drops 0.2 s apart (12 frames), then a fourth 2 s after the third.
        var drops = new List<long>();
        // Four seconds of frames; the drop at frame 144 is due near frame 174, well before the
        // end.
        for (var frame = 0; frame < 60 * 4; frame++)
        {
            if (frame is 0 or 12 or 24 or 144)
            {
                f.Spawner.SpawnHoleMoney(HolePosition, frame == 144 ? 7 : 10);
                drops.Add(f.Engine.Time.FrameCount);
            }
            f.Step();
            Watch();
        }

        Assert.Equal(2, payments.Count);
        Assert.Equal(30, payments[0].Amount);
        Assert.Equal(7, payments[1].Amount);
        // Paid 0.5 s (30 frames) after the third and the fourth drop, within a frame of float rounding.
        Assert.InRange(payments[0].Frame - drops[2], 30, 31);
        Assert.InRange(payments[1].Frame - drops[3], 30, 31);
        Assert.Equal(("+ 30$", HolePosition), (payments[0].Text, payments[0].At));
        Assert.Equal(("+ 7$", HolePosition), (payments[1].Text, payments[1].At));
    }

    [Fact]
    public void SpawnHoleMoney_AppliesTheMultiplierOfThePaymentMoment()
    {
        using var f = new EconomyFixture(spawnValueDuration: 0.5f);
        f.Step();
        f.Spawner.SpawnHoleMoney(HolePosition, 10);
        f.Step(10);
        // The multiplier changes while the drop is still waiting. Had it been applied at the drop,
        // the result would be 10 and not 20.
        f.Score.SetMultiplier(2);
        f.Step(30);
        Assert.Equal(20, f.Score.Score);
        Assert.Equal("+ 20$", f.Spawner.Pool[0].textComp!.Text);
    }

    /// <summary>
    /// In the first case the label is rounded to 2K while the balance still receives the exact
    /// 1500, so the shortened text must not feed back into the amount.
    /// </summary>
    [Theory]
    [InlineData(1500.0, 1, "+2K$", 1500.0)]
    [InlineData(250.0, 1, "+ 250$", 250.0)]
    [InlineData(100.0, 3, "+ 300$", 300.0)]
    public void SpawnMoney_ShowsWhatIsCredited(double value, int multiplier, string text, double credited)
    {
        using var f = new EconomyFixture();
        f.Step();
        f.Score.SetMultiplier(multiplier);

        f.Spawner.SpawnMoney(new Vector3(1, 2, 3), value);

        var label = f.Spawner.Pool[0];
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Equal(text, label.textComp!.Text);
        Assert.Equal(new Vector3(1, 2, 3), label.Transform.Position);
        Assert.Equal(credited, f.Score.Score);
    }

    [Fact]
    public void SpawnMoney_CyclesThroughTheFixedPool_ReusingAVisibleLabelWithoutResettingIt()
    {
        using var f = new EconomyFixture(labels: 3);
        f.Step();
        // Compared again at the end to show that no label was created when the pool ran out.
        var before = f.Engine.Scenes.FindAll<Money>().Count;

        f.Spawner.SpawnMoney(Vector3.Zero, 1);
        // Lets the first label's timer run down a little, so that a reset on reuse would show in
        // the last comparison.
        f.Step(6);
        var first = f.Spawner.Pool[0];
        var timer = first.disappearTimer;
        Assert.True(timer < first.defaultDisapperTimer);
        // The hits lie far enough apart not to share a label. With three labels the fourth payment
        // comes round to index 0 and leaves currentMoneyIndex at 1.
        f.Spawner.SpawnMoney(new Vector3(0, 0, 10), 2);
        f.Spawner.SpawnMoney(new Vector3(0, 0, 20), 3);
        f.Spawner.SpawnMoney(new Vector3(5, 0, 0), 4);

        Assert.Same(first, f.Spawner.Pool[0]);
        Assert.Equal("+ 4$", first.textComp!.Text);
        Assert.Equal(new Vector3(5, 0, 0), first.Transform.Position);
        Assert.Equal(timer, first.disappearTimer);
        Assert.Equal(1, f.Spawner.currentMoneyIndex);
        Assert.Equal(before, f.Engine.Scenes.FindAll<Money>().Count);
        Assert.Equal(10, f.Score.Score);
    }

    [Fact]
    public void HitsAtOneSpotInAMoment_ShowOnOneLabelWithTheirSum_AndAreAllCredited()
    {
        using var f = new EconomyFixture(labels: 8);
        f.Step();
        // A busy paddle: twenty hits of 750 within a fraction of a second, at (nearly) one place.
        for (var i = 0; i < 20; i++)
        {
            // X takes the values 0, 0.05 and 0.10 in turn, which still count as one spot; 20 × 750
            // = 15000.
            f.Spawner.SpawnMoney(new Vector3(0.05f * (i % 3), 0, 0), 750);
            if (i % 5 == 4) f.Step();
        }
        var shown = f.Spawner.Pool.Where(m => m.SceneObject.ActiveSelf).ToList();
        Assert.Single(shown);
        Assert.Equal(15000, shown[0].shownValue);
        Assert.Equal(15000, f.Score.Score);

        // Later, or elsewhere, a hit gets a label of its own.
        f.Step((int)(MoneySpawner.CombineSeconds * 60) + 2);
        f.Spawner.SpawnMoney(Vector3.Zero, 750);
        f.Spawner.SpawnMoney(new Vector3(3, 0, 0), 750);
        // The old label is still visible after the combining time but no longer takes hits; with
        // one for each new spot that makes three.
        Assert.Equal(3, f.Spawner.Pool.Count(m => m.SceneObject.ActiveSelf));
        Assert.Equal(16500, f.Score.Score);
    }

    [Fact]
    public void Money_RisesFadesAndPutsItselfAwayReadyForReuse()
    {
        using var f = new EconomyFixture(labels: 1);
        var label = f.Spawner.Pool[0];
        // Set before the first step and the first payment; the last assertion expects the timer to
        // return to this 0.5 after the label has hidden itself.
        label.disappearTimer = 0.5f;
        label.fadeAwaySpeed = 2f;
        label.upwardsSpeed = 3f;
        f.Step();

        f.Spawner.SpawnMoney(Vector3.Zero, 5);
        // 29 frames are 0.48 s, just short of the 0.5 s timer, so the fade has not begun.
        f.Step(29);
        Assert.Equal(1f, label.textComp!.Color.W);
        // Now at 49 frames, 0.82 s: the fade has run for 0.32 s at 2 per second, leaving an alpha
        // near 0.37. The rise is 3 × 49 / 60 = 2.45.
        f.Step(20);
        Assert.True(label.SceneObject.ActiveSelf);
        Assert.InRange(label.textComp.Color.W, 0.2f, 0.5f);
        Assert.InRange(label.Transform.Position.Y, 3f * 48 / 60f, 3f * 50 / 60f);

        // 64 frames are 1.07 s, past the 0.5 s timer and the 0.5 s that a fade from 1 to 0 takes
        // at this speed.
        f.Step(15);
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.Equal(1f, label.textComp.Color.W);
        Assert.Equal(0.5f, label.disappearTimer);
    }

    [Fact]
    public void Money_TurnsAboutTheVerticalAxisTowardTheCamera_AndFollowsItWhenItMoves()
    {
        using var f = new EconomyFixture(labels: 1);
        var cam = new Runtime.Scene.SceneObject(f.Engine, "Camera");
        cam.Transform.Position = new Vector3(10, 10, 0);
        cam.AddComponent<Camera>();
        var label = f.Spawner.Pool[0];
        // Fast enough for the turn to be finished within three steps, so the test sees the final
        // direction and not a stage of the turn.
        label.rotationSpeed = 1000f;
        f.Spawner.SpawnMoney(Vector3.Zero, 1);
        f.Step(3);

        // Facing away from the camera along the ground: forward points to −x, with no tilt.
        var forward = label.Transform.Forward;
        Assert.Equal(-1f, forward.X, 3);
        Assert.Equal(0f, forward.Y, 3);
        Assert.Equal(0f, label.Transform.Up.X, 3);

        cam.Transform.Position = new Vector3(0, 10, 10);
        f.Step(3);
        forward = label.Transform.Forward;
        Assert.Equal(-1f, forward.Z, 3);
        Assert.Equal(0f, forward.X, 3);
    }

    [Fact]
    public void HitsAtTwoSpotsThatLieOnOneAnotherOnTheScreen_ShowOnOneLabel_AndAreBothCredited()
    {
        using var g = new Spintrack.Game.Tests.Scenes.GameHarness(screen: (540, 960));
        g.UntilGameScene();
        g.TapStartScreen();
        g.Host.Step();
        var camera = Spintrack.Runtime.Rendering.Camera.MainOf(g.Engine)!;
        var spawner = MoneySpawner.Instance!;
        var near = g.Assets.endHole!.Transform.Position;
        // Farther along the line of sight: another spot of the world, the same spot on the screen.
        var far = near + Vector3.Normalize(near - camera.Transform.Position) * 3f;
        var score = g.Score.Score;
        // The running game may already show labels, so the test checks the increase and not a
        // fixed count.
        var before = spawner.Pool.Count(m => m.SceneObject.ActiveSelf);

        spawner.SpawnMoney(near, 40);
        // Two spots 3 units apart get separate labels in the test of the busy paddle, so distance
        // in the world alone would not join these two.
        spawner.SpawnMoney(far, 60);

        Assert.Equal(before + 1, spawner.Pool.Count(m => m.SceneObject.ActiveSelf));
        Assert.Contains(spawner.Pool, m => m.SceneObject.ActiveSelf && m.shownValue == 100);
        Assert.Equal(score + 100, g.Score.Score);
    }
}

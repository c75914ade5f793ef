/*
 * Checks the life of a stickman: it runs along its path, pays when a spinner touches it, lies dead
 * for a while and starts again from the beginning of the path. While it is dead its collider is
 * off and its multiplier is 0, which is what stops further payments and movement. The last test
 * covers the spawner that copies a template stickman on a key press.
 */
using System.Numerics;
using Spintrack.Game.Economy;
using Spintrack.Game.Feedback;
using Spintrack.Runtime.Input;
using Spintrack.Runtime.Paths;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Tests.Economy;

public class StickmanTests
{
    private static readonly Vector3 Away = new(50, 0, 0);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hit_PaysAtOnceTimesTheMultiplier_MergingOrNot_AndKillsTheStickman(bool sleeping)
    {
        using var f = new EconomyFixture();
        var stickman = StickmanBuilder.Create(new SceneObject(f.Engine, "Stickmen").Transform, path: null, active: true);
        // Static, so an earlier test may have left a count in it.
        ScoreLogic.CoinsGathered = 0;
        f.Score.SetMultiplier(3);
        // Unlike a paddle, a stickman pays for a sleeping spinner too; both cases expect the same
        // 100 × 3.
        var spinner = f.AddSpinner(Away, value: 100, sleeping: sleeping);

        f.MoveTo(spinner, stickman.Transform.Position);
        f.Step();

        Assert.Equal(300, f.Score.Score);
        Assert.Equal(300, ScoreLogic.CoinsGathered);
        var label = f.Spawner.Pool[0];
        Assert.Equal("+ 300$", label.textComp!.Text);
        Assert.Equal(stickman.Transform.Position, label.Transform.Position);
        Assert.Contains(Stickman.DeadLog, f.Lines);
        Assert.True(f.Playing(FeedbackNames.Death));
        Assert.False(stickman.coll!.Enabled);
        Assert.Equal(0f, stickman.multiplier);
        f.Step();
        Assert.Equal(Stickman.DeathTrigger, stickman.anim!.CurrentState);
    }

    [Fact]
    public void Stickman_PaysOnceWhileDead_AndRunsAgainFromTheStartOfItsPath()
    {
        using var f = new EconomyFixture();
        var path = new SceneObject(f.Engine, "Path").AddComponent<BezierPathComponent>();
        path.SetControlPoints([new Vector3(0, 0, 0), new Vector3(20, 0, 0), new Vector3(20, 0, 20), new Vector3(0, 0, 20)]);
        var stickman = StickmanBuilder.Create(new SceneObject(f.Engine, "Stickmen").Transform, path, speed: 5f, active: true);
        f.Step(30);
        // 30 frames at 5 units per second give 2.5 units, with one frame allowed either way.
        Assert.InRange(stickman.distanceTravelled, 5f * 29 / 60f, 5f * 31 / 60f);
        var spinner = f.AddSpinner(Away);

        f.MoveTo(spinner, stickman.Transform.Position);
        f.Step();
        var hitFrame = f.Engine.Time.FrameCount;
        var stoppedAt = stickman.distanceTravelled;
        // Out and back in during the 1.26 s: nothing more is paid, and the stickman does not move.
        f.MoveTo(spinner, Away);
        // The two waits add up to 20 frames, a third of a second, so the second entry falls well
        // inside the dead time.
        f.Step(10);
        f.MoveTo(spinner, stickman.Transform.Position);
        f.Step(10);
        Assert.Equal(100, f.Score.Score);
        Assert.Equal(stoppedAt, stickman.distanceTravelled);

        // The spinner leaves first, so that it is not standing in the collider when that is
        // switched on again.
        f.MoveTo(spinner, Away);
        f.StepUntil(() => stickman.coll!.Enabled);
        // 1.26 s × 60 = 75.6 frames.
        Assert.InRange(f.Engine.Time.FrameCount - hitFrame, 75, 77);
        Assert.Equal(1f, stickman.multiplier);
        f.Step();
        Assert.Equal(Stickman.RunTrigger, stickman.anim!.CurrentState);
        // At most two frames of running, 0.17 units, can have passed since the restart. A stickman
        // that went on from where it fell would be near 2.5.
        Assert.InRange(stickman.distanceTravelled, 0f, 5f * 2 / 60f);
        Assert.True(Vector3.Distance(path.GetPointAtDistance(0), stickman.Transform.Position) < 0.2f);

        f.MoveTo(spinner, stickman.Transform.Position);
        f.Step();
        Assert.Equal(200, f.Score.Score);
    }

    [Fact]
    public void Stickman_IgnoresAnythingThatIsNotASpinner()
    {
        using var f = new EconomyFixture();
        var stickman = StickmanBuilder.Create(new SceneObject(f.Engine, "Stickmen").Transform, path: null, active: true);
        var rock = new SceneObject(f.Engine, "Rock");
        // The rock has a collider at the stickman's own position, so the two do overlap; what it
        // lacks is a spinner.
        rock.AddComponent(new Runtime.Physics.SphereCollider { Radius = 0.3f });
        rock.Transform.Position = stickman.Transform.Position;
        f.Step(2);
        Assert.Equal(0, f.Score.Score);
        Assert.True(stickman.coll!.Enabled);
    }

    [Fact]
    public void StickmanSpawner_AddsAStickmanOnKeyS()
    {
        using var f = new EconomyFixture();
        // The inactive parent keeps the template itself out of play. The copies become active
        // because they are placed under the spawner, which is active.
        var templates = new SceneObject(f.Engine, "Templates", active: false);
        var template = StickmanBuilder.Create(templates.Transform, path: null);
        var spawner = (StickmanSpawner)new SceneObject(f.Engine, "Stickman Spawner").AddComponent(new StickmanSpawner { stickmanTemplate = template });

        // The keys reach the track through the game's input layers.
        Spintrack.Game.Flow.GameStateManager.SetGameStarted();
        new SceneObject(f.Engine, "Input").AddComponent(new Spintrack.Game.Controls.GameInput());
        // Each press adds one stickman, so the second must not replace the first.
        f.Host.PressKey(Key.S);
        f.Host.PressKey(Key.S);

        Assert.Equal(2, spawner.stickmen.Count);
        Assert.All(spawner.stickmen, s => Assert.True(s.SceneObject.ActiveInHierarchy));
        Assert.All(spawner.stickmen, s => Assert.Same(spawner.Transform, s.Transform.Parent));
        Assert.NotSame(template, spawner.stickmen[0]);
        Assert.False(template.SceneObject.ActiveInHierarchy);
    }
}

/*
 * Checks that a paddle pays and swings when a spinner enters it, and ignores one that is asleep
 * for a merge. ShownPaddle builds the paddle for these tests and for the income test; each test
 * then moves a spinner in and steps the fixture.
 */
using System.Numerics;
using Spintrack.Game.Economy;
using Spintrack.Game.Feedback;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Tests.Economy;

public class PaddleTests
{
    private static readonly Vector3 Away = new(50, 0, 0);

    internal static Paddle ShownPaddle(EconomyFixture f, Vector3 at, float animationSpeed = 1f)
    {
        // The template stays under an inactive parent. The copy is placed before it is activated,
        // so it is never active at the template's position.
        var templates = new SceneObject(f.Engine, "Templates", active: false);
        var copy = SceneObject.Instantiate(PaddleBuilder.CreateTemplate(templates.Transform, animationSpeed: animationSpeed).SceneObject);
        copy.Transform.Position = at;
        copy.SetActive(true);
        return copy.GetComponent<Paddle>()!;
    }

    [Theory]
    [InlineData(false, 100.0, Paddle.MoveTrigger)]
    [InlineData(true, 0.0, Paddle.IdleTrigger)]
    public void Entry_PaysAndSwingsOnlyForASpinnerThatIsNotMerging(bool sleeping, double paid, string state)
    {
        using var f = new EconomyFixture();
        var paddle = ShownPaddle(f, Vector3.Zero);
        var spinner = f.AddSpinner(Away, value: 100, sleeping: sleeping);

        f.MoveTo(spinner, Vector3.Zero);
        f.Step();

        Assert.Equal(paid, f.Score.Score);
        Assert.Equal(paid > 0, f.Playing(FeedbackNames.Paddle));
        // The animator's state is read one frame after the payment, once the trigger has been
        // taken up.
        f.Step();
        Assert.Equal(state, paddle.anim!.CurrentState);
    }

    [Fact]
    public void Paddle_PaysOnEveryEntry_AndSwingsFasterWhileTapping()
    {
        using var f = new EconomyFixture(withPlayer: true);
        var paddle = ShownPaddle(f, Vector3.Zero, animationSpeed: 0.5f);
        var spinner = f.AddSpinner(Away, value: 10);
        f.Player!.GlobalSpeedMultiplier = 3f;

        for (var lap = 0; lap < 3; lap++)
        {
            f.MoveTo(spinner, Vector3.Zero);
            f.Step(2);
            // The paddle's own 0.5 times the player's 3.
            Assert.Equal(1.5f, paddle.anim!.Speed);
            // A new payment needs a new entry, so the spinner must leave between laps; three
            // entries at 10 make 30.
            f.MoveTo(spinner, Away);
            f.Step(2);
            Assert.Equal(Paddle.IdleTrigger, paddle.anim.CurrentState);
        }
        Assert.Equal(30, f.Score.Score);
    }
}

/*
 * Checks what a Hole trigger does to a spinner that enters it, depending on the tag it was created
 * with. Each test parks a spinner far away, moves it onto a trigger and steps frames so that the
 * entry is noticed. The end hole hides the spinner and pays later through the money spawner, while
 * the start hole restores merging and the un-hide hole restores the model.
 */
using System.Numerics;
using Spintrack.Game.Economy;
using Spintrack.Game.Feedback;

namespace Spintrack.Game.Tests.Economy;

public class HoleTests
{
    private static readonly Vector3 Away = new(50, 0, 0);
    private static readonly Vector3 HolePosition = new(0, -1, 5);

    [Theory]
    [InlineData(false, 100.0)]
    [InlineData(true, 0.0)]
    public void End_HidesEverySpinnerWithTheMoneySound_ButPaysOnlyAwakeOnes(bool sleeping, double paid)
    {
        using var f = new EconomyFixture(spawnValueDuration: 0.5f);
        f.AddTrigger<Hole>(HolePosition, Hole.EndTag);
        var spinner = f.AddSpinner(Away, value: 100, sleeping: sleeping);
        spinner.SetTrail(true);

        f.MoveTo(spinner, HolePosition);
        f.Step();

        Assert.True(f.Playing(FeedbackNames.Money));
        Assert.False(spinner.IsMergable);
        Assert.Equal(0, f.Score.Score);
        // The payment waits for the 0.5 s quiet time, 30 frames; 1 + 13 + 20 = 34 frames pass it.
        f.Step(13);
        Assert.False(spinner.model!.SceneObject.ActiveSelf);
        f.Step(20);
        Assert.Equal(paid, f.Score.Score);
        // Y is left out because a money label rises while it is shown.
        if (paid > 0) Assert.Equal((HolePosition.X, HolePosition.Z), (f.Spawner.Pool[0].Transform.Position.X, f.Spawner.Pool[0].Transform.Position.Z));
    }

    [Fact]
    public void StartAndUnHide_MakeTheSpinnerMergeableAndVisibleAgain_WithoutPaying()
    {
        using var f = new EconomyFixture();
        var end = new Vector3(0, 0, 0);
        var start = new Vector3(5, 0, 0);
        var unhide = new Vector3(10, 0, 0);
        f.AddTrigger<Hole>(end, Hole.EndTag);
        f.AddTrigger<Hole>(start, Hole.StartTag);
        f.AddTrigger<Hole>(unhide, Hole.UnHideTag);
        f.AddTrigger<Hole>(new Vector3(15, 0, 0), "Other");
        var spinner = f.AddSpinner(Away);
        f.MoveTo(spinner, end);
        f.Step(20);
        Assert.False(spinner.model!.SceneObject.ActiveSelf);

        // Merging comes back here while the model stays hidden, so the two states are restored
        // separately.
        f.MoveTo(spinner, start);
        f.Step();
        Assert.True(spinner.IsMergable);
        Assert.False(spinner.model.SceneObject.ActiveSelf);

        f.MoveTo(spinner, unhide);
        f.Step();
        Assert.True(spinner.model.SceneObject.ActiveSelf);

        f.MoveTo(spinner, new Vector3(15, 0, 0));
        f.Step(40);
        // Only the end hole paid.
        Assert.Equal(100, f.Score.Score);
    }
}

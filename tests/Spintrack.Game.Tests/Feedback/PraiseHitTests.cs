/*
 * Connects a real spinner on a track to the praise words and checks which reads of its value count
 * as hits. The praise objects are built on the track fixture's engine and camera, so turning that
 * camera decides whether the spinner's trail is on screen.
 */
using System.Numerics;
using Spintrack.Game.Feedback;
using Spintrack.Game.Flow;
using Spintrack.Game.Tests.Track;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Tests.Feedback;

public sealed class PraiseHitTests
{
    [Fact]
    public void SpinnerValue_CountsTowardsThePraiseWordsOnlyWhileItsTrailIsOnScreen()
    {
        using var f = new TrackFixture(withCamera: true).WithCounts(0, 0, 0, 1);
        var canvas = new SceneObject(f.Engine, "Canvas");
        canvas.AddComponent<Canvas>();
        var settings = new FeedbackSettings([FeedbackFixture.Red], 10, 10f, 5, Vector4.One, Vector4.One, [Vector2.Zero]);
        var ui = FeedbackUiBuilder.Build(f.Engine, canvas.Transform, settings, f.Camera);
        f.Start();
        f.Step(20);
        var spinner = f.Listed(SpinnerTypes.x8)[0];

        // Reading Value has a side effect: each read counts as one hit, so the discarded reads
        // matter. Nine stay one below the modulo of 10, and the next read brings up the word.
        for (var i = 0; i < 9; i++) _ = spinner.Value;
        Assert.Equal(9, ui.Words.Count);
        Assert.Null(ui.Words.CurrentWord);
        _ = spinner.Value;
        Assert.Equal(10, ui.Words.Count);
        Assert.Equal("RED", ui.WordLabel.Text);

        // Facing away, the trail is off screen: reads pay but do not count; nor does the plain income getter.
        f.Camera!.Transform.LookAt(new Vector3(0, 50, 0));
        _ = spinner.Value;
        _ = spinner.GetIncomeValue();
        Assert.Equal(10, ui.Words.Count);

        // A disabled praise component no longer listens.
        f.Camera.Transform.LookAt(Vector3.Zero);
        // The camera faces the track again first, so only the disabled component can explain why
        // the count stays at 10.
        ui.Words.Enabled = false;
        _ = spinner.Value;
        Assert.Equal(10, ui.Words.Count);
    }
}

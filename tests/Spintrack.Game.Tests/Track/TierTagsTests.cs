/*
 * Plays the real game through GameHarness to a track with spinners and checks when their tier tags
 * show. A tag is hidden by disabling its WorldLabel while its scene object stays active, and the
 * tests use that difference to tell a hidden tag from one that is not in play. The Tags helper
 * projects the labels to screen pixels, because overlap is a matter of the screen and not of the
 * world. Spinners keep moving, so positions are read again whenever they are needed.
 */
using System.Numerics;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Services;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Game.Track;
using Spintrack.Runtime.Rendering;
using static Spintrack.Game.Tests.Economy.BoostFixture;

namespace Spintrack.Game.Tests.Track;

/// <summary>Tier tags of a late-game clump on the real game: readable, never on one another, brought out by the pointer.</summary>
public class TierTagsTests
{
    /// <summary>
    /// Gives each spinner's label with its screen position and its height in pixels. A label of
    /// world size s at depth z covers s × h / (2 × z × tan(fov / 2)) pixels: with s 0.5, z 10, h
    /// 960 and a 60° field of view, about 41.6. A distant label is held at its minimum share of the
    /// screen height.
    /// </summary>
    private static List<(WorldLabel Label, Vector2 Centre, float Height)> Tags(GameHarness g)
    {
        var camera = Camera.MainOf(g.Engine)!;
        var h = g.Engine.Screen.Height;
        // Multiplying by π / 360 halves the angle and turns degrees into radians in one go.
        var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return g.Engine.Scenes.FindAll<Spinner>()
            .Select(s => s.model!.Find("Label")!.SceneObject.GetComponent<WorldLabel>()!)
            .Select(l =>
            {
                var p = camera.WorldToScreenPoint(l.Transform.Position);
                return (l, new Vector2(p.X, p.Y), MathF.Max(l.Size * h / (2f * p.Z * tanHalf), l.MinScreenHeight * h));
            }).ToList();
    }

    [Fact]
    public void SixteenX64Spinners_ShowTagsThatNeverOverlap_AndThePointerBringsOutTheOnesItIsNear()
    {
        using var g = new GameHarness(AdPolicy.Watch, screen: (540, 960));
        g.UntilGameScene();
        g.CompleteTutorials();
        while (GameStateManager.currentLevel < 5) g.BuyNextLevel();
        g.Manager.currentLevelValues.spinnersInLevel[(int)SpinnerTypes.x64].count = 16;
        // The raised count has to be saved before the restart, because the restarted game loads
        // its track from the saved data.
        PlayerData.Save();
        g.Restart();
        g.UntilGameScene();
        g.TapStartScreen();
        g.Host.RunSeconds(1);
        if (Find<DailyReward>(g).SceneObject.ActiveSelf) Find<DailyReward>(g).BE_Close();
        // Parks the pointer in a corner, so that it brings out no tag while the overlap is judged.
        g.Host.PointerMove(new Vector2(2, 2));
        // Loading issues one spinner each quarter second, so 16 take at least 4 s, and longer
        // where they wait for a clear start point.
        g.Host.RunSeconds(20);

        var tags = Tags(g);
        Assert.True(tags.Count >= 16, $"{tags.Count} spinners on the track");
        var shown = tags.Where(t => t.Label.IsActiveAndEnabled).ToList();
        Assert.NotEmpty(shown);
        // At least one tag must be hidden, or the track was not crowded enough to put the overlap
        // rule to the test.
        Assert.Contains(tags, t => t.Label.SceneObject.ActiveInHierarchy && !t.Label.Enabled);
        // Two shown tags are at least a tag's height apart on one axis, or two tags' widths ("x64") on the other.
        for (var i = 0; i < shown.Count; i++)
        for (var j = i + 1; j < shown.Count; j++)
        {
            // For two tags 20 px high, 20 px apart vertically or 36 px horizontally is enough; one
            // of the two will do.
            var d = shown[i].Centre - shown[j].Centre;
            var height = MathF.Max(shown[i].Height, shown[j].Height);
            Assert.True(MathF.Abs(d.Y) >= height || MathF.Abs(d.X) >= 1.8f * height,
                $"tags at {shown[i].Centre} and {shown[j].Centre} ({height:F1} px high) overlap");
        }

        // The pointer on a hidden tag's spinner shows that tag.
        var hidden = tags.First(t => t.Label.SceneObject.ActiveInHierarchy && !t.Label.Enabled).Label;
        for (var i = 0; i < 3; i++)
        {
            // The tag's position is read again for each frame, since its spinner travels on and a
            // fixed pointer would be left behind.
            g.Host.PointerMove(Tags(g).First(t => t.Label == hidden).Centre);
            g.Host.Step();
        }
        Assert.True(hidden.IsActiveAndEnabled);
    }

    [Fact]
    public void ATag_GivesWayToAMoneyLabelOverIt_AndComesBackWhenTheLabelIsGone()
    {
        using var g = new GameHarness(AdPolicy.None, screen: (540, 960));
        g.UntilGameScene();
        g.CompleteTutorials();
        g.TapStartScreen();
        g.Host.RunSeconds(1);
        if (Find<DailyReward>(g).SceneObject.ActiveSelf) Find<DailyReward>(g).BE_Close();
        g.Host.RunSeconds(1);
        // Starts from a tag that is showing; a hidden one could not prove that it gives way.
        var (tag, _, _) = Tags(g).First(t => t.Label.IsActiveAndEnabled);

        // A label held over the tag (spawned there again every frame, as a busy paddle would): the tag steps aside.
        for (var i = 0; i < 5; i++)
        {
            // Spawned at the tag's present position each time, because the tag moves with its
            // spinner between frames.
            MoneySpawner.Instance!.SpawnMoney(tag.Transform.Position, 1);
            g.Host.Step();
        }
        Assert.False(tag.Enabled, "the tag stayed under the money label");

        g.Host.RunSeconds(3);
        // The tag's object may itself be inactive by now, and then its Enabled flag says nothing,
        // so that case passes too.
        Assert.True(tag.Enabled || !tag.SceneObject.ActiveInHierarchy, "the tag did not come back once the label was gone");
    }
}

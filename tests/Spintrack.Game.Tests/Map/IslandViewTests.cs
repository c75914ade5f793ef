/*
 * Plays the whole game up to the island and checks what its camera shows. Both tests start from
 * OnTheIsland and own the game it returns, so each disposes it. The overlap test moves the camera
 * rig directly and compares projected price rectangles, while the drag test works through pointer
 * input and stepped frames, then leaves and reopens the map.
 */
using System.Numerics;
using Spintrack.Game.Map;
using Spintrack.Game.Tests.Scenes;

namespace Spintrack.Game.Tests.Map;

/// <summary>The game's own island as the map camera shows it: the prices laid out, the drags kept over the land.</summary>
public class IslandViewTests
{
    private static (GameHarness Game, MapMode Map) OnTheIsland((int, int) screen)
    {
        var game = new GameHarness(screen: screen);
        game.UntilGameScene();
        game.TapStartScreen();
        game.CompleteTutorials();
        var map = MapMode.Instance!;
        map.BE_EnterMap();
        game.Host.Step();
        return (game, map);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    [InlineData(768, 1024)]
    public void Prices_OfEveryTileAndPropThatCanBeOnSale_NeverOverlap_FromAnyRestingView(int width, int height)
    {
        var (game, map) = OnTheIsland((width, height));
        using var _ = game;
        var slide = map.cameraSlide!;
        // Tiles under a prop never show a price; every other price may show together with any other.
        var tags = map.tiles.Where(t => !t.hasProb).Select(t => (Name: $"tile {Array.IndexOf(map.tiles, t)}", Tag: t._priceTag!))
            .Concat(map.props.Select(p => (Name: $"prop {p._id}", Tag: p._priceTag!))).ToArray();
        // The slide's limits are two-component vectors whose Y is the world Z, so the views are
        // home and the four corners of the allowed range.
        var views = new[] { slide.Home, new(slide.Min.X, 0f, slide.Min.Y), new(slide.Max.X, 0f, slide.Max.Y), new(slide.Min.X, 0f, slide.Max.Y), new(slide.Max.X, 0f, slide.Min.Y) };
        foreach (var view in views)
        {
            // No frame is stepped between this move and the measuring, so the slide cannot shift
            // the rig in between.
            slide.Transform.LocalPosition = view;
            var rects = tags.Select(t => PriceLabelRect.Of(map.mapCamera!, t.Tag.Transform.Position, t.Tag.Text, t.Tag.Size, height)).ToArray();
            for (var i = 0; i < rects.Length; i++)
                for (var j = i + 1; j < rects.Length; j++)
                    Assert.False(rects[i].Overlaps(rects[j]), $"from {view}: {tags[i].Name} \"{tags[i].Tag.Text}\" overlaps {tags[j].Name} \"{tags[j].Tag.Text}\"");
        }
    }

    [Fact]
    public void Drags_SixUpwardDragsKeepTheIslandInView_AndOpeningTheMapAgainCentresIt()
    {
        var (game, map) = OnTheIsland((540, 960));
        using var _ = game;
        var rig = map.cameraSlide!.Transform;
        var home = rig.LocalPosition;
        Assert.Equal(map.cameraSlide.Home, home);
        for (var drag = 0; drag < 6; drag++)
        {
            // Each drag covers 400 pixels, from 700 to 300 in ten moves of 40, one per frame.
            game.Host.PointerDown(new Vector2(270f, 700f));
            game.Host.Step();
            for (var k = 1; k <= 10; k++)
            {
                game.Host.PointerMove(new Vector2(270f, 700f - 40f * k));
                game.Host.Step();
            }
            // The pointer rests before its release at the same point, so the release itself adds
            // no travel.
            game.Host.StepFrames(20);
            game.Host.PointerUp(new Vector2(270f, 300f));
            game.Host.Step();
        }
        // Without this, drags that did nothing would pass the visibility check below.
        Assert.True(Vector3.Distance(home, rig.LocalPosition) > 3f, "the drags did not move the camera");
        var onScreen = map.tiles.Count(t => map.mapCamera!.IsOnScreen(t.Transform.Position));
        // Integer division rounds down: 62 tiles would need 15 in view.
        Assert.True(onScreen >= map.tiles.Length / 4, $"only {onScreen} of {map.tiles.Length} tiles are left in view");

        map.BE_ExitMap();
        game.Host.Step();
        map.BE_EnterMap();
        game.Host.Step();
        Assert.Equal(home, rig.LocalPosition);
    }
}

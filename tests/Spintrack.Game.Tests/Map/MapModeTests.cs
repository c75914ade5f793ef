/*
 * Drives the switch between track and island in the full game, through the buttons or MapMode's
 * own enter and exit calls. The tests check that the island takes over camera, input and HUD while
 * the track goes on earning, that leaving restores the earlier state, and that purchases survive a
 * restart. A frame is stepped after each switch before its effects are read. MapMode.Instance is
 * fetched again after a restart, because the scene is then a new one.
 */
using System.Numerics;
using Spintrack.Game.Map;
using Spintrack.Game.Scenes;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Runtime.Rendering;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Tests.Map;

public class MapModeTests
{
    // The map button is found by its name, as the M key finds it; the back button is the map's own.
    private static Button ButtonNamed(GameHarness g, string name) => name == MapUiBuilder.MapButtonName
        ? g.Engine.Scenes.FindAll<Button>(includeInactive: true).Single(b => b.SceneObject.Name == name)
        : MapMode.Instance!.backButton!;

    private static void Play(GameHarness g)
    {
        g.UntilGameScene();
        g.TapStartScreen();
        g.Host.RunSeconds(2);
    }

    /// <summary>
    /// Projects the tile through the map camera, so the island must already be shown and the tile
    /// in view for the tap to land on it.
    /// </summary>
    private static void TapOnMap(GameHarness g, Tile tile)
    {
        var p = MapMode.Instance!.mapCamera!.WorldToScreenPoint(tile.Transform.Position);
        g.Host.Tap(new Vector2(p.X, p.Y));
    }

    [Fact]
    public void MapButton_ShowsTheIslandWhileTheTrackKeepsEarning()
    {
        using var g = new GameHarness();
        Play(g);
        // Kept from before the switch, so the end of the test can prove that this same camera is
        // the main one again.
        var trackCamera = Camera.MainOf(g.Engine);
        var panel = g.Panel.SceneObject;
        var block = MapMode.Instance!.tiles[0]._renderer!;
        Assert.False(block.IsDrawn);

        ButtonNamed(g, MapUiBuilder.MapButtonName).Click();
        g.Host.Step();

        var map = MapMode.Instance!;
        Assert.True(g.Manager.isMapMode);
        Assert.Same(map.mapCamera, Camera.MainOf(g.Engine));
        Assert.True(block.IsDrawn);
        Assert.False(panel.ActiveInHierarchy);
        Assert.False(ButtonNamed(g, MapUiBuilder.MapButtonName).IsActiveAndEnabled);
        Assert.True(ButtonNamed(g, MapUiBuilder.BackButtonName).IsActiveAndEnabled);
        Assert.True(map.tiles.Length >= 60);
        // The shared tile counter must match the array, with no tile counted twice or left out.
        Assert.Equal(map.tiles.Length, Tile.allTiles);
        // On a new save nothing has been bought, so just the entry tiles are for sale.
        Assert.Equal(map.tiles.Count(t => t._canBeBoughtOnStart), map.tiles.Count(t => t.canBeBought));
        // The shop belongs to the track: hidden, and its key does nothing here.
        Assert.False(g.Engine.Scenes.FindAll<Button>(includeInactive: true).Single(b => b.SceneObject.Name == "Shop Button").IsActiveAndEnabled);
        g.Host.PressKey(Spintrack.Runtime.Input.Key.Q);
        Assert.False(g.Engine.Scenes.FindFirst<Spintrack.Game.Monetisation.ShopUiMovement>(includeInactive: true)!.IsOpen);
        // The track is still running: its spinners pay while the island is shown.
        var before = g.Score.Score;
        g.Host.RunSeconds(20);
        Assert.True(g.Score.Score > before);

        ButtonNamed(g, MapUiBuilder.BackButtonName).Click();
        g.Host.Step();
        Assert.False(g.Manager.isMapMode);
        Assert.Same(trackCamera, Camera.MainOf(g.Engine));
        Assert.False(block.IsDrawn);
        Assert.True(panel.ActiveInHierarchy);
        Assert.True(ButtonNamed(g, MapUiBuilder.MapButtonName).IsActiveAndEnabled);
    }

    [Fact]
    public void BoughtTiles_AndTheirNeighbours_ComeBackAfterARestart()
    {
        using var g = new GameHarness();
        Play(g);
        ButtonNamed(g, MapUiBuilder.MapButtonName).Click();
        g.Host.Step();
        var map = MapMode.Instance!;
        var entry = map.tiles.First(t => t._canBeBoughtOnStart);
        // The gift is exactly the price, on top of whatever the track has already paid, so one
        // purchase is certain to be affordable.
        g.GiveMoney(entry._priceAmount);

        TapOnMap(g, entry);
        // Leaves time for the tile's bounce, since a bought tile counts and opens its neighbours
        // only after landing.
        g.Host.RunSeconds(1.5);
        Assert.True(entry.isActive);
        // Paid (the track has earned a little since).
        Assert.True(g.Score.Score < entry._priceAmount);
        // A neighbour under a prop is not put on sale by the tile beside it, so it is left out of
        // the expected set.
        var opened = entry._neighbours.Where(n => !n.hasProb).Select(n => n._id).ToList();
        Assert.NotEmpty(opened);

        g.Restart();
        g.UntilGameScene();

        var prefs = g.Engine.Preferences;
        Assert.Equal(1, prefs.GetInt("TileActive" + entry._id, 0));
        Assert.All(opened, id => Assert.Equal(1, prefs.GetInt("TileBought" + id, 0)));
        var again = MapMode.Instance!;
        // A tile's id is also its index in the array, which lets the new scene's tiles be matched
        // with the old ones.
        Assert.True(again.tiles[entry._id].isActive);
        Assert.All(opened, id => Assert.True(again.tiles[id].canBeBought));
        // The counter is static, so the reload has to rebuild it from the save rather than add to
        // the last session's count.
        Assert.Equal(1, Tile.unlockedTiles);
    }

    [Fact]
    public void TheBoosts_TheDailyReward_AndTheToast_StepAsideOnTheMap_AndComeBackAsTheyWere()
    {
        using var g = Economy.BoostFixture.Start(Spintrack.Game.Services.AdPolicy.Watch);
        var daily = Economy.BoostFixture.Find<Spintrack.Game.Economy.DailyReward>(g);
        var clicker = Economy.BoostFixture.Find<Spintrack.Game.Economy.AutoClicker>(g);
        var claim = Economy.BoostFixture.ClaimButton(Economy.BoostFixture.Find<Spintrack.Game.Economy.ClaimBar>(g));
        RectTransform RectOf(Component c) => c.SceneObject.GetComponent<RectTransform>()!;
        var dailyClaim = RectOf(Economy.BoostFixture.DailyClaimButton(daily));
        // Proves the button can be reached on the track, so that being out of reach on the map
        // means something.
        Assert.True(HudLayoutTests.Reachable(g, dailyClaim));
        daily.BE_Close();
        // The automatic tapper is running when the player goes to the island.
        clicker.autoClickButton!.Click();
        Economy.BoostFixture.UntilAdOver(g);
        Assert.True(clicker.autoClick);
        // A daily window still open is kept for the way back.
        daily.SceneObject.SetActive(true);
        g.Host.Step();
        Spintrack.Game.Feedback.Toast.Show("hello");
        var toast = g.Engine.Scenes.FindFirst<Spintrack.Game.Feedback.Toast>()!;

        MapMode.Instance!.BE_EnterMap();
        g.Host.Step();
        Assert.All([RectOf(claim), RectOf(clicker.autoClickButton), dailyClaim], r => Assert.False(HudLayoutTests.Reachable(g, r), r.SceneObject.Name));
        Assert.Equal(Vector2.Zero, toast.content!.GetComponent<RectTransform>()!.ScreenRect.Size);
        // Out of sight, the tapper goes on tapping the track.
        Assert.True(clicker.autoClick);
        Assert.True(clicker.timer!.SceneObject.ActiveInHierarchy);

        MapMode.Instance!.BE_ExitMap();
        g.Host.Step();
        // The daily window was open on entering, so it comes back open. It is closed next, before
        // the claim bar is checked.
        Assert.True(HudLayoutTests.Reachable(g, dailyClaim));
        daily.BE_Close();
        g.Host.Step();
        Assert.True(HudLayoutTests.Reachable(g, RectOf(claim)));
        Assert.True(clicker.autoClick);
        // One second beyond the full duration ends the tapper however much of its time had passed
        // on the map.
        g.Host.RunSeconds(clicker.autoClickDuration + 1);
        Assert.False(clicker.autoClick);
        Assert.True(clicker.autoClickButton.Interactable);
    }

    /// <summary>
    /// Counts the frames it is given, so a probe on the island's root shows whether the island is
    /// being run.
    /// </summary>
    private sealed class FrameProbe : Component
    {
        public int frames;

        protected override void OnFrame() => frames++;
    }

    /// <summary>
    /// The search includes inactive objects, but only components that are both enabled and in an
    /// active hierarchy are counted.
    /// </summary>
    private static int Running(SceneObject root) =>
        root.GetComponentsInChildren<Component>(includeInactive: true).Count(c => c.IsActiveAndEnabled);

    [Fact]
    public void Island_RunsNothing_WhileTheStartScreenOrTheTrackIsShown()
    {
        using var g = new GameHarness();
        g.UntilGameScene();
        var island = MapMode.Instance!.SceneObject;
        var probe = island.AddComponent<FrameProbe>();
        g.Host.RunSeconds(1);
        Assert.Equal(0, Running(island));
        g.TapStartScreen();
        g.Host.RunSeconds(2);
        Assert.Equal(0, Running(island));
        Assert.Equal(0, probe.frames);

        MapMode.Instance!.BE_EnterMap();
        g.Host.StepFrames(10);
        // Shows that Running does find the island's components, so the zeros before and after are
        // not empty results.
        Assert.True(Running(island) > 100);
        // One count for each stepped frame: the island runs from the first frame after entering,
        // and none was counted earlier.
        Assert.Equal(10, probe.frames);

        MapMode.Instance!.BE_ExitMap();
        g.Host.RunSeconds(1);
        Assert.Equal(0, Running(island));
        // The total stays at 10 through another second, so leaving stops the island at once.
        Assert.Equal(10, probe.frames);
    }

    [Fact]
    public void Track_EarnsTheSameInAMinute_WithTheIslandShownAsWithItHidden()
    {
        // Each call plays its own game and disposes it before returning, so the two runs never
        // overlap in shared static state such as MapMode.Instance.
        double EarnedInAMinute(bool onTheIsland)
        {
            using var g = new GameHarness();
            Play(g);
            if (onTheIsland) MapMode.Instance!.BE_EnterMap();
            // Stepped in both cases, so the two runs have played the same number of frames when
            // measuring begins.
            g.Host.Step();
            Assert.Equal(onTheIsland, MapMode.Instance!.IsShown);
            var before = g.Score.Score;
            g.Host.RunSeconds(60);
            return g.Score.Score - before;
        }

        var hidden = EarnedInAMinute(false);
        // Two runs that earned nothing would also be equal, so the track must be seen to pay
        // first.
        Assert.True(hidden > 0);
        // The doubles are compared without tolerance: showing the island may not change a single
        // payment.
        Assert.Equal(hidden, EarnedInAMinute(true));
    }
}

/*
 * Checks the HUD as laid out and hit-tested by a headless game: which controls overlap, which ones
 * a click reaches, where the pointer hand shows and what keys do while something is open. Most
 * tests begin with WithBoosts, after which the daily reward window lies on top until BE_Close is
 * called. Controls are found by scene object name through Named, so renaming an object breaks the
 * tests that ask for it. Reachable answers from the UI hit test and AssertApart from screen
 * rectangles.
 */
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Map;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Scenes;
using Spintrack.Game.Services;
using Spintrack.Runtime.Input;
using Spintrack.Runtime.Scene;
using Spintrack.Runtime.UI;
using static Spintrack.Game.Tests.Economy.BoostFixture;

namespace Spintrack.Game.Tests.Scenes;

/// <summary>The track's HUD as a player sees it with everything on offer: where its controls sit and what is on top.</summary>
public class HudLayoutTests
{
    /// <summary>
    /// The tutorials can be marked only once the game scene runs, and the marks live in memory
    /// until saved. The relaunch then starts on Day with the tutorials already behind the player.
    /// </summary>
    private static GameHarness WithBoosts((int, int)? screen = null)
    {
        var g = new GameHarness(AdPolicy.Watch, screen: screen);
        g.UntilGameScene();
        g.CompleteTutorials();
        PlayerData.Save();
        Relaunch(g, Day);
        return g;
    }

    /// <summary>
    /// Finds hidden objects too. It throws when no object has the name and takes the first when
    /// several do.
    /// </summary>
    private static RectTransform Named(GameHarness g, string name) =>
        g.Engine.Scenes.FindAll<RectTransform>(includeInactive: true).First(r => r.SceneObject.Name == name);

    /// <summary>True when a click on the middle of <paramref name="rect"/> reaches it (or one of its children).</summary>
    internal static bool Reachable(GameHarness g, RectTransform rect)
    {
        // Only the middle is tested, so a control covered just at its edge still counts as
        // reachable.
        var hit = g.Engine.GetSystem<UiEventSystem>().HitTest(rect.ScreenRect.Center);
        // The hit may be a label or icon inside the control, so walk up its parents. A click that
        // hits nothing skips the loop and gives false.
        for (Transform? t = hit?.Transform; t is not null; t = t.Parent)
            if (t == rect.Transform) return true;
        return false;
    }

    private static void AssertApart(IReadOnlyList<RectTransform> rects)
    {
        // Starting j after i compares each pair once and never a rectangle with itself.
        for (var i = 0; i < rects.Count; i++)
        for (var j = i + 1; j < rects.Count; j++)
        {
            var a = rects[i].ScreenRect;
            var b = rects[j].ScreenRect;
            // Strict comparisons let neighbours touch: if one ends at x = 100 and the next starts
            // at 100, they do not overlap.
            var overlaps = a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
            Assert.False(overlaps, $"\"{rects[i].SceneObject.Name}\" {a} overlaps \"{rects[j].SceneObject.Name}\" {b}");
        }
    }

    // The view takes the window's portrait shape from 9:21 to 3:4; these are view sizes it takes.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(576, 1024)]
    [InlineData(1080, 2340)]
    [InlineData(768, 1024)]
    [InlineData(450, 1050)]
    public void TrackAndMapControls_DoNotOverlap(int width, int height)
    {
        // The harness resizes the screen before loading a scene, so the layout is built for this
        // size from the start.
        using var g = WithBoosts((width, height));
        // Shown together on the track: none covers another.
        var track = new[] { "Level Badge", "Balance Bar", "Menu Button", "Map Button", "Multiplier Window", "Auto Click Button", "Shop Button" }
            .Select(n => Named(g, n)).Append(g.Panel.rectTransform!).Append(g.Assets.nextLevelButton!.SceneObject.GetComponent<RectTransform>()!).ToList();
        // A hidden control would make the overlap check meaningless, so all must be showing first.
        Assert.All(track, r => Assert.True(r.SceneObject.ActiveInHierarchy, r.SceneObject.Name));
        AssertApart(track);

        MapMode.Instance!.BE_EnterMap();
        g.Host.Step();
        // Progress and Hint are looked up under the map's own root, because such common names
        // could match other objects in the scene.
        var mapUi = Named(g, "Map UI").Transform;
        var map = new[] { Named(g, "Level Badge"), Named(g, "Balance Bar"), Named(g, "Save Problem") }
            .Concat(new[] { MapUiBuilder.BackButtonName, "Progress", "Hint" }.Select(n => mapUi.Find(n)!.SceneObject.GetComponent<RectTransform>()!)).ToList();
        AssertApart(map);
    }

    [Fact]
    public void PointerHand_ShowsOverTheTrackOnly_NeverOverAButtonOrTheDailyWindow()
    {
        using var g = WithBoosts();
        var hand = g.Engine.Scenes.FindFirst<Spintrack.Game.Track.HandClick>(includeInactive: true)!.hand!.SceneObject.GetComponent<Image>()!;
        // Moves the pointer to the middle of the control and gives the hand two frames to follow
        // before reading its state.
        bool ShownAt(RectTransform over)
        {
            g.Host.PointerMove(over.ScreenRect.Center);
            g.Host.StepFrames(2);
            return hand.IsActiveAndEnabled;
        }
        // The daily reward window is open over everything on a new day.
        Assert.True(Find<DailyReward>(g).SceneObject.ActiveSelf);
        // The same spot gives true below once the window is closed, so it is the window that hides
        // the hand here.
        Assert.False(ShownAt(Named(g, "Track Area")));
        Find<DailyReward>(g).BE_Close();
        g.Host.RunSeconds(1);
        Assert.True(ShownAt(Named(g, "Track Area")));
        // A label inside the button: being over a child has to count as being over the button.
        var incomePrice = g.Panel.incomeButton!.Transform.Find("Price")!.SceneObject.GetComponent<RectTransform>()!;
        Assert.False(ShownAt(incomePrice));
        Assert.False(ShownAt(Named(g, "Menu Button")));
        Assert.True(ShownAt(Named(g, "Track Area")));
    }

    [Fact]
    public void LastLevel_ThePanelsThreeButtonsShareTheWholeRow_WithNoEmptySlot()
    {
        using var g = new GameHarness();
        g.UntilGameScene();
        static UiRect Rect(Button? b) => b!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // Measured while the next-level button still exists, to keep the full width of the row for
        // comparison after it has gone.
        var row = (Left: Rect(g.Panel.spinnerButton).Min.X, Right: g.Panel.rectTransform!.Transform.Find("Next Level Button")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Max.X);
        while (GameStateManager.currentLevel < g.Manager.levels.Length) g.BuyNextLevel();
        g.Host.Step();

        var buttons = new[] { g.Panel.spinnerButton, g.Panel.mergeButton, g.Panel.incomeButton }.Select(Rect).ToArray();
        Assert.False(g.Panel.rectTransform!.Transform.Find("Next Level Button")!.SceneObject.ActiveSelf);
        // Equal to one decimal place, which leaves room for rounding in the layout.
        Assert.Equal(row.Left, buttons[0].Min.X, 1);
        Assert.Equal(row.Right, buttons[2].Max.X, 1);
        for (var i = 1; i < buttons.Length; i++)
            Assert.True(buttons[i].Min.X > buttons[i - 1].Max.X, "the panel's buttons overlap");
    }

    [Fact]
    public void StartScreen_KeepsTheBoostsAndTheDailyRewardBack_UntilTheLevelStarts()
    {
        using var g = WithBoosts();
        g.Restart();
        // Restart creates a new engine, so the clock must be set after it, and before the game
        // scene loads, for that scene to begin on the next day.
        g.Engine.Clock = new Spintrack.Runtime.Time.ManualClock(Day.AddDays(1));
        g.UntilGameScene();
        g.Host.RunSeconds(1);
        var claim = ClaimButton(Find<ClaimBar>(g)).SceneObject.GetComponent<RectTransform>()!;
        var auto = Find<AutoClicker>(g).autoClickButton!.SceneObject.GetComponent<RectTransform>()!;
        var dailyClaim = DailyClaimButton(Find<DailyReward>(g)).SceneObject.GetComponent<RectTransform>()!;
        Assert.True(GameStateManager.GetIsGameEnded());
        // The window is active although its button cannot be reached, so checking active state
        // alone would not show that it is held back.
        Assert.True(Find<DailyReward>(g).SceneObject.ActiveSelf);
        Assert.All([claim, auto, dailyClaim], r => Assert.False(Reachable(g, r), r.SceneObject.Name));

        g.TapStartScreen();
        g.Host.Step();
        Assert.True(Reachable(g, dailyClaim));
        // The daily window covers the other two controls, so they can be reached only after it
        // closes.
        Find<DailyReward>(g).BE_Close();
        g.Host.Step();
        Assert.True(Reachable(g, claim));
        Assert.True(Reachable(g, auto));
    }

    [Fact]
    public void PauseMenu_AndThePausedCover_AreAboveEveryBoostAndPraiseWord()
    {
        using var g = WithBoosts();
        Find<DailyReward>(g).BE_Close();
        Named(g, "Menu Button").SceneObject.GetComponent<Button>()!.Click();
        g.Host.StepFrames(3);
        // The menu button pauses as Escape does; the menu has one RESUME and no PAUSE of its own.
        Assert.True(PauseMenu.IsPaused);
        Assert.Null(g.Engine.Scenes.FindAll<Button>(includeInactive: true).FirstOrDefault(b => b.SceneObject.Name == "Pause Button"));
        foreach (var name in new[] { "Resume Button", "Sound Button", "Settings Button", "Stats Button", "Quit Button" })
            Assert.True(Reachable(g, Named(g, name)), name + " is covered");

        // Drawn over the praise words, the tap hints and the tutorial overlay, under the hand and the shop.
        int Order(string name) => Named(g, name).Transform.SiblingIndex;
        // Sibling indices can be compared only between children of one parent, so this has to hold
        // before the order checks mean anything.
        Assert.Same(Named(g, "Daily Reward").Transform.Parent, Named(g, "Praise Word").Transform.Parent);
        Assert.All(["Praise Word", "Finger Hint", "Tap Markers", "In Game UI"], below => Assert.True(Order(below) < Order("Daily Reward"), below));
        Assert.True(Order("Daily Reward") < Order("Paused Cover") && Order("Paused Cover") < Order("Pause Menu"));
        Assert.True(Order("Pause Menu") < Order("Hand Layer") && Order("Hand Layer") < Order("Shop"));

        var claim = ClaimButton(Find<ClaimBar>(g)).SceneObject.GetComponent<RectTransform>()!;
        Assert.False(Reachable(g, claim));
        Assert.False(Reachable(g, Find<AutoClicker>(g).autoClickButton!.SceneObject.GetComponent<RectTransform>()!));
    }

    [Fact]
    public void Keys_DoNotPlayThroughTheShop()
    {
        using var g = WithBoosts();
        Find<DailyReward>(g).BE_Close();
        // Enough money for an upgrade, so that a level left unchanged is due to the shop and not
        // to the price.
        g.GiveMoney(1e12);
        var spinner = GameStateManager.instance!.currentLevelValues.spinnerLevel;
        Find<ShopUiMovement>(g).Open();
        g.Host.RunSeconds(2.5);

        g.Host.PressKey(Key.Alpha1);
        g.Host.PressKey(Key.M);
        g.Host.StepFrames(3);
        Assert.Equal(spinner, GameStateManager.instance!.currentLevelValues.spinnerLevel);
        Assert.False(g.Manager.isMapMode);
        // The map cannot be entered from behind the open shop either.
        MapMode.Instance!.BE_EnterMap();
        Assert.False(g.Manager.isMapMode);

        Find<ShopUiMovement>(g).Close();
        g.Host.RunSeconds(2);
        g.Host.PressKey(Key.Alpha1);
        g.Host.StepFrames(3);
        // The same key buys once the shop is closed, which proves that it works and that the open
        // shop was what stopped it.
        Assert.True(GameStateManager.instance!.currentLevelValues.spinnerLevel > spinner);
    }

    /// <summary>
    /// Each Escape undoes one layer: the first closes the shop, the second leaves the map, and only
    /// the third, with nothing left open, pauses.
    /// </summary>
    [Fact]
    public void Escape_BacksOutOfTheShopAndTheMap_BeforeItPauses()
    {
        using var g = WithBoosts();
        Find<DailyReward>(g).BE_Close();
        var shop = Find<ShopUiMovement>(g);
        shop.Open();
        g.Host.RunSeconds(2.5);
        g.Host.PressKey(Key.Escape);
        // Leaves time for the closing animation before the shop's state is read.
        g.Host.RunSeconds(2);
        Assert.False(shop.IsOpen);
        Assert.False(PauseMenu.IsPaused);

        g.Host.PressKey(Key.M);
        g.Host.Step();
        Assert.True(g.Manager.isMapMode);
        g.Host.PressKey(Key.Escape);
        g.Host.Step();
        Assert.False(g.Manager.isMapMode);
        Assert.False(PauseMenu.IsPaused);

        g.Host.PressKey(Key.Escape);
        g.Host.Step();
        Assert.True(PauseMenu.IsPaused);
    }
}

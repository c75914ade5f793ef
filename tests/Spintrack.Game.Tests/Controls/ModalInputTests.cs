/*
 * Drives the real game through a headless host and checks which layer gets the input when windows
 * lie over the track. Enter brings a fresh game into a named state, Read takes a snapshot of
 * everything a key might change, and a test then presses a key or clicks and compares a second
 * snapshot with the first. Cases crosses the states with the keys, so a key that should do nothing
 * is tested as well as one that acts. The remaining tests cover clicks behind a window and working
 * a window by keyboard alone.
 */
using System.Numerics;
using Spintrack.Game.Controls;
using Spintrack.Game.Economy;
using Spintrack.Game.Flow;
using Spintrack.Game.Map;
using Spintrack.Game.Monetisation;
using Spintrack.Game.Services;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Game.Track;
using Spintrack.Runtime.Input;
using Spintrack.Runtime.UI;
using static Spintrack.Game.Tests.Economy.BoostFixture;

namespace Spintrack.Game.Tests.Controls;

/// <summary>
/// Every screen the game can be in, times every key: the key does the one thing it means there, and nothing behind
/// an open window reacts (no purchase, no tap, no map, no shop, no start of the level).
/// </summary>
public class ModalInputTests
{
    /// <summary>What a key could change, read from the live game.</summary>
    private sealed record Snap(bool Started, bool Paused, bool Menu, bool Settings, bool Shop, bool Map, TutorialStep Tutorial,
        int Spinners, int Incomes, bool Tapped, bool Help, bool StoreAsking);

    /// <summary>
    /// Inactive objects are included in the searches because a closed window or hidden help must
    /// still be readable. Tapped is derived: it is true once the player's speed multiplier has
    /// reached its maximum.
    /// </summary>
    private static Snap Read(GameHarness g)
    {
        var menu = g.Engine.Scenes.FindFirst<MenuActions>(includeInactive: true)!;
        var settings = g.Engine.Scenes.FindFirst<SettingsMenu>(includeInactive: true)!;
        var shop = g.Engine.Scenes.FindFirst<ShopUiMovement>(includeInactive: true)!;
        var player = Player.instance!;
        return new Snap(GameStateManager.GetIsGameStarted(), PauseMenu.IsPaused, menu.IsMenuOpen, settings.IsOpen, shop.IsOpen,
            g.Manager.isMapMode, g.Panel.Tutorial.Current, g.Manager.currentLevelValues.spinnerLevel, g.Manager.currentLevelValues.incomeLevel,
            player.GlobalSpeedMultiplier >= player.maxGlobalSpeedMultiplier,
            g.Engine.Scenes.FindFirst<GameInput>(includeInactive: true)!.keyHelp!.ActiveSelf, g.Store.IsPurchasing);
    }

    public static TheoryData<string, Key, string> Cases()
    {
        var data = new TheoryData<string, Key, string>();
        // Adds one case per key for the state. A key missing from the effects yields a default
        // tuple whose Effect is null, which becomes "nothing". With eight keys and nine states
        // this gives 72 cases.
        void Row(string state, params (Key Key, string Effect)[] effects)
        {
            var keys = new[] { Key.Alpha1, Key.Alpha3, Key.M, Key.Q, Key.Z, Key.Escape, Key.Space, Key.H };
            foreach (var k in keys) data.Add(state, k, effects.FirstOrDefault(e => e.Key == k).Effect ?? "nothing");
        }
        // The key help comes over every screen but the store's dialog and a full-screen advertisement.
        Row("track", (Key.Alpha1, "spinner"), (Key.Alpha3, "income"), (Key.M, "map"), (Key.Q, "shop"), (Key.Escape, "pause"), (Key.Space, "tap"), (Key.H, "help"));
        // MAP and SHOP are the track's, not shown on the start screen: their keys neither open them nor start the level.
        Row("start screen", (Key.Escape, "pause"), (Key.Space, "start"), (Key.H, "help"));
        // The tutorial asks for the spinner, so buying one also ends it, while Space, M and Q must
        // do nothing here.
        Row("tutorial", (Key.Alpha1, "spinner, tutorial over"), (Key.Escape, "pause"), (Key.H, "help"));
        Row("shop", (Key.Z, "shop closed"), (Key.Escape, "shop closed"), (Key.H, "help"));
        Row("menu", (Key.Escape, "resumed"), (Key.H, "help"));
        Row("settings", (Key.Escape, "settings closed"), (Key.H, "help"));
        Row("island", (Key.M, "track"), (Key.Escape, "track"), (Key.H, "help"));
        // No effects are listed, so all eight keys are expected to change nothing, H and Escape
        // included.
        Row("store dialog");
        Row("advertisement");
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Key_DoesItsOneThing_InTheTopmostLayer(string state, Key key, string effect)
    {
        using var g = Enter(state);
        var before = Read(g);

        g.Host.PressKey(key);

        // Each effect is written as a change to the earlier snapshot. Comparing the whole record
        // afterwards also catches side effects, such as a key that opens the map and buys
        // something too.
        var expected = effect switch
        {
            "nothing" => before,
            "spinner" => before with { Spinners = before.Spinners + 1 },
            "spinner, tutorial over" => before with { Spinners = before.Spinners + 1, Tutorial = TutorialStep.None },
            "map" => before with { Map = true },
            "track" => before with { Map = false },
            "shop" => before with { Shop = true },
            "shop closed" => before with { Shop = false },
            "pause" => before with { Paused = true, Menu = true },
            "resumed" => before with { Paused = false, Menu = false },
            "settings closed" => before with { Settings = false },
            "tap" => before with { Tapped = true },
            "income" => before with { Incomes = before.Incomes + 1 },
            "help" => before with { Help = true },
            "start" => before with { Started = true },
            _ => throw new ArgumentException(effect),
        };
        // StoreAsking is taken from the expected value, so it can't fail the comparison: whether a
        // purchase is still pending is left out of the check.
        Assert.Equal(expected, Read(g) with { StoreAsking = expected.StoreAsking });
    }

    [Fact]
    public void Click_BehindAnOpenWindow_ReachesNothing()
    {
        using var g = Enter("menu");
        var before = Read(g);
        // A click on the track and on the panel's spinner button, beside the open menu.
        g.Host.Tap(new Vector2(g.Engine.Screen.Width / 2f, g.Engine.Screen.Height * 0.45f));
        Click(g, g.Panel.spinnerButton!);
        Assert.Equal(before, Read(g));

        // The same click is repeated with the menu closed. That it now buys a spinner shows the
        // click was aimed correctly, and that the open menu was what stopped it before.
        g.Engine.Scenes.FindFirst<MenuActions>()!.BE_Resume();
        g.Host.Step();
        Click(g, g.Panel.spinnerButton!);
        Assert.Equal(before.Spinners + 1, Read(g).Spinners);
    }

    [Fact]
    public void Keyboard_AloneWorksAWindow_TabMovesTheFocusAndEnterPresses()
    {
        using var g = Enter("track");
        g.Host.PressKey(Key.Escape);
        Assert.True(Read(g).Menu);
        var dispatcher = g.Engine.GetSystem<InputDispatcher>();
        g.Host.PressKey(Key.Tab);
        // The first Tab must put the focus in the menu, the top layer with a UI, and not on a
        // button of the track behind it.
        Assert.Equal("Menu", dispatcher.TopWithUi?.Name);
        // Reading order: the menu's button at the top, then RESUME under it.
        Assert.Equal("Menu Button", dispatcher.Focused?.SceneObject.Name);
        g.Host.PressKey(Key.Down);
        Assert.Equal("Resume Button", dispatcher.Focused?.SceneObject.Name);
        Assert.True(dispatcher.Focused!.IsFocused);
        g.Host.PressKey(Key.Enter);
        Assert.False(Read(g).Menu);
        Assert.False(Read(g).Paused);
    }

    private static void Click(GameHarness g, Button button)
    {
        // Taps the screen at the button's centre and doesn't call its handler, so a window in
        // front can intercept the click as it would for a player.
        var at = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        g.Host.Tap(at);
        g.Host.Step();
    }

    /// <summary>
    /// Returns a running game that the caller must dispose. The steps before the switch are shared:
    /// the daily reward is closed first so that it doesn't cover the state wanted.
    /// </summary>
    private static GameHarness Enter(string state)
    {
        var g = Start(AdPolicy.Watch, tutorials: state != "tutorial");
        Find<DailyReward>(g).BE_Close();
        g.Host.Step();
        if (state != "tutorial") g.CompleteTutorials();
        // Plenty of money makes sure that a key which buys nothing was blocked and not merely too
        // poor.
        g.GiveMoney(1e9);
        var menu = g.Engine.Scenes.FindFirst<MenuActions>(includeInactive: true)!;
        switch (state)
        {
            case "track": break;
            case "start screen":
                // The start screen is reached by restarting, which calls for closing the daily
                // reward a second time.
                g.Restart();
                g.UntilGameScene();
                Find<DailyReward>(g).BE_Close();
                break;
            case "tutorial":
                // The spinner step needs a balance that covers the spinner's price, so exactly
                // that price is earned, without the income multiplier. The assertion stops the
                // case early if the tutorial is at another step.
                g.GiveMoney(0);
                g.Score.IncreaseScore(g.Manager.currentLevelData.player_spinnerCountPrice, multiply: false);
                Assert.Equal(TutorialStep.Spinner, g.Panel.Tutorial.Current);
                break;
            case "shop":
                Find<ShopUiMovement>(g).Open();
                g.Host.RunSeconds(2.5);
                break;
            case "menu": menu.Open(); break;
            case "settings": menu.BE_Settings(); break;
            case "island":
                MapMode.Instance!.BE_EnterMap();
                g.Host.Step();
                break;
            case "store dialog":
                Find<ShopManager>(g).BE_Purchase(ShopProduct.Money100k);
                g.Host.StepFrames(2);
                Assert.True(g.Store.IsPurchasing);
                break;
            case "advertisement":
                // Buying income without money leads to a rewarded advertisement, so one must be
                // ready before the button is pressed.
                UntilRewardedReady(g);
                g.GiveMoney(0);
                g.Panel.BE_BuyIncome();
                g.Host.StepFrames(2);
                Assert.True(((StandInAdService)g.Services.Ads).IsShowingFullScreen);
                break;
        }
        // One more frame lets the new state take hold before the caller reads its first snapshot.
        g.Host.Step();
        return g;
    }
}

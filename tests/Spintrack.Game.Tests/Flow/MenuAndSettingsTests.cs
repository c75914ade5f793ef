/*
 * Drives the pause menu, the settings window, the map and the HUD buttons of a running game
 * through keys and button calls, and checks what they change on the screen, in the preferences and
 * in the files on disk. The game tests begin with Started, which leaves the start screen behind
 * and keeps other windows out of the way, and pick their components with Find. Tests that restart
 * the game or reset the progress wait for the scene to load again before they look at the outcome.
 */
using System.Numerics;
using Spintrack.Game.Economy;
using Spintrack.Game.Feedback;
using Spintrack.Game.Flow;
using Spintrack.Game.Map;
using Spintrack.Game.Services;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Runtime.Audio;
using Spintrack.Runtime.Input;
using Spintrack.Runtime.UI;

namespace Spintrack.Game.Tests.Flow;

public sealed class MenuAndSettingsTests
{
    /// <summary>
    /// Gives a game past its start screen. The size is fixed at 540 by 960 so that screen points
    /// written into a test, such as (270, 500), mean the same place in each run. The caller
    /// disposes of the harness.
    /// </summary>
    private static GameHarness Started(AdPolicy policy = AdPolicy.None)
    {
        var game = new GameHarness(policy, screen: (540, 960));
        game.UntilGameScene();
        game.TapStartScreen();
        // Today's daily reward already spent, so no window comes out over the HUD with the boosts.
        GameStateManager.playerData.today = game.Engine.Clock.Now.Date;
        game.CompleteTutorials();
        return game;
    }

    /// <summary>
    /// Gives null in spite of its type when the scene has no such component, which then shows as a
    /// null reference at the first use.
    /// </summary>
    private static T Find<T>(GameHarness game) where T : class => game.Engine.Scenes.FindFirst<T>()!;

    [Fact]
    public void Escape_OpensTheMenuPausedUnderADimCover_AndEscapeAgainPlaysOn()
    {
        using var game = Started();
        var menu = Find<PauseMenu>(game);
        var cover = Find<PausedOverlay>(game);
        game.Host.PressKey(Key.Escape);
        Assert.True(menu.isActive);
        Assert.True(PauseMenu.IsPaused);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.True(cover.content!.ActiveSelf);
        // The cover takes presses meant for the track; the menu's buttons stay on top of it.
        var ui = game.Engine.GetSystem<UiEventSystem>();
        // The array holds just the one hit, so this asks whether the cover's own image is what a
        // press at half the screen's width reaches.
        Assert.Contains(cover.content.Transform.SceneObject.GetComponent<Image>(), new Graphic?[] { ui.HitTest(new Vector2(270, 500)) });

        game.Host.PressKey(Key.Escape);
        Assert.False(menu.isActive);
        Assert.False(PauseMenu.IsPaused);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.False(cover.content.ActiveSelf);
    }

    [Fact]
    public void NumberKeys_PressThePanelButtons_AndHelpAndMapKeysDoWhatTheySay()
    {
        using var game = Started();
        var before = game.Manager.currentLevelValues.spinnerLevel;
        // Given once for both presses, so it has to cover the spinner and the income upgrade
        // together.
        game.GiveMoney(1e6);
        game.Host.PressKey(Key.Alpha1);
        Assert.Equal(before + 1, game.Manager.currentLevelValues.spinnerLevel);
        var income = game.Manager.currentLevelValues.incomeLevel;
        game.Host.PressKey(Key.Alpha3);
        Assert.Equal(income + 1, game.Manager.currentLevelValues.incomeLevel);

        // M presses the HUD's "Map Button": the island shows. There M presses the map's back button instead.
        game.Host.PressKey(Key.M);
        Assert.True(game.Manager.isMapMode);
        game.Host.PressKey(Key.M);
        Assert.False(game.Manager.isMapMode);

        var help = Find<Spintrack.Game.Controls.GameInput>(game).keyHelp!;
        game.Host.PressKey(Key.H);
        Assert.True(help.ActiveSelf);
        // Keys do not play through the help.
        game.Host.PressKey(Key.Alpha1);
        // A press that got through the help would have made this before + 2.
        Assert.Equal(before + 1, game.Manager.currentLevelValues.spinnerLevel);
        game.Host.PressKey(Key.Escape);
        Assert.False(help.ActiveSelf);
        // Slash opens the same help as H. The help has to be closed first, or finding it open
        // would prove nothing.
        game.Host.PressKey(Key.Slash);
        Assert.True(help.ActiveSelf);
    }

    [Fact]
    public void Settings_AreSavedInThePreferences_AppliedAtOnce_AndAgainOnTheNextRun()
    {
        using var game = Started();
        var settings = Find<SettingsMenu>(game);
        Find<MenuActions>(game).BE_Settings();
        Assert.True(settings.IsOpen);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        // The two presses together must end at 80 %, which is checked in the text, as 0.8 in the
        // master volume and again after the restart.
        settings.BE_VolumeDown();
        settings.BE_VolumeDown();
        settings.BE_ToggleShake();
        // Full screen is switched by key and not by its toggle, so the open window has to follow a
        // change made elsewhere.
        game.Host.PressKey(Key.F11);
        Assert.Equal("80 %", settings.volumeText!.Text);
        Assert.Equal("OFF", settings.shakeText!.Text);
        // ON and OFF read at a glance: the toggle's face is grey when off, green when on.
        Assert.Equal(SettingsMenu.OffColor, settings.shakeText.Transform.Parent!.SceneObject.GetComponent<Image>()!.Color);
        Assert.Equal(SettingsMenu.OnColor, settings.fullscreenText!.Transform.Parent!.SceneObject.GetComponent<Image>()!.Color);
        // The 4 is the number of decimals compared, which leaves room for float rounding.
        Assert.Equal(0.8f, game.Engine.GetSystem<AudioSystem>().Master.Volume, 4);
        Assert.True(game.Engine.Screen.Fullscreen);

        // Camera shake off: the failed next-level press vibrates without shaking the camera.
        var shake = VibrationsManager.Instance!.cameraShake!;
        // Counting the plays before and after shows that no shake began, without having to watch
        // the camera move.
        var shakes = shake.PlayCount;
        VibrationsManager.Instance.PlayVibration(FeedbackNames.Failed, true);
        Assert.Equal(shakes, shake.PlayCount);
        game.Host.PressKey(Key.Escape);
        Assert.False(settings.IsOpen);
        Assert.Equal(1f, game.Engine.Time.TimeScale);

        game.Restart();
        game.UntilGameScene();
        // Volume and full screen are read from the systems they act on, which shows that the new
        // run applied them and did not merely keep them; the shake is read from its preference.
        Assert.Equal(0.8f, game.Engine.GetSystem<AudioSystem>().Master.Volume, 4);
        Assert.True(game.Engine.Screen.Fullscreen);
        Assert.False(SettingsPreferences.CameraShake(game.Engine));
    }

    [Fact]
    public void ExportSave_WritesTheLatestProgressBesideTheDataFolder_AndShowsWhereInTheStatusLine()
    {
        using var game = Started();
        game.BuyNextLevel();
        // A new level waits behind the start screen again, so it is tapped away before the
        // settings are opened.
        game.TapStartScreen();
        var settings = Find<SettingsMenu>(game);
        settings.BE_Open();

        settings.BE_ExportSave();

        var status = settings.statusText!.Text;
        Assert.StartsWith("Exported to ", status);
        // The path is known only from the status line: it is what follows the prefix.
        var path = status["Exported to ".Length..];
        try
        {
            Assert.Equal(Path.GetDirectoryName(game.DataFolder), Path.GetDirectoryName(path));
            var parts = Spintrack.Game.Flow.Transfer.ExportFile.Read(File.ReadAllBytes(path));
            // Single throws unless exactly one part has this name. In the save read from it,
            // last_save is the index of the entry that counts.
            var save = Spintrack.Game.Flow.Save.SaveFileReader.Read(parts.Single(p => p.Name == "player_save.data").Bytes);
            // The level bought a moment ago is in it, though nothing was written to the disk for the export by hand.
            Assert.Equal(GameStateManager.currentLevel, save.saved_games[save.last_save].currentLevel);
            // Rules out two sides that agree only because neither ever left level 1.
            Assert.True(GameStateManager.currentLevel >= 2);
            Assert.Contains(parts, p => p.Name == "preferences.txt");
        }
        finally
        {
            // The export lies beside the data folder and not in it, so it is deleted here, also
            // when an assertion above fails.
            File.Delete(path);
        }
    }

    [Fact]
    public void ResetProgress_KeepsTheOldSaveAsABackup_AndStartsAgainAtLevelOne()
    {
        using var game = Started();
        game.BuyNextLevel();
        game.TapStartScreen();
        game.GiveMoney(5000);
        // Writes the 5000 out first, so that the bytes read next are those the reset finds and has
        // to keep.
        ScoreLogic.SaveCoinsGathered();
        var old = File.ReadAllBytes(game.SavePath);
        var settings = Find<SettingsMenu>(game);
        settings.BE_Open();
        settings.BE_ResetProgress();
        // The first press only asks; the reset itself waits for BE_ConfirmReset.
        Assert.True(settings.IsConfirming);
        settings.BE_ConfirmReset();
        game.UntilReloaded();

        var backup = Assert.Single(Directory.GetFiles(game.DataFolder, "player_save.data.backup-*"));
        Assert.Equal(old, File.ReadAllBytes(backup));
        Assert.Equal(1, GameStateManager.currentLevel);
        Assert.Equal(0, game.Score.Score);
        // The live values could be right while the file still held the old game, so the save is
        // read back as well.
        var saved = game.SavedPlayer();
        Assert.Equal(1, saved.currentLevel);
        Assert.Equal(0, saved.score);
        Assert.False(saved.completedSpinnerTutorial);
    }

    [Fact]
    public void ResetProgress_StartsTheIslandAgainToo_KeepingSettingsPurchasesAndABackupOfBoth()
    {
        using var game = Started();
        // An island partly bought in an earlier run, advertisements removed and the volume turned down.
        var prefs = game.Engine.Preferences;
        // Written straight into the preferences instead of being played; the restart below lets
        // the scene's tiles take them up.
        foreach (var key in new[] { "TileActive0", "TileActive1", "TileBought2", "Prob0", GameStateManager.NoAdsKey }) prefs.SetInt(key, 1);
        SettingsPreferences.SetVolume(game.Engine, 40);
        game.Restart();
        game.UntilGameScene();
        Assert.NotEqual(0, IslandProgress.ActiveTiles(MapMode.Instance!));
        // Time played joins every step: the preferences are read as the reset's own flush leaves them.
        Assert.True(game.Engine.FlushAll());
        var oldPrefs = File.ReadAllBytes(Path.Combine(game.DataFolder, Spintrack.Runtime.Storage.Preferences.FileName));
        // The default of -1 marks an absent key, so the comparison after the reset would also
        // notice a counter newly written as 0.
        var merges = prefs.GetInt(UpgradesUI.MergeLevelKey, -1);

        var settings = Find<SettingsMenu>(game);
        settings.BE_Open();
        settings.BE_ResetProgress();
        settings.BE_ConfirmReset();
        game.UntilReloaded();

        // The island as a new game has it: nothing active, only the entry tiles on offer.
        game.Host.RunSeconds(1);
        var map = MapMode.Instance!;
        Assert.Equal(0, IslandProgress.ActiveTiles(map));
        Assert.Equal(0, IslandProgress.BoughtProps(map));
        Assert.All(map.tiles, t => Assert.Equal(t._canBeBoughtOnStart, t.canBeBought));
        prefs = game.Engine.Preferences;
        Assert.All(new[] { "TileActive0", "TileActive1", "Prob0" }, k => Assert.False(prefs.HasKey(k), k));
        // Tile 2 cannot simply be expected to lose its key: a tile on offer from the start has it
        // written again by the new game. The key must therefore be there exactly when the tile is
        // such an entry tile.
        Assert.Equal(map.tiles[2]._canBeBoughtOnStart, prefs.HasKey("TileBought2"));
        Assert.Equal(1, prefs.GetInt(GameStateManager.NoAdsKey));
        Assert.Equal(40, SettingsPreferences.Volume(game.Engine));
        Assert.Equal(merges, prefs.GetInt(UpgradesUI.MergeLevelKey, -1));
        // The preferences as they were sit beside the save's backup, under the same time stamp.
        var save = Assert.Single(Directory.GetFiles(game.DataFolder, "player_save.data.backup-*"));
        var kept = Assert.Single(Directory.GetFiles(game.DataFolder, "preferences.txt.backup-*"));
        // Cuts both paths down to their ending: "player_save.data.backup-X" and
        // "preferences.txt.backup-X" each leave ".backup-X".
        Assert.Equal(save[save.LastIndexOf(".backup-", StringComparison.Ordinal)..], kept[kept.LastIndexOf(".backup-", StringComparison.Ordinal)..]);
        Assert.Equal(oldPrefs, File.ReadAllBytes(kept));
    }

    /// <summary>
    /// A progress key is a known prefix followed by digits and nothing else. "Prob" and
    /// "TileActive" lack the number, "Probe1" has a letter before it and "TileActive1x" one after
    /// it. The last two cases are a purchase and a setting, which a reset has to keep.
    /// </summary>
    [Theory]
    [InlineData("TileActive0", true)]
    [InlineData("TileBought63", true)]
    [InlineData("Prob7", true)]
    [InlineData("Prob", false)]
    [InlineData("TileActive", false)]
    [InlineData("Probe1", false)]
    [InlineData("TileActive1x", false)]
    [InlineData("NoAds", false)]
    [InlineData("MasterVolume", false)]
    public void IslandProgressKeys_AreTheTileAndPropKeysOnly(string key, bool island)
    {
        Assert.Equal(island, IslandProgress.IsProgressKey(key));
    }

    [Fact]
    public void Quit_SavesTheBalanceAndEndsTheRun()
    {
        using var game = Started();
        game.GiveMoney(777);
        Find<MenuActions>(game).BE_Quit();
        Assert.True(game.Engine.QuitRequested);
        // No frame is stepped after the button, so BE_Quit itself must have written the balance.
        Assert.Equal(777, game.SavedPlayer().score);
    }

    [Fact]
    public void AnAdvertisementPressWithNothingToShow_SaysSo()
    {
        using var game = Started(AdPolicy.NoFill);
        game.Host.RunSeconds(1);
        // With no money to pay and no advertisement to watch, the message is all the press can
        // lead to.
        game.GiveMoney(0);
        game.Panel.spinnerButton!.Click();
        Assert.Equal(Toast.NoAdvertisement, Toast.Instance!.Showing);
        // The extra 0.2 seconds carry the run safely past the end of the message's time.
        game.Host.RunSeconds(Toast.Seconds + 0.2);
        Assert.Null(Toast.Instance.Showing);
    }

    [Fact]
    public void NextLevel_LooksAffordableOnlyWithTheMoney_AndShakesWhenPressedWithout()
    {
        using var game = Started();
        var look = game.Panel.nextLevelLook!;
        var rect = look.GetComponent<RectTransform>()!;
        var rest = rect.AnchoredPosition;
        game.GiveMoney(0);
        // The look is brought up to date while the game steps, so a step has to follow each change
        // of the balance.
        game.Host.Step();
        Assert.False(look.Affordable);
        Assert.Equal(look.shortColor, look.image!.Color);

        look.GetComponent<Button>()!.Click();
        var moved = 0f;
        // Keeps the largest sideways distance seen, since at any single step the button may just
        // be passing its resting place. The 30 steps must also outlast the shake, because the next
        // check wants the button exactly back at rest.
        for (var i = 0; i < 30; i++)
        {
            game.Host.Step();
            moved = MathF.Max(moved, MathF.Abs(rect.AnchoredPosition.X - rest.X));
        }
        Assert.True(moved > 5f, $"the button moved only {moved}");
        Assert.Equal(rest, rect.AnchoredPosition);
        Assert.Equal(1, GameStateManager.currentLevel);

        // Exactly the price and no more: the lowest balance at which the button has to look
        // affordable.
        game.GiveMoney(game.Manager.currentLevelValues.nextLevelPrice);
        game.Host.Step();
        Assert.True(look.Affordable);
        Assert.Equal(look.affordableColor, look.image.Color);
    }
}

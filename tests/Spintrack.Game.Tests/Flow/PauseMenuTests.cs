/*
 * Presses the pause and sound buttons and checks that three things change as expected: the flags
 * of PauseMenu, the engine's time scale and the mute flag of the scene's audio sources. Pause and
 * the sound toggle both act on the same sources, so the order of the presses decides what is
 * heard. Sources looks the audio sources up afresh for each check.
 */
using Spintrack.Game.Flow;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Runtime.Audio;

namespace Spintrack.Game.Tests.Flow;

/// <summary>The pause and sound buttons of the real game scene.</summary>
public class PauseMenuTests
{
    [Fact]
    public void Pause_PressedTwice_StopsTimeThenRunsAgainWithEverySoundOn()
    {
        using var g = Started(out var menu);

        menu.BE_Pause();
        Assert.True(PauseMenu.IsPaused);
        Assert.Equal(0f, g.Engine.Time.TimeScale);
        Assert.All(Sources(g), s => Assert.True(s.Mute));
        var time = g.Engine.Time.Time;
        g.Host.StepFrames(30);
        // Exact equality is meant: at a time scale of 0, thirty frames add nothing.
        Assert.Equal(time, g.Engine.Time.Time);
        Assert.True(GameStateManager.GetIsGameStarted());

        menu.BE_Pause();
        Assert.False(PauseMenu.IsPaused);
        Assert.Equal(1f, g.Engine.Time.TimeScale);
        Assert.All(Sources(g), s => Assert.False(s.Mute));
        g.Host.StepFrames(30);
        Assert.True(g.Engine.Time.Time > time);
    }

    [Fact]
    public void SoundOff_ThenPauseAndResume_PlaysAgainWhileTheToggleStaysOff()
    {
        using var g = Started(out var menu);

        menu.BE_SoundToggle();
        Assert.True(PauseMenu.IsMute);
        Assert.All(Sources(g), s => Assert.True(s.Mute));
        Assert.Equal(menu.muteActive.Color, menu.soundImg!.Color);

        // Pause, then resume. The resume unmutes the sources but leaves IsMute and the button's
        // colour as they were.
        menu.BE_Pause();
        menu.BE_Pause();
        Assert.All(Sources(g), s => Assert.False(s.Mute));
        Assert.True(PauseMenu.IsMute);
        Assert.Equal(menu.muteActive.Color, menu.soundImg.Color);

        menu.BE_SoundToggle();
        Assert.False(PauseMenu.IsMute);
        Assert.All(Sources(g), s => Assert.False(s.Mute));
        Assert.Equal(menu.muteInactive.Color, menu.soundImg.Color);
    }

    [Fact]
    public void StartTap_WhilePaused_DoesNotReachTheStartScreen_UntilTheMenuResumes()
    {
        // Started is no use here, as it taps the start screen itself; the menu has to open before
        // the first tap.
        using var g = new GameHarness();
        g.UntilGameScene();
        var actions = g.Engine.Scenes.FindFirst<MenuActions>(includeInactive: true)!;
        actions.Open();

        g.TapStartScreen();
        Assert.False(GameStateManager.GetIsGameStarted());
        Assert.True(PauseMenu.IsPaused);

        actions.BE_Resume();
        g.TapStartScreen();
        Assert.True(GameStateManager.GetIsGameStarted());
        Assert.Equal(1f, g.Engine.Time.TimeScale);
        Assert.All(Sources(g), s => Assert.False(s.Mute));
    }

    private static GameHarness Started(out PauseMenu menu)
    {
        var g = new GameHarness();
        g.UntilGameScene();
        g.TapStartScreen();
        menu = g.Engine.Scenes.FindFirst<PauseMenu>(includeInactive: true)!;
        // Assert.All passes on an empty list, so without any source the mute checks would prove
        // nothing.
        Assert.NotEmpty(Sources(g));
        return g;
    }

    /// <summary>
    /// Sources on inactive objects are left out, so the mute checks do not cover them.
    /// </summary>
    private static List<AudioSource> Sources(GameHarness g) => g.Engine.Scenes.FindAll<AudioSource>(includeInactive: false);
}

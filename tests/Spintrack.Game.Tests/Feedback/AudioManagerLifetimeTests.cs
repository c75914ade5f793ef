/*
 * Checks that the first AudioManager outlives a scene reload in the persistent scene, with its
 * audio sources and mute flags, while a manager built by the reload removes its own object. The
 * scene's builder keeps each manager in a list, so the removed one can still be examined.
 */
using Spintrack.Game.Feedback;
using Spintrack.Runtime;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Tests.Feedback;

public sealed class AudioManagerLifetimeTests
{
    [Fact]
    public void FirstManager_SurvivesReloads_WithItsSourcesAndMuteFlags_LaterOnesRemoveThemselves()
    {
        using var host = new HeadlessHost(new EngineOptions { EchoLog = false });
        var e = host.Engine;
        var built = new List<AudioManager>();
        e.Scenes.Register(0, "Game", engine =>
            built.Add((AudioManager)new SceneObject(engine, "Audio").AddComponent(new AudioManager { sounds = FeedbackDefaults.CreateSounds() })));

        e.Scenes.LoadScene(0);
        host.Step();
        var first = AudioManager.Instance!;
        first.SetMute(true);

        e.Scenes.LoadScene(0);
        host.Step(); host.Step();
        Assert.Equal(2, built.Count);
        Assert.Same(first, AudioManager.Instance);
        Assert.Same(e.Scenes.Persistent, first.SceneObject.Scene);
        Assert.False(first.IsDestroyed);
        Assert.True(built[1].SceneObject.IsDestroyed);
        Assert.All(first.sounds, s => Assert.True(s.source!.Mute));
        // The second manager has no source for its first sound, so it gave way before setting that
        // up.
        Assert.Null(built[1].sounds[0].source);
    }
}

/*
 * Checks that sound clips are shared between builds and that their samples are made only when
 * something reads them. One test compares two builds using the same store with a build that has
 * none; the others look at lazy rendering in a running game and on a hand-made clip.
 */
using Spintrack.Game.Feedback;
using Spintrack.Game.Services;
using Spintrack.Game.Tests.Scenes;
using Spintrack.Runtime.Audio;

namespace Spintrack.Game.Tests.Feedback;

public sealed class SoundClipStoreTests
{
    [Fact]
    public void SoundClipStore_SecondBuildReusesClipsWithTheSynthesizedSamples()
    {
        var store = new SoundClipStore();
        var first = FeedbackDefaults.CreateSounds(clips: store);
        var second = FeedbackDefaults.CreateSounds(clips: store);
        // Built without the store, as an independent reference for the sample values.
        var fresh = FeedbackDefaults.CreateSounds();

        Assert.Equal(FeedbackNames.Sounds, second.Select(s => s.name));
        for (var i = 0; i < first.Length; i++)
        {
            Assert.Same(first[i].clip, second[i].clip);
            Assert.Equal(fresh[i].clip!.Samples, second[i].clip!.Samples);
            Assert.Equal(fresh[i].clip!.SampleRate, second[i].clip!.SampleRate);
        }
        // The sound entries themselves stay per build.
        Assert.NotSame(first[0], second[0]);
    }

    [Fact]
    public void HeadlessGame_PlaysItsSoundsWithoutRenderingThem_AndARenderedClipMatchesAFreshOne()
    {
        using var game = new GameHarness(AdPolicy.Watch);
        game.UntilGameScene();
        game.TapStartScreen();
        game.Host.StepFrames(60 * 20);
        var audio = AudioManager.Instance!;
        // Twenty seconds of play spawned spinners and earned income, with their sounds, on the silent backend, which
        // only needs the clips' lengths.
        Assert.True(game.Score.Score > 0);
        // This has to come before the read of Samples below, since that read is what renders a
        // clip.
        Assert.All(audio.sounds, s => Assert.False(s.clip!.IsRendered, s.name));

        var clip = audio.sounds[0].clip!;
        var samples = clip.Samples;
        Assert.True(clip.IsRendered);
        // The second read returns the same array, so rendering happens once per clip.
        Assert.Same(samples, clip.Samples);
        Assert.Equal(clip.SampleCount, samples.Length);
        Assert.Equal(SoundSynth.Create(clip.Name).Samples, samples);
    }

    [Fact]
    public void AudioClip_RendererOfTheWrongLength_IsRefusedOnFirstRead()
    {
        // The clip declares 10 samples but its renderer returns 9. Length comes from the declared
        // count, 10 / 22050 s, without running the renderer, so the mismatch appears only when
        // Samples is read.
        var clip = new AudioClip("short", 10, 22050, () => new float[9]);
        Assert.Equal(10 / 22050.0, clip.Length);
        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Contains("short", e.Message);
    }
}

/*
 * Checks how long an AudioSource counts as playing on the silent backend, where nothing is heard
 * and time comes only from stepping the headless host at 60 frames a second. Lengths are therefore
 * given in frames: the 0.5 s clip lasts 30 at normal pitch.
 */
using Spintrack.Runtime.Audio;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Tests.Audio;

public class AudioSourceTests
{
    // A clip of exactly 0.5 s.
    private static readonly AudioClip HalfSecond = new("blip", new float[22050], 44100);

    /// <summary>
    /// The host is returned as well, because the source's playing time only moves on when the host
    /// is stepped.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source) Make()
    {
        var host = new HeadlessHost(new EngineOptions { EchoLog = false });
        var source = new SceneObject(host.Engine, "Speaker").AddComponent<AudioSource>();
        source.Clip = HalfSecond;
        return (host, source);
    }

    /// <summary>
    /// Length is 0.5 s / pitch, so pitch 2 ends at frame 15; checking at 14 and 16 leaves one frame
    /// of rounding on either side.
    /// </summary>
    [Theory]
    [InlineData(1f, 29, 31)]   // plays 0.5 s: still playing after 29 frames, over after 31
    [InlineData(2f, 14, 16)]   // double pitch: 0.25 s
    [InlineData(0.5f, 59, 61)] // half pitch: 1 s
    public void AudioSource_SilentBackendPlaysForClipLengthOverPitch(float pitch, int stillPlaying, int over)
    {
        var (host, source) = Make();
        source.Pitch = pitch;
        source.Play();
        host.StepFrames(stillPlaying);
        Assert.True(source.IsPlaying);
        host.StepFrames(over - stillPlaying);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AudioSource_SilentTimingIgnoresTimeScale()
    {
        var (host, source) = Make();
        // Game time stands still, yet the clip must end after its 30 frames.
        host.Engine.Time.TimeScale = 0f;
        source.Play();
        host.StepFrames(31);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AudioSource_LoopPlaysUntilStoppedAndOneShotsOverlap()
    {
        var (host, source) = Make();
        source.Loop = true;
        source.Play();
        // 200 frames are 3.3 s, more than six clip lengths, so only looping can keep it playing.
        host.StepFrames(200);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);

        source.Loop = false;
        source.PlayOneShot();
        host.StepFrames(20);
        source.PlayOneShot(); // the second copy runs on after the first ends
        host.StepFrames(20);
        Assert.True(source.IsPlaying);
        var backend = (SilentAudioBackend)host.Engine.GetSystem<AudioSystem>().Backend;
        // The first copy ended at frame 30 and the second, begun at 20, runs to 50; at frame 40
        // one voice is left.
        Assert.Equal(1, backend.VoiceCount);
        host.StepFrames(15);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void AudioSource_PlayRestartsAndDisablingStops()
    {
        var (host, source) = Make();
        source.Play();
        host.StepFrames(20);
        source.Play(); // restart: a fresh 0.5 s
        host.StepFrames(20);
        // 40 frames after the first Play, which alone would have ended at 30; the restart at 20
        // carries it to 50.
        Assert.True(source.IsPlaying);
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Play(); // inactive sources do not start
        Assert.False(source.IsPlaying);
    }
}

/*
 * Builds the audio, effect and vibration managers from FeedbackDefaults in a bare headless engine
 * and checks how they play entries by name. The test framework creates a new instance of the class
 * for each test, so the constructor is the setup, Dispose is the teardown, and no test sees
 * another's voices or shakes. Results are read from the silent audio backend, the recording
 * haptics and the camera shake's play counter, so no real device is needed.
 */
using Spintrack.Game.Feedback;
using Spintrack.Game.Services;
using Spintrack.Runtime;
using Spintrack.Runtime.Audio;
using Spintrack.Runtime.Hosting;
using Spintrack.Runtime.Particles;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Tests.Feedback;

public sealed class FeedbackRegistryTests : IDisposable
{
    private readonly HeadlessHost _host = new(new EngineOptions { Seed = 3, EchoLog = false });
    private readonly AudioManager _audio;
    private readonly FXManager _fx;
    private readonly VibrationsManager _vibrations;
    private readonly CameraShake _shake;

    public FeedbackRegistryTests()
    {
        var e = _host.Engine;
        // The manager is filled in before it is added, so its sounds and mixer group are already
        // set when it joins the scene object.
        _audio = (AudioManager)new SceneObject(e, "Audio").AddComponent(new AudioManager
        {
            mixerGroup = new AudioMixerGroup("Sfx"),
            sounds = [.. FeedbackDefaults.CreateSounds(), new Sound { name = "Music", clip = AudioClip.Tone("Music", 220, 2), loop = true }],
        });
        var fxRoot = new SceneObject(e, "Effects");
        _fx = (FXManager)fxRoot.AddComponent(new FXManager { effects = FeedbackDefaults.CreateEffects(fxRoot.Transform) });
        // The shake has to exist before the vibrations manager below, which takes a reference to
        // it.
        var cam = new SceneObject(e, "Camera");
        _shake = cam.AddComponent<CameraShake>();
        _vibrations = (VibrationsManager)new SceneObject(e, "Haptics").AddComponent(new VibrationsManager
        {
            vibrations = FeedbackDefaults.CreateVibrations(),
            cameraShake = _shake,
        });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The cast holds only while the headless host supplies recording haptics; any other
    /// implementation would throw here.
    /// </summary>
    private RecordingHaptics Haptics => (RecordingHaptics)HapticsService.Of(_host.Engine).Haptics;

    private SilentAudioBackend Backend => (SilentAudioBackend)_host.Engine.GetSystem<AudioSystem>().Backend;

    [Fact]
    public void MissingNames_EffectsAreLogged_SoundsAndVibrationsDoNothing()
    {
        var log = _host.Engine.Log;
        var before = log.Recent.Count;
        _audio.Play("Nope", false);
        _audio.Play("merge", true);
        // True also asks for a camera shake, so the zero play count below shows that an unknown
        // name stops the shake as well as the haptic.
        _vibrations.PlayVibration("Nope", true);
        Assert.Equal(before, log.Recent.Count);
        Assert.Equal(0, Backend.VoiceCount);
        Assert.Equal(0, Haptics.TotalCount);
        Assert.Equal(0, _shake.PlayCount);

        _fx.PlayEffect("Nope");
        _fx.StopEffect("Sparkle");
        Assert.Contains("No effect with name: Nope", log.Recent);
        Assert.Contains("No effect with name: Sparkle", log.Recent);
        Assert.All(_fx.effects, fx => Assert.False(fx.effect!.ActiveSelf));
    }

    [Fact]
    public void EveryNameTheGameUses_HasAnEntry_ThatPlays()
    {
        foreach (var name in FeedbackNames.Sounds)
        {
            // Fails on a duplicate name as well as on a missing one.
            var s = Assert.Single(_audio.sounds, x => x.name == name);
            // Bounds for a usable effect sound: 0.03 to 1.5 s long, a peak above 0.1, and a last
            // sample close to zero so playback does not end on a jump.
            Assert.True(s.clip!.Length is > 0.03 and < 1.5, name);
            Assert.True(s.clip.Samples.Max(MathF.Abs) > 0.1f, name);
            Assert.True(MathF.Abs(s.clip.Samples[^1]) < 0.01f, name);
            Assert.Same(_audio.mixerGroup, s.source!.MixerGroup);
            _audio.Play(name, false);
            Assert.True(s.source.IsPlaying, name);
        }
        foreach (var name in FeedbackNames.Effects)
        {
            _fx.PlayEffect(name);
            var fx = Assert.Single(_fx.effects, x => x.name == name);
            // No frame runs between the call and the count, so PlayEffect itself must emit
            // particles; the sum covers effects built from several systems.
            Assert.True(fx.effect!.GetComponentsInChildren<ParticleSystem>().Sum(p => p.AliveCount) > 0, name);
        }
        // The same entry is played twice: false gives only the haptic, true adds one shake.
        _vibrations.PlayVibration("Failed", false);
        Assert.Equal(1, Haptics.CountOf(HapticTypes.Failure));
        Assert.Equal(0, _shake.PlayCount);
        _vibrations.PlayVibration("Failed", true);
        Assert.Equal(1, _shake.PlayCount);
        _vibrations.PlayEmphasis();
        var last = Haptics.Recent.Last();
        Assert.True(last.IsEmphasis);
        Assert.Equal((1f, 0f), (last.Amplitude, last.Frequency));
    }

    [Fact]
    public void Play_OneShotsOverlap_PlainPlaysRestart_AndLoopsKeepPlaying()
    {
        // Overlapping one-shots each hold a voice of their own, giving 2.
        _audio.Play("Rewarded", true);
        _audio.Play("Rewarded", true);
        Assert.Equal(2, Backend.VoiceCount);

        // Plain plays share the sound's single source, so the second restarts the first and the
        // total goes from 2 to 3, not 4.
        _audio.Play("Click", false);
        _audio.Play("Click", false);
        Assert.Equal(3, Backend.VoiceCount);

        _audio.Play("Music", false);
        // Long enough for the shorter sounds to end, as their clips stay under 1.5 s; the one
        // voice counted at the end is the looping music, and playing it again adds none.
        _host.RunSeconds(2.5);
        var music = _audio.sounds.First(s => s.name == "Music").source!;
        Assert.True(music.IsPlaying);
        _audio.Play("Music", false);
        Assert.True(music.IsPlaying);
        Assert.Equal(1, Backend.VoiceCount);
    }

    [Fact]
    public void Play_SetsAVolumeWithinHalfTheVarianceOfTheBase_AndPitchOne()
    {
        var click = _audio.sounds.First(s => s.name == "Click");
        // Starts from a wrong pitch so that the final check proves Play sets it to 1, not that it
        // was 1 by default.
        click.source!.Pitch = 2f;
        var volumes = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            _audio.Play("Click", false);
            volumes.Add(click.source.Volume);
        }
        // The base volume is 0.75 and may move 5% either way, so values lie between 0.7125 and
        // 0.7875. The widest possible spread is 0.075, and the next check wants more than 0.05 of
        // it, which a constant volume would fail.
        Assert.All(volumes, v => Assert.InRange(v, 0.75f * 0.95f, 0.75f * 1.05f));
        Assert.True(volumes.Max() - volumes.Min() > 0.05f);
        Assert.Equal(1f, click.source.Pitch);
    }

    [Fact]
    public void PlayEffect_RestartsARunningOrFinishedEffectFromTheBeginning()
    {
        var merge = _fx.effects.First(x => x.name == "Merge").effect!;
        _fx.PlayEffect("Merge");
        // Counted before any frame runs, so this is the size of the full burst; the replay must
        // match it exactly.
        var burst = merge.GetComponentsInChildren<ParticleSystem>().Sum(p => p.AliveCount);
        _host.RunSeconds(1.0);
        Assert.Equal(0, merge.GetComponentsInChildren<ParticleSystem>().Sum(p => p.AliveCount));
        _fx.PlayEffect("Merge");
        Assert.Equal(burst, merge.GetComponentsInChildren<ParticleSystem>().Sum(p => p.AliveCount));

        _fx.StopEffect("Merge");
        // Inactive children are included so that the check cannot pass on an empty list if
        // stopping deactivates them.
        Assert.All(merge.GetComponentsInChildren<ParticleSystem>(includeInactive: true), p => Assert.False(p.IsPlaying));
    }

    [Fact]
    public void SetMute_MutesEveryActiveSource_AndStopUnmutesOne()
    {
        // This source does not belong to the audio manager, which shows that muting reaches beyond
        // its own sounds.
        var other = new SceneObject(_host.Engine, "Radio").AddComponent<AudioSource>();
        _audio.SetMute(true);
        Assert.True(other.Mute);
        Assert.All(_audio.sounds, s => Assert.True(s.source!.Mute));
        _audio.Stop("Click", false);
        Assert.False(_audio.sounds.First(s => s.name == "Click").source!.Mute);
    }
}

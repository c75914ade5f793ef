/*
 * Turns each Start into a numbered voice that plays on its own alias of the clip's sound. Rent
 * supplies the alias, from the clip's free stack or newly made, and Stop returns it there for the
 * next Start. Tick has to run regularly: it restarts looping voices and passes finished one-shots
 * to Stop, so their aliases can be reused.
 */
using Raylib_cs;
using Spintrack.Runtime.Audio;
using Spintrack.Runtime.Storage;

namespace Spintrack.Raylib;

/// <summary>
/// Plays voices through raylib's audio device. Each clip is loaded once; every voice is an alias of it (the sample data
/// is shared), so one-shots overlap. Raylib sounds do not loop by themselves: looping voices are restarted when they end.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioClip, Sound> _clips = new();
    /// <summary>
    /// Idle aliases by clip. Rent adds the stack together with the clip's entry in _clips, so Stop
    /// can index it without a check.
    /// </summary>
    private readonly Dictionary<AudioClip, Stack<Sound>> _free = new();
    private readonly Dictionary<long, Voice> _voices = new();
    private readonly List<long> _ended = new();
    private long _next;

    private RaylibAudioBackend() { }

    /// <summary>Opens the audio device; without one, logs a line and returns null (the caller stays silent).</summary>
    public static RaylibAudioBackend? TryCreate(EngineLog log)
    {
        NativeLogQuiet.QuietSoundLibrary();
        RL.InitAudioDevice();
        if (RL.IsAudioDeviceReady()) return new RaylibAudioBackend();
        log.Warning("Audio: no output device, sound is off for this run.");
        return null;
    }

    public long Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        var sound = Rent(clip);
        // A reused alias still carries its last voice's volume and pitch, so both are set before
        // it plays.
        RL.SetSoundVolume(sound, volume);
        RL.SetSoundPitch(sound, pitch);
        RL.PlaySound(sound);
        var handle = ++_next;
        _voices[handle] = new Voice(clip, sound, loop);
        return handle;
    }

    public void Stop(long voice)
    {
        // An unknown or already ended handle is ignored, so an alias is not pushed twice.
        if (!_voices.Remove(voice, out var v)) return;
        RL.StopSound(v.Sound);
        _free[v.Clip].Push(v.Sound);
    }

    public void Update(long voice, float volume, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        RL.SetSoundVolume(v.Sound, volume);
        RL.SetSoundPitch(v.Sound, pitch);
    }

    /// <summary>
    /// A looping voice counts as playing even in the gap between its sound's end and the restart in
    /// Tick.
    /// </summary>
    public bool IsPlaying(long voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || RL.IsSoundPlaying(v.Sound));

    public void Tick()
    {
        foreach (var (handle, v) in _voices)
        {
            if (RL.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) RL.PlaySound(v.Sound);
            else _ended.Add(handle);
        }
        // Stop removes entries from _voices, so it runs after the loop over them.
        foreach (var h in _ended) Stop(h);
        _ended.Clear();
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) RL.StopSound(v.Sound);
        _voices.Clear();
        // Pooled aliases go before the base sounds whose sample data they share.
        foreach (var (clip, stack) in _free)
            foreach (var alias in stack) RL.UnloadSoundAlias(alias);
        _free.Clear();
        foreach (var s in _clips.Values) RL.UnloadSound(s);
        _clips.Clear();
        RL.CloseAudioDevice();
    }

    private unsafe Sound Rent(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var baseSound))
        {
            fixed (float* data = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length, // frames; one channel
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = 1,
                    Data = data,
                };
                baseSound = RL.LoadSoundFromWave(wave);
            }
            _clips[clip] = baseSound;
            _free[clip] = new Stack<Sound>();
        }
        var free = _free[clip];
        // Three overlapping plays of a clip create three aliases; once they end, a fourth play
        // pops one of them.
        return free.Count > 0 ? free.Pop() : RL.LoadSoundAlias(baseSound);
    }

    private readonly record struct Voice(AudioClip Clip, Sound Sound, bool Loop);
}

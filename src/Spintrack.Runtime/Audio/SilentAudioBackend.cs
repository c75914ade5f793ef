namespace Spintrack.Runtime.Audio;

/// <summary>
/// Plays nothing but keeps time like a real device: a voice plays for its clip's length ÷ pitch of unscaled time
/// (for ever when looping), so game logic that waits on sounds behaves as it would with sound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Func<double> _now;
    private readonly Dictionary<long, Voice> _voices = new();
    private readonly List<long> _finished = new();
    private long _next;

    /// <param name="now">Seconds of unscaled time.</param>
    public SilentAudioBackend(Func<double> now) => _now = now;

    public int VoiceCount => _voices.Count;

    public long Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        var handle = ++_next;
        _voices[handle] = new Voice(clip, _now(), Math.Max(pitch, 0.01f), loop);
        return handle;
    }

    public void Stop(long voice) => _voices.Remove(voice);

    public void Update(long voice, float volume, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v) || !IsPlaying(voice)) return;
        // Keep the played fraction: the rest of the clip plays at the new pitch.
        var now = _now();
        var played = (now - v.Started) * v.Pitch;
        var p = Math.Max(pitch, 0.01f);
        _voices[voice] = v with { Pitch = p, Started = now - played / p };
    }

    public bool IsPlaying(long voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return false;
        return v.Loop || (_now() - v.Started) * v.Pitch < v.Clip.Length;
    }

    public void Tick()
    {
        foreach (var (handle, _) in _voices)
            if (!IsPlaying(handle)) _finished.Add(handle);
        foreach (var h in _finished) _voices.Remove(h);
        _finished.Clear();
    }

    public void Dispose() => _voices.Clear();

    private readonly record struct Voice(AudioClip Clip, double Started, float Pitch, bool Loop);
}

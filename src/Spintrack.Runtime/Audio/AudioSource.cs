using Spintrack.Runtime.Scene;

namespace Spintrack.Runtime.Audio;

/// <summary>
/// Plays one clip (looping or not) and any number of overlapping one-shots, at a volume and pitch, through a mixer group.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<(long Voice, float Scale)> _oneShots = new();
    private long _voice;
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>Null routes to the engine's master group.</summary>
    public AudioMixerGroup? MixerGroup { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1 : Math.Clamp(value, 0.01f, 10f);
    }

    /// <summary>The main clip or a one-shot is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            if (SceneObject is null) return false;
            var backend = Audio.Backend;
            if (_voice != 0 && backend.IsPlaying(_voice)) return true;
            foreach (var (v, _) in _oneShots) if (backend.IsPlaying(v)) return true;
            return false;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from the beginning, replacing what the source played before (one-shots go on).</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        StopMain();
        _voice = Audio.Backend.Start(Clip, EffectiveVolume, _pitch, Loop);
        Audio.Register(this);
    }

    /// <summary>Plays a clip once more, overlapping whatever this source already plays.</summary>
    public void PlayOneShot(AudioClip? clip = null, float volumeScale = 1f)
    {
        clip ??= Clip;
        if (clip is null || !IsActiveAndEnabled) return;
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        _oneShots.Add((Audio.Backend.Start(clip, EffectiveVolume * scale, _pitch, loop: false), scale));
        Audio.Register(this);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        if (SceneObject is null) return;
        StopMain();
        foreach (var (v, _) in _oneShots) Audio.Backend.Stop(v);
        _oneShots.Clear();
    }

    protected override void OnDisabled() => Stop();

    protected override void OnCopied()
    {
        _voice = 0;
        _oneShots.Clear();
    }

    /// <summary>Source volume × its group × the master group (once), or 0 when muted.</summary>
    private float EffectiveVolume
    {
        get
        {
            if (Mute) return 0f;
            var master = Audio.Master;
            var group = MixerGroup ?? master;
            return _volume * group.EffectiveVolume * (ReferenceEquals(group, master) ? 1f : master.EffectiveVolume);
        }
    }

    private AudioSystem Audio => Engine.GetSystem<AudioSystem>();

    private void StopMain()
    {
        if (_voice != 0) Audio.Backend.Stop(_voice);
        _voice = 0;
    }

    /// <summary>Pushes volume and pitch to the playing voices and forgets finished one-shots.</summary>
    internal void Refresh()
    {
        var backend = Audio.Backend;
        var volume = EffectiveVolume;
        if (_voice != 0)
        {
            if (backend.IsPlaying(_voice)) backend.Update(_voice, volume, _pitch);
            else _voice = 0;
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var (v, scale) = _oneShots[i];
            if (backend.IsPlaying(v)) backend.Update(v, volume * scale, _pitch);
            else _oneShots.RemoveAt(i);
        }
        if (_voice == 0 && _oneShots.Count == 0) Audio.Unregister(this);
    }
}

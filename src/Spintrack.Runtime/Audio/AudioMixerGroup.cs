namespace Spintrack.Runtime.Audio;

/// <summary>A volume and mute shared by every source routed to it.</summary>
public sealed class AudioMixerGroup
{
    private float _volume = 1f;

    public AudioMixerGroup(string name = "Master") => Name = name;

    public string Name { get; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public bool Mute { get; set; }

    public float EffectiveVolume => Mute ? 0f : _volume;
}

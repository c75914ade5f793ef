using Spintrack.Runtime.Audio;

namespace Spintrack.Game.Feedback;

/// <summary>One named sound of <see cref="AudioManager"/>.</summary>
public sealed class Sound
{
    public string name = "";
    public AudioClip? clip;

    /// <summary>Base volume, 0…1.</summary>
    public float volume = 0.75f;

    /// <summary>Relative spread of the volume per play, 0…1.</summary>
    public float volumeVariance = 0.1f;

    /// <summary>Base pitch, 0.1…3; used by <see cref="AudioManager.PlayRandom"/> only.</summary>
    public float pitch = 1f;

    /// <summary>Relative spread of the pitch, 0…1; used by <see cref="AudioManager.PlayRandom"/> only.</summary>
    public float pitchVariance = 0.1f;

    public bool loop;

    /// <summary>Not used: every source goes to the manager's group.</summary>
    public AudioMixerGroup? mixerGroup;

    /// <summary>Created at run time, one per sound.</summary>
    public AudioSource? source;
}

using Spintrack.Runtime.Audio;

namespace Spintrack.Game.Feedback;

/// <summary>
/// The synthesized clips, made once per run of the app: the samples depend on the name only, so every reload of the
/// game scene reuses them instead of synthesizing them again. Clips are never written after synthesis.
/// </summary>
public sealed class SoundClipStore
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public AudioClip Get(string name)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            clip = SoundSynth.Create(name);
            _clips[name] = clip;
        }
        return clip;
    }
}

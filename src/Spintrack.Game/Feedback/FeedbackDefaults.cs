using Spintrack.Game.Services;
using Spintrack.Runtime.Audio;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Feedback;

/// <summary>Fills the three registries with an entry for every name the game uses.</summary>
public static class FeedbackDefaults
{
    /// <summary>One synthesized sound per name; none loops. Clips come from <paramref name="clips"/> when given (shared with earlier calls), else are synthesized afresh.</summary>
    public static Sound[] CreateSounds(AudioMixerGroup? mixerGroup = null, SoundClipStore? clips = null)
    {
        var sounds = new Sound[FeedbackNames.Sounds.Length];
        for (var i = 0; i < sounds.Length; i++)
        {
            var name = FeedbackNames.Sounds[i];
            sounds[i] = new Sound { name = name, clip = clips is null ? SoundSynth.Create(name) : clips.Get(name), mixerGroup = mixerGroup };
        }
        return sounds;
    }

    /// <summary>One effect object per name, created inactive under <paramref name="parent"/>.</summary>
    public static FX[] CreateEffects(Transform parent)
    {
        var effects = new FX[FeedbackNames.Effects.Length];
        for (var i = 0; i < effects.Length; i++)
        {
            var name = FeedbackNames.Effects[i];
            effects[i] = new FX { name = name, effect = EffectPresets.Create(name, parent) };
        }
        return effects;
    }

    public static Vibration[] CreateVibrations() =>
    [
        new Vibration { name = FeedbackNames.Failed, hapticType = HapticTypes.Failure },
    ];
}

using Spintrack.Game.Services;
using Spintrack.Runtime;

namespace Spintrack.Game.Feedback;

/// <summary>One named haptic of <see cref="VibrationsManager"/>.</summary>
public sealed class Vibration
{
    public string name = "";
    public HapticTypes hapticType = HapticTypes.None;

    /// <summary>Plays the entry's preset pattern through the run's haptics service.</summary>
    public void Play() => Play(HapticsService.Of(Engine.Current).Haptics);

    public void Play(IHaptics haptics)
    {
        ArgumentNullException.ThrowIfNull(haptics);
        if (hapticType != HapticTypes.None) haptics.PlayPreset(hapticType);
    }
}

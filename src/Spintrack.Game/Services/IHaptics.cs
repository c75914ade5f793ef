namespace Spintrack.Game.Services;

/// <summary>A device's vibration motor, driven by preset patterns.</summary>
public interface IHaptics
{
    void PlayPreset(HapticTypes type);

    /// <summary>A single short pulse of the given amplitude (0…1) and frequency (0…1).</summary>
    void PlayEmphasis(float amplitude, float frequency);
}

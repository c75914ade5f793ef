namespace Spintrack.Game.Services;

/// <summary>One haptic the stand-in service was asked to play.</summary>
public readonly record struct HapticRecord(HapticTypes Type, bool IsEmphasis, float Amplitude, float Frequency, long Frame);

namespace Spintrack.Game.Content;

/// <summary>
/// Designer values of the tap speed-up. A <see cref="MaxGlobalSpeedMultiplier"/> of exactly 0 means "take the
/// level's tuning value".
/// </summary>
public sealed record PlayerSettings(float TapCooldownTimer, float MaxGlobalSpeedMultiplier, float DefaultGlobalSpeedMultiplier);

namespace Spintrack.Game.Content;

/// <summary>
/// Designer values shared by the seven spinner templates: wobble turn time (seconds), show-case scale, trigger radius
/// (metres) and the look of each tier, index 0 = x1.
/// </summary>
public sealed record SpinnerSettings(float RotationDuration, float ShowCaseScale, float ColliderRadius, IReadOnlyList<SpinnerTierLook> Tiers);

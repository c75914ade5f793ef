using System.Numerics;

namespace Spintrack.Game.Content;

/// <summary>
/// Floating money labels: pool size, seconds before fading, rise speed (m/s), fade speed (alpha per second), turn
/// rate toward the camera, colour; and the quiet time after the last end-hole drop before the gathered hole money
/// is paid (seconds).
/// </summary>
public sealed record MoneySettings(
    int LabelPoolSize,
    float DisappearTimer,
    float UpwardsSpeed,
    float FadeAwaySpeed,
    float RotationSpeed,
    Vector4 LabelColor,
    float SpawnValueDuration);

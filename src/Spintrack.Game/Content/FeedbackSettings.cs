using System.Numerics;

namespace Spintrack.Game.Content;

/// <summary>
/// Praise words (every <see cref="Modulo"/>-th on-screen hit of a streak; a streak ends after
/// <see cref="Countdown"/> seconds without a hit) and the finger hint (taps between two walks, waypoints in canvas
/// units of the 1080 × 1920 reference canvas, origin at its centre).
/// </summary>
public sealed record FeedbackSettings(
    IReadOnlyList<WowWordContent> Words,
    int Modulo,
    float Countdown,
    int TargetClicks,
    IReadOnlyList<Vector2> FingerPoints);

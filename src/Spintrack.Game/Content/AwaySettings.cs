namespace Spintrack.Game.Content;

/// <summary>
/// Earnings while away: whether the game pays for the time it was closed, and the most time it pays for
/// (<see cref="CapSeconds"/>, seconds of the game's clock).
/// </summary>
public sealed record AwaySettings(bool Enabled, double CapSeconds)
{
    public static AwaySettings Default { get; } = new(true, 7200);
}

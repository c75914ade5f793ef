namespace Spintrack.Lab.Running;

/// <summary>A look at a lab run under way: games done of all, seconds of play simulated, wall time so far.</summary>
public readonly record struct LabProgress(int Done, int Total, double SecondsPlayed, double SecondsToPlay, double WallSeconds)
{
    /// <summary>Wall seconds left at the pace so far; NaN before anything has been played.</summary>
    public double WallSecondsLeft => SecondsPlayed <= 0 ? double.NaN : WallSeconds * (SecondsToPlay - SecondsPlayed) / SecondsPlayed;
}

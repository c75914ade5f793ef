namespace Spintrack.Game.Content;

/// <summary>Seconds between two timed interstitials.</summary>
public sealed record AdTimerSettings(float StartingTime);

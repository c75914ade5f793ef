namespace Spintrack.Game.Services;

/// <summary>Deployment settings of the attribution service.</summary>
public sealed record AttributionSettings(string AppToken);

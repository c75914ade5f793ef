namespace Spintrack.Game.Services;

/// <summary>Deployment settings of the analytics service.</summary>
public sealed record AnalyticsSettings(string GameKey, string SecretKey);

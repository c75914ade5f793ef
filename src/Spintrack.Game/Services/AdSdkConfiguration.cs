namespace Spintrack.Game.Services;

/// <summary>What the mediation service reports when its initialisation has finished.</summary>
public sealed record AdSdkConfiguration(string CountryCode, bool IsTestMode);

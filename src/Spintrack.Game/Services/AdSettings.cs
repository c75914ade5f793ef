namespace Spintrack.Game.Services;

/// <summary>Deployment settings of the advertising service, and how its stand-in behaves.</summary>
public sealed record AdSettings(
    string SdkKey,
    string BannerAdUnitId,
    string InterstitialAdUnitId,
    string RewardedAdUnitId,
    string UserId,
    IReadOnlyList<string> TestDeviceAdvertisingIds,
    AdBehaviour Behaviour);

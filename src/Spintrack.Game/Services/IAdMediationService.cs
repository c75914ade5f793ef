/*
 * Defines the contract between game code and an advertising service, in which calls return no
 * outcome and results arrive as events. Each format follows the same path: load a unit, wait for
 * its loaded or load-failed notice, then show it. Handlers receive the ad unit id first, so one
 * handler can tell several units apart.
 */
using System.Numerics;

namespace Spintrack.Game.Services;

/// <summary>
/// The advertising mediation service: start-up settings, initialisation, one banner, and the interstitial and
/// rewarded formats with load, ready and show. Every notice is raised on the main thread, during a frame, never
/// from inside the operation that caused it.
/// </summary>
public interface IAdMediationService
{
    void SetSdkKey(string sdkKey);
    void SetUserId(string userId);
    void SetTestDeviceAdvertisingIds(IReadOnlyList<string> advertisingIds);
    void Initialize();
    /// <summary>
    /// May never be raised: AdPolicy.None and the fallback in GameServices both set
    /// NeverInitialises, so the game must not block on it.
    /// </summary>
    event Action<AdSdkConfiguration>? SdkInitialized;

    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerBackgroundColor(string adUnitId, Vector4 color);
    void LoadBanner(string adUnitId);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    event Action<string, AdInfo>? BannerLoaded;
    event Action<string, AdError>? BannerLoadFailed;
    event Action<string, AdInfo>? BannerClicked;
    event Action<string, AdInfo>? BannerRevenuePaid;
    event Action<string, AdInfo>? BannerExpanded;
    event Action<string, AdInfo>? BannerCollapsed;

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId, string? placement = null, string? customData = null);
    event Action<string, AdInfo>? InterstitialLoaded;
    event Action<string, AdError>? InterstitialLoadFailed;
    event Action<string, AdInfo>? InterstitialDisplayed;
    event Action<string, AdInfo>? InterstitialClicked;
    event Action<string, AdInfo>? InterstitialHidden;
    /// <summary>
    /// Carries an AdInfo beside the error, since an advertisement had been loaded; the load-failed
    /// notices have none to describe.
    /// </summary>
    event Action<string, AdError, AdInfo>? InterstitialDisplayFailed;
    event Action<string, AdInfo>? InterstitialRevenuePaid;

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId, string? placement = null, string? customData = null);
    event Action<string, AdInfo>? RewardedLoaded;
    event Action<string, AdError>? RewardedLoadFailed;
    event Action<string, AdInfo>? RewardedDisplayed;
    event Action<string, AdInfo>? RewardedClicked;
    event Action<string, AdInfo>? RewardedRevenuePaid;
    event Action<string, AdInfo>? RewardedHidden;
    event Action<string, AdError, AdInfo>? RewardedDisplayFailed;
    /// <summary>
    /// Can come before or after RewardedHidden, depending on AdBehaviour.HiddenBeforeReward, and
    /// RewardNoticeGapSeconds sets the time between them. With the flag set and a gap of 0.5, the
    /// reward follows half a second after the hidden notice, so a handler of RewardedHidden cannot
    /// conclude that no reward is due.
    /// </summary>
    event Action<string, AdReward, AdInfo>? RewardedReceivedReward;
}

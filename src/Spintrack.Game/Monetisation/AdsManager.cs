using System.Numerics;
using Spintrack.Game.Flow;
using Spintrack.Game.Services;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Monetisation;

/// <summary>
/// The game's one gateway to the advertising service. Keeps one banner, one interstitial and one rewarded
/// advertisement loaded (failed loads are retried after 2, 4, 8 … 64 seconds), shows them on request and reports how
/// a requested advertisement ended through three flags that callers poll once per frame:
/// <list type="bullet">
/// <item>the level change calls <see cref="ShowLevelChangeInterstitial"/> and waits until <see cref="InterstitialClosed"/>;</item>
/// <item>a boost calls <see cref="ShowRewarded"/>, waits until <see cref="EarnedReward"/> or
/// <see cref="RewardedClosed"/>, and grants only when <see cref="EarnedReward"/> is true;</item>
/// <item>an upgrade calls <see cref="ShowUpgradeReward"/> and never waits.</item>
/// </list>
/// When a request cannot put an advertisement on screen (advertisements removed, none ready) or the display fails,
/// no notice will ever come; the manager then raises the closed flag itself on its next frame, without a reward, so a
/// waiting caller goes on exactly as after an advertisement that was closed. At the moment of the request the flags
/// keep the values described on each operation. An interstitial that failed to display also restarts the
/// <see cref="AdTimer"/> that asked for it, once no other advertisement is on screen.
/// </summary>
public sealed class AdsManager : Component
{
    /// <summary>Build index of the game scene: the only scene in which the banner is shown.</summary>
    public const int GameSceneBuildIndex = 1;

    public const string RewardShowedLog = "reward showed";
    public const string RewardNotReadyLog = "reward not showed, is not ready";
    public const string InterstitialErrorLog = "Error info Inter: ";
    public const string RewardedErrorLog = "Error info Reward: ";

    public string bannerAdUnitId = "";
    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";

    private IAdMediationService _sdk = null!;
    private bool _interstitialSubscribed;
    private bool _bannerSubscribed;
    private bool _rewardedSubscribed;
    private bool _retired;
    private bool _interstitialOnScreen;
    private bool _rewardedOnScreen;
    private bool _releaseInterstitial;
    private bool _releaseRewarded;
    private bool _restartTimerWhenClear;

    /// <summary>The manager, set at creation; the most recently created manager wins. Null once it is destroyed.</summary>
    public static AdsManager? Instance =>
        Runtime.Engine.HasCurrent ? Runtime.Engine.Current.RunState<RunStatics>().Instance : null;

    /// <summary>Set false when an interstitial is shown; true once it has closed (or could not be shown).</summary>
    public bool InterstitialClosed { get; private set; }

    /// <summary>A rewarded advertisement this manager showed is on screen.</summary>
    public bool IsRewardedOnScreen => _rewardedOnScreen;

    /// <summary>A rewarded advertisement is loaded and would show now.</summary>
    public bool IsRewardedReady => _sdk.IsRewardedAdReady(rewardedAdUnitId);

    /// <summary>True when the last rewarded advertisement granted its reward.</summary>
    public bool EarnedReward { get; private set; }

    /// <summary>Set false when a rewarded advertisement is shown; true once it has closed or rewarded (or could not be shown).</summary>
    public bool RewardedClosed { get; private set; }

    public int interstitialRetryAttempt { get; private set; }
    public int rewardedRetryAttempt { get; private set; }

    /// <summary>The action to run when the reward of an advertisement shown by <see cref="ShowUpgradeReward"/> is granted.</summary>
    public Action? rewardGained { get; private set; }

    /// <summary>Seconds before the next load after <paramref name="consecutiveFailures"/> failures in a row: 2^min(6, n).</summary>
    public static float RetryDelaySeconds(int consecutiveFailures) => MathF.Pow(2, Math.Clamp(consecutiveFailures, 0, 6));

    protected override void OnCreate()
    {
        var statics = Engine.RunState<RunStatics>();
        var previous = statics.Instance;
        statics.Instance = this;
        // A manager that is still alive but no longer the instance hears no more notices.
        if (previous is not null && previous != this) previous.Retire();

        var services = GameServices.Of(Engine);
        _sdk = services.Ads;
        var settings = services.Settings?.Ads;
        if (settings is not null)
        {
            if (bannerAdUnitId.Length == 0) bannerAdUnitId = settings.BannerAdUnitId;
            if (interstitialAdUnitId.Length == 0) interstitialAdUnitId = settings.InterstitialAdUnitId;
            if (rewardedAdUnitId.Length == 0) rewardedAdUnitId = settings.RewardedAdUnitId;
        }

        _sdk.SdkInitialized -= OnSdkInitialized;
        _sdk.SdkInitialized += OnSdkInitialized;
        _sdk.SetSdkKey(settings?.SdkKey ?? "");
        _sdk.SetUserId(settings?.UserId ?? "");
        _sdk.SetTestDeviceAdvertisingIds(settings?.TestDeviceAdvertisingIds ?? Array.Empty<string>());
        _sdk.Initialize();
    }

    protected override void OnFrame()
    {
        // Requests that put nothing on screen end their callers' waits here, one frame after the request.
        if (_releaseInterstitial && !_interstitialOnScreen)
        {
            _releaseInterstitial = false;
            InterstitialClosed = true;
        }
        if (_releaseRewarded && !_rewardedOnScreen)
        {
            _releaseRewarded = false;
            RewardedClosed = true;
        }
        // An interstitial that failed to display never closes, so nothing else would restart a timer that asked for
        // it. The countdown starts again only once the screen is clear: a refusal because the player's rewarded
        // advertisement was on screen then brings the next interstitial one whole countdown after that
        // advertisement, never straight on top of it.
        if (_restartTimerWhenClear && !_rewardedOnScreen && !_interstitialOnScreen)
        {
            _restartTimerWhenClear = false;
            if (AdTimer.instance is { adShowed: true } timer) timer.ResetValues();
        }
    }

    protected override void OnDestroyed()
    {
        Retire();
        var statics = Engine.RunState<RunStatics>();
        if (statics.Instance == this) statics.Instance = null;
    }

    private void Retire()
    {
        if (_retired) return;
        _retired = true;
        Unsubscribe();
        if (!IsDestroyed && SceneObject.ActiveInHierarchy) StopAllRoutines();
    }

    private void OnSdkInitialized(AdSdkConfiguration configuration)
    {
        if (_retired) return;
        InitializeInterstitialAds();
        InitializeBannerAds();
        InitializeRewardedAds();
    }

    // ---- operations for the game ----

    /// <summary>Shows the interstitial if advertisements are not removed and one is ready; otherwise shows nothing.</summary>
    public void ShowInterstitial()
    {
        if (!IsAdsRemoved() && _sdk.IsInterstitialReady(interstitialAdUnitId))
        {
            InterstitialClosed = false;
            _releaseInterstitial = false;
            _interstitialOnScreen = true;
            _sdk.ShowInterstitial(interstitialAdUnitId);
        }
        else
        {
            _releaseInterstitial = true;
        }
    }

    /// <summary>
    /// The level change's interstitial: shown as by <see cref="ShowInterstitial"/> when the ad timer's rules allow it
    /// (see <see cref="InterstitialPolicy"/>), otherwise skipped; either way the caller's wait on
    /// <see cref="InterstitialClosed"/> ends.
    /// </summary>
    public void ShowLevelChangeInterstitial()
    {
        var block = AdTimer.instance?.Check(InterstitialCall.LevelChange) ?? InterstitialBlock.None;
        if (block == InterstitialBlock.None)
        {
            ShowInterstitial();
            return;
        }
        Engine.Log.Info("Interstitial skipped at the level change: " + block);
        _releaseInterstitial = true;
    }

    /// <summary>Shows the rewarded advertisement for a caller that waits on <see cref="EarnedReward"/> and <see cref="RewardedClosed"/>.</summary>
    public void ShowRewarded()
    {
        rewardGained = null;
        if (_sdk.IsRewardedAdReady(rewardedAdUnitId))
        {
            EarnedReward = false;
            RewardedClosed = false;
            _releaseRewarded = false;
            _rewardedOnScreen = true;
            _sdk.ShowRewardedAd(rewardedAdUnitId);
            Engine.Log.Info(RewardShowedLog);
        }
        else
        {
            Engine.Log.Info(RewardNotReadyLog);
            Feedback.Toast.Show(Feedback.Toast.NoAdvertisement);
            EarnedReward = false;
            _releaseRewarded = true;
        }
    }

    /// <summary>Shows the rewarded advertisement and runs <paramref name="action"/> when its reward is granted.</summary>
    public void ShowUpgradeReward(Action? action)
    {
        rewardGained = action;
        if (_sdk.IsRewardedAdReady(rewardedAdUnitId))
        {
            _rewardedOnScreen = true;
            _sdk.ShowRewardedAd(rewardedAdUnitId);
            Engine.Log.Info(RewardShowedLog);
        }
        else
        {
            Engine.Log.Info(RewardNotReadyLog);
            Feedback.Toast.Show(Feedback.Toast.NoAdvertisement);
        }
    }

    /// <summary>Shows the banner, or hides it when advertisements are removed.</summary>
    public void ShowBanner()
    {
        if (IsAdsRemoved()) HideBanner();
        else _sdk.ShowBanner(bannerAdUnitId);
    }

    public void HideBanner() => _sdk.HideBanner(bannerAdUnitId);

    private bool IsAdsRemoved()
    {
        var gsm = GameStateManager.instance;
        return gsm is { IsDestroyed: false } ? gsm.IsAdsRemoved() : Engine.Preferences.GetInt(GameStateManager.NoAdsKey, 0) == 1;
    }

    // ---- formats ----

    internal void InitializeInterstitialAds()
    {
        if (!_interstitialSubscribed)
        {
            _interstitialSubscribed = true;
            _sdk.InterstitialLoaded += OnInterstitialLoadedEvent;
            _sdk.InterstitialLoadFailed += OnInterstitialLoadFailedEvent;
            _sdk.InterstitialDisplayed += OnInterstitialDisplayedEvent;
            _sdk.InterstitialClicked += OnInterstitialClickedEvent;
            _sdk.InterstitialHidden += OnInterstitialHiddenEvent;
            _sdk.InterstitialDisplayFailed += OnInterstitialAdFailedToDisplayEvent;
            _sdk.InterstitialRevenuePaid += Interstitial_OnAdRevenuePaidEvent;
        }
        LoadInterstitial();
    }

    internal void InitializeBannerAds()
    {
        _sdk.CreateBanner(bannerAdUnitId, BannerPosition.BottomCenter);
        _sdk.SetBannerBackgroundColor(bannerAdUnitId, new Vector4(1, 1, 1, 1));
        if (!_bannerSubscribed)
        {
            _bannerSubscribed = true;
            _sdk.BannerLoaded += OnBannerAdLoadedEvent;
            _sdk.BannerLoadFailed += OnBannerAdLoadFailedEvent;
            _sdk.BannerClicked += OnBannerAdClickedEvent;
            _sdk.BannerRevenuePaid += OnBannerAdRevenuePaidEvent;
            _sdk.BannerExpanded += OnBannerAdExpandedEvent;
            _sdk.BannerCollapsed += OnBannerAdCollapsedEvent;
        }
        _sdk.LoadBanner(bannerAdUnitId);
    }

    internal void InitializeRewardedAds()
    {
        if (!_rewardedSubscribed)
        {
            _rewardedSubscribed = true;
            _sdk.RewardedLoaded += OnRewardedAdLoadedEvent;
            _sdk.RewardedLoadFailed += OnRewardedAdLoadFailedEvent;
            _sdk.RewardedDisplayed += OnRewardedAdDisplayedEvent;
            _sdk.RewardedClicked += OnRewardedAdClickedEvent;
            _sdk.RewardedRevenuePaid += OnRewardedAdRevenuePaidEvent;
            _sdk.RewardedHidden += OnRewardedAdHiddenEvent;
            _sdk.RewardedDisplayFailed += OnRewardedAdFailedToDisplayEvent;
            _sdk.RewardedReceivedReward += OnRewardedAdReceivedRewardEvent;
        }
        LoadRewardedAd();
    }

    private void Unsubscribe()
    {
        if (_sdk is null) return;
        _sdk.SdkInitialized -= OnSdkInitialized;
        _interstitialSubscribed = _bannerSubscribed = _rewardedSubscribed = false;
        _sdk.InterstitialLoaded -= OnInterstitialLoadedEvent;
        _sdk.InterstitialLoadFailed -= OnInterstitialLoadFailedEvent;
        _sdk.InterstitialDisplayed -= OnInterstitialDisplayedEvent;
        _sdk.InterstitialClicked -= OnInterstitialClickedEvent;
        _sdk.InterstitialHidden -= OnInterstitialHiddenEvent;
        _sdk.InterstitialDisplayFailed -= OnInterstitialAdFailedToDisplayEvent;
        _sdk.InterstitialRevenuePaid -= Interstitial_OnAdRevenuePaidEvent;
        _sdk.BannerLoaded -= OnBannerAdLoadedEvent;
        _sdk.BannerLoadFailed -= OnBannerAdLoadFailedEvent;
        _sdk.BannerClicked -= OnBannerAdClickedEvent;
        _sdk.BannerRevenuePaid -= OnBannerAdRevenuePaidEvent;
        _sdk.BannerExpanded -= OnBannerAdExpandedEvent;
        _sdk.BannerCollapsed -= OnBannerAdCollapsedEvent;
        _sdk.RewardedLoaded -= OnRewardedAdLoadedEvent;
        _sdk.RewardedLoadFailed -= OnRewardedAdLoadFailedEvent;
        _sdk.RewardedDisplayed -= OnRewardedAdDisplayedEvent;
        _sdk.RewardedClicked -= OnRewardedAdClickedEvent;
        _sdk.RewardedRevenuePaid -= OnRewardedAdRevenuePaidEvent;
        _sdk.RewardedHidden -= OnRewardedAdHiddenEvent;
        _sdk.RewardedDisplayFailed -= OnRewardedAdFailedToDisplayEvent;
        _sdk.RewardedReceivedReward -= OnRewardedAdReceivedRewardEvent;
    }

    internal void LoadInterstitial()
    {
        if (!_retired) _sdk.LoadInterstitial(interstitialAdUnitId);
    }

    internal void LoadRewardedAd()
    {
        if (!_retired) _sdk.LoadRewardedAd(rewardedAdUnitId);
    }

    /// <summary>The delayed load belongs to this manager: it is lost when the manager is destroyed.</summary>
    private void ScheduleRetry(Action load, int attempt)
    {
        if (_retired || IsDestroyed || !SceneObject.ActiveInHierarchy) return;
        Invoke(load, RetryDelaySeconds(attempt));
    }

    // ---- banner notices ----

    private void OnBannerAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        if (Engine.Scenes.ActiveSceneIndex == GameSceneBuildIndex) ShowBanner();
        else HideBanner();
    }

    private void OnBannerAdLoadFailedEvent(string adUnitId, AdError error) { }
    private void OnBannerAdClickedEvent(string adUnitId, AdInfo adInfo) { }
    private void OnBannerAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) { }
    private void OnBannerAdExpandedEvent(string adUnitId, AdInfo adInfo) { }
    private void OnBannerAdCollapsedEvent(string adUnitId, AdInfo adInfo) { }

    // ---- interstitial notices ----

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo) => interstitialRetryAttempt = 0;

    private void OnInterstitialLoadFailedEvent(string adUnitId, AdError error)
    {
        Engine.Log.Info(InterstitialErrorLog + error);
        interstitialRetryAttempt++;
        ScheduleRetry(LoadInterstitial, interstitialRetryAttempt);
    }

    private void OnInterstitialDisplayedEvent(string adUnitId, AdInfo adInfo) => Stats.Statistics.Of(Engine).AdWatched();
    private void OnInterstitialClickedEvent(string adUnitId, AdInfo adInfo) { }

    private void OnInterstitialAdFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        _interstitialOnScreen = false;
        _releaseInterstitial = true;
        _restartTimerWhenClear = true;
        LoadInterstitial();
    }

    private void OnInterstitialHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        _interstitialOnScreen = false;
        _releaseInterstitial = false;
        InterstitialClosed = true;
        InterstitialClock.Of(Engine).InterstitialClosed();
        LoadInterstitial();
        AdTimer.instance?.ResetValues();
    }

    private void Interstitial_OnAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        InterstitialClosed = true;
        AdTimer.instance?.ResetValues();
    }

    // ---- rewarded notices ----

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo) => rewardedRetryAttempt = 0;

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdError error)
    {
        rewardedRetryAttempt++;
        ScheduleRetry(LoadRewardedAd, rewardedRetryAttempt);
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) { }
    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) { }
    private void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) { }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        Engine.Log.Info(RewardedErrorLog + error);
        _rewardedOnScreen = false;
        _releaseRewarded = true;
        LoadRewardedAd();
    }

    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        _rewardedOnScreen = false;
        _releaseRewarded = false;
        RewardedClosed = true;
        InterstitialClock.Of(Engine).RewardedClosed();
        LoadRewardedAd();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        // What the advertisement earned is one step on disk, written before it is announced.
        using var step = Engine.Progress.Step();
        EarnedReward = true;
        RewardedClosed = true;
        AnalyticsManager.instance?.SendRewardStateEvent(1);
        Economy.PurchaseCounts.Of(Engine).rewarded++;
        Stats.Statistics.Of(Engine).AdWatched();
        rewardGained?.Invoke();
    }

    private sealed class RunStatics
    {
        public AdsManager? Instance;
    }
}

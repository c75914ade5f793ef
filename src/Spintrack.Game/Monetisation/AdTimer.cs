using Spintrack.Game.Content;
using Spintrack.Game.Flow;
using Spintrack.Game.Services;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Monetisation;

/// <summary>
/// Counts down game time and asks the ads manager for an interstitial when it runs out; the manager restarts it
/// whenever an interstitial closes, and when the one asked for failed to display (refused because another
/// advertisement was on screen, say) once the screen is clear again. A countdown that runs out while the
/// <see cref="rules"/> refuse an interstitial (see <see cref="InterstitialPolicy"/>) waits at zero until they allow
/// one. While no interstitial is loaded the timer stays at rest after firing. The timer also runs the player's
/// <see cref="InterstitialClock"/>.
/// </summary>
public sealed class AdTimer : Component
{
    /// <summary>Time left before the timer asks for an interstitial, in seconds.</summary>
    public float currentTime;

    /// <summary>Length of one countdown, in seconds; set by the scene builder.</summary>
    public float startingTime;

    /// <summary>The cadence's floors; set by the scene builder. Without them every request is allowed.</summary>
    public AdTimerSettings rules = AdTimerSettings.Unlimited;

    /// <summary>The shop panel, open or closed; set by the scene builder.</summary>
    public ShopUiMovement? shop;

    /// <summary>The countdown has fired and waits to be reset.</summary>
    public bool adShowed;

    private InterstitialBlock _waitingFor;

    /// <summary>The timer, set at creation.</summary>
    public static AdTimer? instance =>
        Runtime.Engine.HasCurrent ? Runtime.Engine.Current.RunState<RunStatics>().instance : null;

    /// <summary>Why the run-out countdown waits now; <see cref="InterstitialBlock.None"/> when it does not.</summary>
    public InterstitialBlock WaitingFor => _waitingFor;

    protected override void OnCreate() => Engine.RunState<RunStatics>().instance = this;

    protected override void OnFirstFrame()
    {
        adShowed = false;
        currentTime = startingTime;
    }

    protected override void OnFrame()
    {
        if (!Engine.Holds.IsHeld(Holds.FullScreenAd)) InterstitialClock.Of(Engine).Advance(Engine.Time.UnscaledDeltaTime);
        if (adShowed) return;
        currentTime = MathF.Max(0, currentTime - Engine.Time.DeltaTime);
        if (currentTime > 0) return;
        var block = Check(InterstitialCall.Timer);
        if (block != _waitingFor && block != InterstitialBlock.None) Engine.Log.Info("Interstitial waits: " + block);
        _waitingFor = block;
        if (block != InterstitialBlock.None) return;
        adShowed = true;
        AdsManager.Instance?.ShowInterstitial();
    }

    /// <summary>Restarts the countdown.</summary>
    public void ResetValues()
    {
        adShowed = false;
        currentTime = startingTime;
    }

    /// <summary>Asks for an interstitial at once, leaving the countdown alone (for a control to bind to).</summary>
    public void ShowInterstital() => AdsManager.Instance?.ShowInterstitial();

    /// <summary>What the rules say of an interstitial asked for by <paramref name="call"/> now.</summary>
    public InterstitialBlock Check(InterstitialCall call) => InterstitialPolicy.Check(rules, call, Moment());

    private InterstitialMoment Moment()
    {
        var clock = InterstitialClock.Of(Engine);
        var rewardedOnScreen = AdsManager.Instance is { IsRewardedOnScreen: true };
        var purchasing = GameServices.Of(Engine).Purchases?.IsPurchasing ?? false;
        return new InterstitialMoment(
            clock.PlaySeconds,
            clock.SinceInterstitial,
            rewardedOnScreen ? 0 : clock.SinceRewarded,
            Engine.Holds.IsHeld(Holds.Tutorial),
            purchasing || shop is { IsOpen: true },
            ScreenModes.Of(Engine).Current == ScreenMode.Island);
    }

    private sealed class RunStatics
    {
        public AdTimer? instance;
    }
}

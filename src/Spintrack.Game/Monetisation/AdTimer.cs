using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Monetisation;

/// <summary>
/// Counts down game time and asks the ads manager for an interstitial when it runs out; the manager restarts it
/// whenever an interstitial closes, and when the one asked for failed to display (refused because another
/// advertisement was on screen, say) once the screen is clear again. While no interstitial is loaded the timer
/// stays at rest after firing.
/// </summary>
public sealed class AdTimer : Component
{
    /// <summary>Time left before the timer asks for an interstitial, in seconds.</summary>
    public float currentTime;

    /// <summary>Length of one countdown, in seconds; set by the scene builder.</summary>
    public float startingTime;

    /// <summary>The countdown has fired and waits to be reset.</summary>
    public bool adShowed;

    /// <summary>The timer, set at creation.</summary>
    public static AdTimer? instance =>
        Runtime.Engine.HasCurrent ? Runtime.Engine.Current.RunState<RunStatics>().instance : null;

    protected override void OnCreate() => Engine.RunState<RunStatics>().instance = this;

    protected override void OnFirstFrame()
    {
        adShowed = false;
        currentTime = startingTime;
    }

    protected override void OnFrame()
    {
        if (!adShowed) currentTime -= Engine.Time.DeltaTime;
        if (currentTime <= 0 && !adShowed)
        {
            adShowed = true;
            AdsManager.Instance?.ShowInterstitial();
        }
    }

    /// <summary>Restarts the countdown.</summary>
    public void ResetValues()
    {
        adShowed = false;
        currentTime = startingTime;
    }

    /// <summary>Asks for an interstitial at once, leaving the countdown alone (for a control to bind to).</summary>
    public void ShowInterstital() => AdsManager.Instance?.ShowInterstitial();

    private sealed class RunStatics
    {
        public AdTimer? instance;
    }
}

namespace Spintrack.Game.Services;

/// <summary>The three advertisement formats of the mediation service.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}

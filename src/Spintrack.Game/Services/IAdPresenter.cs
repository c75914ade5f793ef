namespace Spintrack.Game.Services;

/// <summary>
/// Shows what the stand-in advertising service puts on screen: a full-screen overlay with a countdown and a close
/// control for interstitial and rewarded advertisements, and a banner strip at the bottom of the screen.
/// </summary>
public interface IAdPresenter
{
    void ShowOverlay(AdFormat format, float durationSeconds);

    /// <summary>
    /// Called once per frame while the overlay is up. Returns true when the viewer has used the close control;
    /// closing while <paramref name="secondsLeft"/> is above zero counts as closing early.
    /// </summary>
    bool UpdateOverlay(float secondsLeft, float secondsWatched);

    void HideOverlay();

    void SetBannerVisible(bool visible);

    /// <summary>The full-screen overlay's UI, which takes the presses while it is up; null without one (headless).</summary>
    Runtime.Scene.Transform? Root => null;
}
